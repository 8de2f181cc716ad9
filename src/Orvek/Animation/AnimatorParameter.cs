namespace Orvek.Animation;

/// <summary>A named parameter of a controller and its value when an animator takes the controller on.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float Default);
