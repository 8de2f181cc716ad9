/*
 * Turns controller JSON into an AnimatorController whose states, conditions and actions refer to
 * parameters by index instead of by name. Load and Parse differ only in where the text comes from;
 * both end in Read, which reads the parameters first because the states and actions look their
 * names up in that list. Animator keeps its values in an array of the same order, so the list must
 * not be reordered once indices have been taken. The first mistake detected throws through
 * AssetJson.Fail with the field's path.
 */
using System.Text.Json;
using Orvek.Scenes;

namespace Orvek.Animation;

/// <summary>
/// Reads an animator controller file:
/// <code>
/// { "poseSet": "humanoid",                     // or "alternative"
///   "crossFade": 0.15, "walkSpeed": 1.5, "runSpeed": 4,
///   "parameters": [ { "name": "AnimState", "type": "int", "default": 0 },   // int, bool, float, trigger
///                   { "name": "Attack", "type": "trigger" } ],
///   "states": [ { "motion": "jump", "when": [ { "param": "Jump", "is": true } ] },
///               { "motion": "run",  "when": [ { "param": "AnimState", "equals": 2 } ], "rate": 1.2 },
///               { "motion": "locomotion", "speed": "Speed" } ],
///   "actions": [ { "trigger": "Attack", "motion": "attack", "seconds": 0.7 } ] }
/// </code>
/// A condition is one of "equals" / "notEquals" (int), "above" / "below" (int or float), "is" (bool). The first
/// state whose conditions all hold plays; when none holds the rig idles. Mistakes are refused with the field named.
/// </summary>
public static class AnimatorControllerReader
{
    public static AnimatorController Load(string fullPath, string relative)
    {
        var json = new AssetJson(relative);
        return Read(json, json.ReadObject(fullPath));
    }

    /// <summary>
    /// Applies the same checks to text already in memory; name stands where Load passes the
    /// relative path.
    /// </summary>
    public static AnimatorController Parse(string text, string name)
    {
        var json = new AssetJson(name);
        return Read(json, json.ParseObject(text));
    }

    private static AnimatorController Read(AssetJson json, JsonElement root)
    {
        json.OnlyKeys(root, "", "poseSet", "crossFade", "walkSpeed", "runSpeed", "parameters", "states", "actions");
        var poseSet = ParseEnum<PoseSet>(json, json.Text(root, "poseSet", "", "humanoid"), "poseSet");
        float crossFade = json.Number(root, "crossFade", "", 0.15f);
        float walk = json.Number(root, "walkSpeed", "", 1.5f);
        float run = json.Number(root, "runSpeed", "", 4f);
        // Zero is allowed and means no blend: Animator starts a fade only when CrossFade is above
        // 0, so it never divides by zero.
        if (crossFade < 0f) throw json.Fail("crossFade", "cannot be negative");
        // The defaults take part too: a file that sets only "walkSpeed": 5 fails against the
        // default run speed of 4. The error is reported on runSpeed whichever of the two is wrong.
        if (walk <= 0f || run <= walk) throw json.Fail("runSpeed", $"needs 0 < walkSpeed < runSpeed, found {walk} and {run}");

        var parameters = new List<AnimatorParameter>();
        int i = 0;
        // The list being filled is also passed in, so each parameter is checked for duplicates
        // against the ones before it.
        foreach (var p in json.List(root, "parameters", ""))
            parameters.Add(ReadParameter(json, p, $"parameters[{i++}]", parameters));

        var states = new List<AnimatorState>();
        i = 0;
        foreach (var s in json.List(root, "states", ""))
            states.Add(ReadState(json, s, $"states[{i++}]", parameters));

        var actions = new List<AnimatorAction>();
        i = 0;
        // Order matters here: when two triggers are set in the same frame, Animator.Evaluate
        // clears both and plays the later action.
        foreach (var a in json.List(root, "actions", ""))
            actions.Add(ReadAction(json, a, $"actions[{i++}]", parameters));

        return new AnimatorController(json.File, poseSet, parameters, states, actions, crossFade, walk, run);
    }

    private static AnimatorParameter ReadParameter(AssetJson json, JsonElement p, string where, List<AnimatorParameter> known)
    {
        json.OnlyKeys(p, where, "name", "type", "default");
        var name = json.Text(p, "name", where);
        if (name.Length == 0) throw json.Fail($"{where}.name", "a parameter needs a name");
        // The controller maps each name to one index, so a repeated name would hide the earlier
        // parameter. Names differ by case.
        if (known.Exists(k => k.Name == name)) throw json.Fail($"{where}.name", $"parameter \"{name}\" is declared twice");
        var type = ParseEnum<AnimatorParameterType>(json, json.Text(p, "type", where), $"{where}.type");
        // Without a "default" the parameter starts at 0, which reads as false for a bool and unset
        // for a trigger.
        float value = 0f;
        if (p.TryGetProperty("default", out var d))
        {
            var at = $"{where}.default";
            switch (type)
            {
                case AnimatorParameterType.Int:
                    // TryGetInt32 throws on anything but a JSON number, so the kind is tested
                    // first. It then returns false for 2.5 or a number beyond 32 bits.
                    if (d.ValueKind != JsonValueKind.Number || !d.TryGetInt32(out var n)) throw json.Fail(at, $"expected a whole number, found {AssetJson.Show(d)}");
                    // The int is stored as a float, which is exact for whole numbers up to
                    // 16,777,216.
                    value = n;
                    break;
                case AnimatorParameterType.Float:
                    value = json.Number(d, at);
                    break;
                default:
                    if (d.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw json.Fail(at, $"expected true or false, found {AssetJson.Show(d)}");
                    // A trigger set from the start would fire its action at the first Evaluate.
                    // Writing false is accepted.
                    if (type == AnimatorParameterType.Trigger && d.GetBoolean()) throw json.Fail(at, "a trigger starts unset");
                    value = d.GetBoolean() ? 1f : 0f;
                    break;
            }
        }
        return new AnimatorParameter(name, type, value);
    }

    private static AnimatorState ReadState(AssetJson json, JsonElement s, string where, List<AnimatorParameter> parameters)
    {
        json.OnlyKeys(s, where, "motion", "when", "rate", "speed");
        var motion = ParseEnum<RigMotion>(json, json.Text(s, "motion", where), $"{where}.motion");
        float rate = json.Number(s, "rate", where, 1f);
        // A rate of 0 is valid and holds the motion still, since Animator multiplies the phase's
        // advance by it.
        if (rate < 0f) throw json.Fail($"{where}.rate", "cannot be negative");
        // -1 means no speed parameter; Animator then takes the speed as 0.
        int speed = -1;
        if (s.TryGetProperty("speed", out _))
        {
            var speedName = json.Text(s, "speed", where);
            speed = Find(json, parameters, speedName, $"{where}.speed");
            if (parameters[speed].Type is not (AnimatorParameterType.Float or AnimatorParameterType.Int))
                throw json.Fail($"{where}.speed", $"\"{speedName}\" is {Kind(parameters[speed].Type)}; a speed is a float or an int");
        }
        // Without a parameter the speed would stay at 0 whatever the object does. Other motions
        // may name one, but Animator.Evaluate uses it only for locomotion.
        if (motion == RigMotion.Locomotion && speed < 0) throw json.Fail(where, "a locomotion state needs a \"speed\" parameter");

        var conditions = new List<AnimatorCondition>();
        int i = 0;
        foreach (var c in json.List(s, "when", where))
            conditions.Add(ReadCondition(json, c, $"{where}.when[{i++}]", parameters));
        return new AnimatorState(motion, [.. conditions], rate, speed);
    }

    private static AnimatorCondition ReadCondition(AssetJson json, JsonElement c, string where, List<AnimatorParameter> parameters)
    {
        json.OnlyKeys(c, where, "param", "equals", "notEquals", "above", "below", "is");
        var name = json.Text(c, "param", where);
        int index = Find(json, parameters, name, $"{where}.param");
        var type = parameters[index].Type;
        // Every property except "param" counts as a test. A range such as above 1 and below 3
        // therefore needs two entries in "when", not two tests in one.
        var tests = c.EnumerateObject().Where(p => p.Name != "param").ToList();
        if (tests.Count != 1) throw json.Fail(where, "a condition has one test: equals, notEquals, above, below or is");
        var test = tests[0];
        var at = $"{where}.{test.Name}";
        // Animator.Evaluate clears the triggers of its actions before it tests the states, so a
        // state waiting on one would miss it.
        if (type == AnimatorParameterType.Trigger) throw json.Fail($"{where}.param", $"\"{name}\" is a trigger; a trigger starts an action and cannot hold a state");
        switch (test.Name)
        {
            case "is":
                if (type != AnimatorParameterType.Bool) throw json.Fail(at, $"\"{name}\" is {Kind(type)}; \"is\" tests a bool");
                if (test.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw json.Fail(at, $"expected true or false, found {AssetJson.Show(test.Value)}");
                // The wanted bool is carried by the operator, so the value is a plain 0 that Holds
                // does not read.
                return new AnimatorCondition(index, test.Value.GetBoolean() ? AnimatorConditionOp.IsTrue : AnimatorConditionOp.IsFalse, 0f);
            case "equals" or "notEquals":
                // Floats are refused because Holds compares exactly; they can use "above" and
                // "below".
                if (type != AnimatorParameterType.Int) throw json.Fail(at, $"\"{name}\" is {Kind(type)}; \"{test.Name}\" tests an int");
                if (test.Value.ValueKind != JsonValueKind.Number || !test.Value.TryGetInt32(out var n)) throw json.Fail(at, $"expected a whole number, found {AssetJson.Show(test.Value)}");
                return new AnimatorCondition(index, test.Name == "equals" ? AnimatorConditionOp.Equals : AnimatorConditionOp.NotEquals, n);
            default:
                // With bools and triggers turned away, an int or a float is left. Both tests are
                // strict: "above": 1 holds at 2 but not at 1. The limit may be a fraction even for
                // an int.
                if (type == AnimatorParameterType.Bool) throw json.Fail(at, $"\"{name}\" is a bool; \"{test.Name}\" tests an int or a float");
                return new AnimatorCondition(index, test.Name == "above" ? AnimatorConditionOp.Greater : AnimatorConditionOp.Less, json.Number(test.Value, at));
        }
    }

    private static AnimatorAction ReadAction(AssetJson json, JsonElement a, string where, List<AnimatorParameter> parameters)
    {
        json.OnlyKeys(a, where, "trigger", "motion", "seconds");
        var name = json.Text(a, "trigger", where);
        int index = Find(json, parameters, name, $"{where}.trigger");
        // Evaluate sets the slot back to 0 when the action starts, which would wipe the value of
        // any other kind of parameter.
        if (parameters[index].Type != AnimatorParameterType.Trigger) throw json.Fail($"{where}.trigger", $"\"{name}\" is {Kind(parameters[index].Type)}, not a trigger");
        var motion = ParseEnum<RigMotion>(json, json.Text(a, "motion", where), $"{where}.motion");
        float seconds = json.Number(a, "seconds", where);
        // Animator divides the elapsed time by this to get the action's progress: with 0.7
        // seconds, 0.35 is halfway.
        if (seconds <= 0f) throw json.Fail($"{where}.seconds", "an action lasts more than 0 seconds");
        return new AnimatorAction(index, motion, seconds);
    }

    /// <summary>
    /// Throws rather than returning -1, so callers can index the list with the result straight
    /// away.
    /// </summary>
    private static int Find(AssetJson json, List<AnimatorParameter> parameters, string name, string where)
    {
        int i = parameters.FindIndex(p => p.Name == name);
        if (i < 0) throw json.Fail(where, $"no parameter \"{name}\" is declared");
        return i;
    }

    /// <summary>
    /// Compares names instead of using Enum.TryParse, so digits such as "1" are refused, while
    /// "locomotion" and "Locomotion" both match.
    /// </summary>
    private static T ParseEnum<T>(AssetJson json, string text, string where) where T : struct, Enum
    {
        foreach (var value in Enum.GetValues<T>())
            if (string.Equals(value.ToString(), text, StringComparison.OrdinalIgnoreCase)) return value;
        throw json.Fail(where, $"unknown value \"{text}\" (known: {string.Join(", ", Enum.GetNames<T>().Select(n => n.ToLowerInvariant()))})");
    }

    /// <summary>"an int", "a bool", "a float", "a trigger".</summary>
    internal static string Kind(AnimatorParameterType t) => t == AnimatorParameterType.Int ? "an int" : $"a {t.ToString().ToLowerInvariant()}";
}
