namespace Gloamhall.Platform.Saves;

/// <summary>
/// Names a component's object reference whose object play changes through it (moved, unlocked, shown, removed):
/// a load keeps that change only when the object is <see cref="Saveable"/>, and <c>validate</c> warns when it is not.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class ChangesObjectAttribute : Attribute;
