using Orvek.Core;
using Orvek.Scenes;

namespace Gloamhall.Platform.FirstPerson;

/// <summary>Says a component's configuration mistake in the log when it starts, the way validate would.</summary>
internal static class SettingsReport
{
    public static void Check(Component component)
    {
        if (component is not IConfigurationCheck check || check.CheckConfiguration() is not { } problem) return;
        // the same line as validate's: the level file, the object and the component
        var scene = component.World.Scenes.ActiveSceneName;
        var file = string.IsNullOrEmpty(scene) ? "" : $"scenes/{scene}.json, ";
        component.World.Log.Error($"{file}object '{component.Object.Name}', {component.GetType().Name}: {problem}");
    }
}
