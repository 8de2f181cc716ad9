using CsCheck;
using Orvek.Core;
using Orvek.Routines;
using Orvek.Testing;

namespace Orvek.Tests.Routines;

/// <summary>
/// A routine object runs again only once nothing in the scheduler holds it: its held count is checked against the
/// scheduler's lists themselves, through starts in and out of the pass, stops, objects switched off and on, and
/// routines that move between the every-frame list and the timers.
/// </summary>
public class RoutineHeldTests
{
    // what happens to one component in one frame: nothing, a pooled start, a stop by name, off and on, a plain routine
    private enum Move { None, Start, Stop, Toggle, Plain }

    private static readonly Gen<float> Delay = Gen.OneOf(Gen.Const(0f), Gen.Float[0.001f, 0.05f], Gen.Float[0.05f, 1.5f]);

    private static readonly Gen<(Move move, float delay)> Moves = Gen.Select(Gen.Int[0, 4].Select(m => (Move)m), Delay);

    [Fact]
    public void Held_counts_match_the_lists_and_every_start_not_ended_early_makes_its_call_once()
    {
        Gen.Select(Gen.Int[1, 5], Moves.Array[1, 5].Array[10, 80], Gen.Int[1, 4]).Sample((owners, frames, restartEvery) =>
        {
            using var t = new TestWorld();
            var calls = new Calls[owners];
            var pools = new DelayedCalls[owners];
            int[] starts = new int[owners], cancelled = new int[owners];
            var seen = new HashSet<Routine>();
            bool restarting = true;
            for (int k = 0; k < owners; k++)
            {
                var c = calls[k] = t.Create("c" + k).AddComponent<Calls>();
                int owner = k;
                // every few calls start the next from inside the pass, into an object that may just have ended
                pools[k] = new DelayedCalls(c, "Tick", () =>
                {
                    c.Tick();
                    if (!restarting || c.ticks % restartEvery != 0) return;
                    starts[owner]++;
                    seen.Add(pools[owner].Start(0f));
                });
            }
            void Check()
            {
                foreach (var r in seen) Assert.Equal(t.World.Routines.Occurrences(r), r.Held);
            }
            for (int f = 0; f < frames.Length; f++)
            {
                for (int k = 0; k < owners; k++)
                {
                    var (move, delay) = frames[f][k % frames[f].Length];
                    switch (move)
                    {
                        case Move.Start:
                            starts[k]++;
                            seen.Add(pools[k].Start(delay));
                            break;
                        case Move.Stop:
                            calls[k].StopRoutine("Tick");
                            cancelled[k] = starts[k] - calls[k].ticks;
                            break;
                        case Move.Toggle:
                            calls[k].Object.SetActive(false);
                            calls[k].Object.SetActive(true);
                            cancelled[k] = starts[k] - calls[k].ticks;
                            break;
                        case Move.Plain:
                            var s = calls[k].Object.GetComponent<Scripted>() ?? calls[k].Object.AddComponent<Scripted>();
                            seen.Add(s.StartRoutine(s.Run(k, [delay, 0f, delay])));
                            break;
                    }
                    Check();
                }
                t.World.Step(TestWorld.Dt);
                Check();
            }
            // two seconds end every wait given, once the starts from inside the pass have stopped
            restarting = false;
            for (int f = 0; f < 120; f++)
            {
                t.World.Step(TestWorld.Dt);
                Check();
            }
            for (int k = 0; k < owners; k++)
                Assert.Equal(starts[k] - cancelled[k], calls[k].ticks);
        }, iter: 200);
    }

    [Fact]
    public void A_routine_started_before_the_pass_whose_short_wait_ends_in_the_next_is_listed_once()
    {
        using var t = new TestWorld();
        var s = t.Create("r").AddComponent<Scripted>();
        var r = s.StartRoutine(s.Run(0, [0.001f, 0f, 0f, 0f]));
        t.Step(3);
        Assert.Equal(1, t.World.Routines.Occurrences(r));
        Assert.Equal(1, r.Held);
        t.Step(2);
        Assert.Equal([(1, 0, 1), (2, 0, 2), (3, 0, 3), (4, 0, 4)], s.log);
        Assert.Equal(0, r.Held);
        Assert.True(t.World.Routines.CanReuse(r));
    }
}
