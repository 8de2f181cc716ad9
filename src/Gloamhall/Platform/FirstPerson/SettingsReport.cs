using Orvek.Core;
using Orvek.Scenes;

namespace Gloamhall.Platform.FirstPerson;

/// <summary>Says a component's configuration mistake in the log when it starts, the way validate would.</summary>
internal static class SettingsReport
{
    public static void Check(Component component)
    {
        if (component is IConfigurationCheck check && check.CheckConfiguration() is { } problem)
            component.World.Log.Error($"{component.Object.Name}: {component.GetType().Name}: {problem}");
    }
}
