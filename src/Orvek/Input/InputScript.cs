using System.Globalization;
using Orvek.Core;

namespace Orvek.Input;

/// <summary>
/// Input played from a script of timed steps, in place of the player: for replays and for tests of the real
/// window. One step a line, "SECONDS hold BUTTON", "SECONDS release BUTTON", "SECONDS axis NAME VALUE" (a name may
/// be of several words, "Mouse X") or
/// "SECONDS quit" (the run ends there), in game time; "#" starts a comment. Each step is applied in the first frame at or after its time, in the order
/// written, and logged as it is, so what the game did can be laid beside what it was told.
/// </summary>
public sealed class InputScript : IInputSource
{
    /// <summary>The largest axis value a script may set: far past a stick's 1 and a quick flick of the mouse, short of absurd.</summary>
    public const float MaxAxis = 1000f;

    private readonly ScriptedInput input = new();
    private readonly List<Step> steps;
    private readonly World world;
    private int next;

    private InputScript(List<Step> steps, World world)
    {
        this.steps = steps;
        this.world = world;
    }

    /// <summary>Steps not yet applied.</summary>
    public int Remaining => steps.Count - next;

    /// <summary>Reads a script; a line it cannot read stops it with the line's number and what is wrong.</summary>
    public static InputScript Parse(string text, string name, World world)
    {
        var steps = new List<Step>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            string Where() => $"{name}, line {i + 1}";
            if (!float.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float at) || !float.IsFinite(at) || at < 0f)
                throw new InvalidDataException($"{Where()}: \"{words[0]}\" is not a time in seconds");
            if (steps.Count > 0 && at < steps[^1].At)
                throw new InvalidDataException($"{Where()}: {words[0]} s comes before the step above it");
            var kind = words.Length > 1 ? words[1] : "";
            switch (kind)
            {
                case "quit" when words.Length == 2:
                    steps.Add(new Step(at, kind, "", 0f));
                    break;
                case "hold" or "release" when words.Length >= 3:
                    steps.Add(new Step(at, kind, string.Join(' ', words, 2, words.Length - 2), 0f));
                    break;
                case "axis" when words.Length >= 4:
                    // the value is the last word; the words before it name the axis ("Mouse X")
                    if (!float.TryParse(words[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !(MathF.Abs(value) <= MaxAxis))
                        throw new InvalidDataException($"{Where()}: \"{words[^1]}\" is not an axis value");
                    steps.Add(new Step(at, kind, string.Join(' ', words, 2, words.Length - 3), value));
                    break;
                default:
                    throw new InvalidDataException($"{Where()}: expected \"SECONDS hold BUTTON\", \"SECONDS release BUTTON\", \"SECONDS axis NAME VALUE\" or \"SECONDS quit\"");
            }
        }
        return new InputScript(steps, world);
    }

    public void Fill(InputFrame frame)
    {
        float now = world.Time.TimeSinceStart;
        while (next < steps.Count && steps[next].At <= now)
        {
            var step = steps[next++];
            switch (step.Kind)
            {
                case "hold": input.Hold(step.Name); break;
                case "release": input.Release(step.Name); break;
                case "quit": world.Application.Quit(); break;
                default: input.SetAxis(step.Name, step.Value); break;
            }
            world.Log.Info(step.Kind switch
            {
                "axis" => string.Create(CultureInfo.InvariantCulture, $"input script: {now:0.000} s: axis {step.Name} {step.Value}"),
                "quit" => string.Create(CultureInfo.InvariantCulture, $"input script: {now:0.000} s: quit"),
                _ => string.Create(CultureInfo.InvariantCulture, $"input script: {now:0.000} s: {step.Kind} {step.Name}"),
            });
        }
        input.Fill(frame);
    }

    private readonly record struct Step(float At, string Kind, string Name, float Value);
}
