using Gloamhall.Platform.Saves;
using Orvek.Core;
using Orvek.Input;

namespace Gloamhall.Desktop.Replay;

/// <summary>
/// --record and --replay: what a recording keeps of a session's start (seed, scene, preferences, the settings game
/// code reads) and how a replay puts it back, and the fingerprint both print at the end.
/// </summary>
internal static class SessionRecording
{
    /// <summary>The start of a recording of this world, before its first scene loads.</summary>
    public static InputRecording Header(World world, int seed, string scene)
    {
        var recording = new InputRecording { Seed = seed, Scene = scene };
        foreach (var (k, v) in world.Prefs.Snapshot()) recording.Prefs[k] = v;
        if (world.GetSystem<GameSettings>() is { } s)
        {
            recording.Settings["mouseSensitivity"] = s.MouseSensitivity;
            recording.Settings["invertLook"] = s.InvertLook ? 1f : 0f;
            recording.Settings["fieldOfView"] = s.FieldOfView;
            recording.Settings["headMotion"] = s.HeadMotion;
            recording.Settings["cameraShake"] = s.CameraShake;
        }
        return recording;
    }

    /// <summary>How many of a recording's unknown settings are reported by name.</summary>
    public const int MostUnknownReported = 10;

    /// <summary>Puts a recording's preferences and settings into a fresh world; names this game does not know are reported.</summary>
    public static void Restore(World world, InputRecording recording)
    {
        foreach (var (k, v) in recording.Prefs) world.Prefs.SetInt(k, v);
        var s = world.GetSystem<GameSettings>()!;
        int unknown = 0;
        foreach (var (name, value) in recording.Settings)
        {
            switch (name)
            {
                case "mouseSensitivity": s.MouseSensitivity = value; break;
                case "invertLook": s.InvertLook = value != 0f; break;
                case "fieldOfView": s.FieldOfView = value; break;
                case "headMotion": s.HeadMotion = value; break;
                case "cameraShake": s.CameraShake = value; break;
                default:
                    // a few by name, the rest counted: a damaged header must not fill the log
                    if (++unknown <= MostUnknownReported) world.Log.Warning($"the recording's setting \"{Orvek.Scenes.ContentException.OneLine(name)}\" means nothing to this game; left out");
                    break;
            }
        }
        if (unknown > MostUnknownReported) world.Log.Warning($"{unknown - MostUnknownReported} more of the recording's settings mean nothing to this game; left out");
    }

    public static string Fingerprint(World world) => WorldHash.Compute(world);
}
