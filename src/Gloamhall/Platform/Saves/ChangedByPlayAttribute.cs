namespace Gloamhall.Platform.Saves;

/// <summary>
/// Names a component kind whose object play changes (used up, carried off, hurt, killed): a level keeps such an
/// object across a load only when it is <see cref="Saveable"/>, so the prefabs that carry one are marked, and
/// <c>validate</c> warns about one on an object that is not.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ChangedByPlayAttribute : Attribute;
