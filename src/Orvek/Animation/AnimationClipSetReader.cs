/*
 * Turns a clip set's JSON into an AnimationClipSet, throwing the exception built by AssetJson.Fail
 * at the first mistake it detects. Load, ReadClip, ReadTrack and Time each handle one level of the
 * file. Each passes down a path such as clips[0].tracks[1].position[2], so that a message can
 * point at the faulty field. Nothing is kept between calls, as each load makes its own AssetJson.
 */
using System.Text.Json;
using Orvek.Scenes;

namespace Orvek.Animation;

/// <summary>
/// Reads a clip set file, the same shape as an <see cref="Animation"/>'s inline clips:
/// <code>
/// { "clips": [ { "name": "open", "wrapMode": "Once",
///                "tracks": [ { "path": "", "position": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [1.2, 0, 0] } ],
///                              "rotation": [ { "time": 0, "value": [0, 0, 0] } ] } ] } ] }
/// </code>
/// Rotations are Euler degrees (pitch, yaw, roll) or quaternions; key times must not go backward.
/// </summary>
public static class AnimationClipSetReader
{
    public static AnimationClipSet Load(string fullPath, string relative)
    {
        var json = new AssetJson(relative);
        var root = json.ReadObject(fullPath);
        json.OnlyKeys(root, "", "clips");
        var clips = new List<AnimationClip>();
        int i = 0;
        foreach (var c in json.List(root, "clips", ""))
        {
            // The index moves on inside this string, so the duplicate check below uses i - 1: for
            // the second clip, i is already 2 and the message names clips[1].
            var clip = ReadClip(json, c, $"clips[{i++}]");
            // AnimationClipSet.Find returns the first match, so a second clip of the same name
            // could never be played. Case counts: "open" and "Open" are two clips.
            if (clips.Exists(x => x.name == clip.name)) throw json.Fail($"clips[{i - 1}].name", $"clip \"{clip.name}\" is defined twice");
            clips.Add(clip);
        }
        return new AnimationClipSet(relative, clips);
    }

    private static AnimationClip ReadClip(AssetJson json, JsonElement c, string where)
    {
        json.OnlyKeys(c, where, "name", "wrapMode", "tracks");
        var clip = new AnimationClip { name = json.Text(c, "name", where) };
        if (clip.name.Length == 0) throw json.Fail($"{where}.name", "a clip needs a name");
        var mode = json.Text(c, "wrapMode", where, nameof(AnimationWrapMode.Once));
        // TryParse also accepts digits, so "7" would parse to a value with no name; IsDefined
        // turns that away. Case must match: "loop" is refused.
        if (!Enum.TryParse(mode, ignoreCase: false, out clip.wrapMode) || !Enum.IsDefined(clip.wrapMode))
            throw json.Fail($"{where}.wrapMode", $"unknown value \"{mode}\" (known: {string.Join(", ", Enum.GetNames<AnimationWrapMode>())})");
        int i = 0;
        foreach (var t in json.List(c, "tracks", where)) clip.tracks.Add(ReadTrack(json, t, $"{where}.tracks[{i++}]"));
        return clip;
    }

    private static AnimationTrack ReadTrack(AssetJson json, JsonElement t, string where)
    {
        json.OnlyKeys(t, where, "path", "position", "rotation");
        var track = new AnimationTrack { path = json.Text(t, "path", where, "") };
        float last = float.NegativeInfinity;
        int i = 0;
        foreach (var k in json.List(t, "position", where))
        {
            var at = $"{where}.position[{i++}]";
            json.OnlyKeys(k, at, "time", "value");
            // Time must run before the value is read: it checks that "value" is there, so
            // GetProperty below cannot throw an exception that lacks the field's path.
            float time = Time(json, k, at, ref last);
            track.position.Add(new Vector3Key(time, json.Vector(k.GetProperty("value"), $"{at}.value")));
        }
        // Rotations are ordered on their own. Without this reset, a rotation key at 0 would be
        // refused after a position key at 1.
        last = float.NegativeInfinity;
        i = 0;
        foreach (var k in json.List(t, "rotation", where))
        {
            var at = $"{where}.rotation[{i++}]";
            json.OnlyKeys(k, at, "time", "value");
            float time = Time(json, k, at, ref last);
            track.rotation.Add(new RotationKey(time, json.Rotation(k.GetProperty("value"), $"{at}.value")));
        }
        return track;
    }

    /// <summary>
    /// Returns the key's time and moves last up to it, ready for the next key. Equal times pass and
    /// make a jump: with keys at 0, 1, 1 and 2, AnimationTrack samples the second of the pair at
    /// time 1. Keys at 0, 1 and 0.5 fail on the third.
    /// </summary>
    private static float Time(AssetJson json, JsonElement key, string where, ref float last)
    {
        if (!key.TryGetProperty("value", out _)) throw json.Fail($"{where}.value", "is required");
        float time = json.Number(key, "time", where);
        if (time < 0f) throw json.Fail($"{where}.time", "cannot be negative");
        if (time < last) throw json.Fail($"{where}.time", $"{time} comes after {last}: keys go forward in time");
        last = time;
        return time;
    }
}
