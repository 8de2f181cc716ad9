using System.Collections.Concurrent;
using CsCheck;

namespace Orvek.Testing.Fuzz;

/// <summary>
/// Runs a reader over mutated inputs: each must be read, or refused with the content error, never anything else.
/// A small fixed set of inputs by default; GLOAMHALL_FUZZ=N runs N per reader (GLOAMHALL_FUZZ_SEED picks the start),
/// for a deeper run by hand.
/// </summary>
public static class FuzzRun
{
    public const int DefaultInputs = 120;

    /// <summary>What one input did: it was read, or refused with the content error.</summary>
    public enum Outcome { Read, Refused }

    /// <summary>How long one input may take before it counts as a hang: far past what any read or load of the real files takes.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public static int Inputs => InputsOr(DefaultInputs);

    /// <summary>GLOAMHALL_FUZZ when it is set, else <paramref name="byDefault"/>: fewer for a reader whose every input plays whole levels.</summary>
    public static int InputsOr(int byDefault) => int.TryParse(Environment.GetEnvironmentVariable("GLOAMHALL_FUZZ"), out var n) && n > 0 ? n : byDefault;

    private static ulong StartSeed => ulong.TryParse(Environment.GetEnvironmentVariable("GLOAMHALL_FUZZ_SEED"), out var s) ? s : 1;

    /// <param name="attempt">Reads one input; returns how it ended; anything it throws is a fault.</param>
    /// <param name="report">Where the tally goes (a test's output).</param>
    /// <param name="parallel">False when the reads share something (the game's singletons) and must take turns.</param>
    public static void Check(string reader, Gen<byte[]> inputs, Func<byte[], Outcome> attempt, Action<string> report, int? count = null, bool parallel = true)
    {
        int n = count ?? Inputs;
        ulong start = StartSeed;
        int read = 0, refused = 0;
        var faults = new ConcurrentBag<string>();
        Parallel.For(0, n, new ParallelOptions { MaxDegreeOfParallelism = parallel ? Math.Max(1, Environment.ProcessorCount / 2) : 1 }, (i, loop) =>
        {
            var input = inputs.Generate(new PCG(7, start + (ulong)i), null, out _);
            var name = $"input {start + (ulong)i} (GLOAMHALL_FUZZ_SEED={start + (ulong)i} GLOAMHALL_FUZZ=1)";
            // a hang is a fault too; the stuck read cannot be stopped, so the run stops with it
            var run = Task.Factory.StartNew(() => attempt(input), TaskCreationOptions.LongRunning);
            try
            {
                if (!run.Wait(Limit))
                {
                    faults.Add($"{name}: did not finish within {Limit.TotalSeconds} s\n--- input ---\n{ContentMutator.Show(input)}");
                    loop.Stop();
                    return;
                }
                if (run.Result == Outcome.Read) Interlocked.Increment(ref read);
                else Interlocked.Increment(ref refused);
            }
            catch (AggregateException wrapped) when (wrapped.InnerException is { } ex)
            {
                faults.Add($"{name}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}\n--- input ---\n{ContentMutator.Show(input)}");
            }
        });
        report($"fuzz {reader}: {n} inputs from seed {start}, {read} read, {refused} refused with a content error, {faults.Count} anything else");
        Assert.True(faults.IsEmpty, $"{faults.Count} of {n} mutated {reader} inputs ended otherwise than read or refused:\n{string.Join("\n\n", faults.Take(3))}");
    }

    /// <summary>The bytes of every file of a content folder that matches, the seeds of a mutation.</summary>
    public static List<byte[]> Seeds(string folder, string pattern) =>
        [.. Directory.GetFiles(folder, pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)];
}
