/*
 * Tests the orders a player gives to a friendly NPC: using it to make it follow or stay, the joke
 * it tells when used too often, and a direct move order. Companion builds such an NPC with known
 * voice clips, Use presses it repeatedly at a fixed gap, and LastLine tells which clip was spoken
 * last. Timing decides most results, so the tests count world steps, 60 to a second, against the
 * half-second limit of the commands.
 */
using System.Numerics;
using Gloamhall.Npc;
using Orvek.Audio;
using Orvek.Navigation;

namespace Gloamhall.Tests.Npc;

public class NpcCommandTests
{
    /// <summary>
    /// 16000 bytes hold one second at 8000 samples of two bytes, so the default makes 1600 bytes
    /// and the 3-second joke 48000.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 0.1f) => new($"audio/{name}.wav", 8000, 1, 16, new byte[(int)(16000 * seconds)]);

    /// <summary>A friendly NPC that follows on use, with lines for staying and following and a 3-second joke.</summary>
    private static NpcSight Companion(Action<AI>? setup = null) => NpcSight.Make(5f, faction: 1, setup: a =>
    {
        a.followOnUse = true;
        // Both variants of a line are the same clip, so the name heard does not depend on which
        // one is picked.
        a.stayFx1 = a.stayFx2 = Clip("stay");
        a.followFx1 = a.followFx2 = Clip("follow");
        a.jokeFx = Clip("joke", 3f);
        setup?.Invoke(a);
    });

    private static string? LastLine(NpcSight s) => s.Npc.vocalFx!.OneShots.Count > 0 ? s.Npc.vocalFx.OneShots[^1].Clip.Name : null;

    /// <summary>Uses the NPC every gap seconds, n times, noting after each use whether it follows.</summary>
    private static List<bool> Use(NpcSight s, int n, float gap)
    {
        var following = new List<bool>();
        for (int i = 0; i < n; i++)
        {
            // No time passes before the first use, so callers step the world beforehand. Rounding
            // keeps a gap such as 0.3 at 18 steps, where a plain cast could cut a product just
            // below 18 to 17.
            if (i > 0) s.Level.T.Step((int)MathF.Round(gap * 60f));
            s.Npc.CommandNPC();
            following.Add(s.Npc.followPlayer);
        }
        return following;
    }

    /// <summary>
    /// At a gap of 0.3 the use at 0 acts, the one at 0.3 is too early, and the one at 0.6 acts
    /// again. An ignored use does not restart the half second; if it did, the NPC would go on
    /// following to the end.
    /// </summary>
    [Theory]
    [InlineData(0.3f, "T T F F T T")]
    [InlineData(0.4f, "T T F F T T")]
    [InlineData(0.6f, "T F T F T F")]
    public void Uses_less_than_half_a_second_after_the_last_command_do_not_toggle(float gap, string expected)
    {
        var s = Companion();
        // 40 steps are two thirds of a second, so the first use comes later than half a second
        // into the level.
        s.Level.T.Step(40);
        var following = Use(s, 6, gap);
        Assert.Equal(expected, string.Join(' ', following.Select(f => f ? "T" : "F")));
    }

    [Fact]
    public void Telling_a_follower_to_stay_makes_its_place_its_home_and_says_the_line()
    {
        var s = Companion();
        s.Level.T.Step(40);
        s.Npc.CommandNPC();
        Assert.Equal("follow", LastLine(s));
        // Moving the NPC away from where it was built separates its new home from its old one.
        s.Npc.Transform.Position = new Vector3(3, 0, 7);
        s.Level.T.Step(40);
        s.Npc.CommandNPC();
        Assert.False(s.Npc.followPlayer);
        Assert.Equal(new Vector3(3, 0, 7), s.Npc.startPosition);
        Assert.Equal("stay", LastLine(s));
        Assert.False(s.Npc.orderedMove);
    }

    [Fact]
    public void A_line_whose_chosen_clip_is_none_takes_the_voice_silently_and_the_command_still_acts()
    {
        var follow = Clip("follow");
        var s = Companion(a => (a.followFx1, a.followFx2) = (follow, null));
        var voice = s.Npc.vocalFx!;
        s.Level.T.Step(40);
        // Collects both outcomes, spoken and silent, since either the clip or the null may be
        // picked on a use.
        var heard = new HashSet<bool>();
        for (int i = 0; i < 12; i++)
        {
            s.Level.T.Step(40);
            (s.Npc.followPlayer, voice.clip, voice.pitch, voice.spatialBlend) = (false, Clip("older"), 3f, 0f);
            int played = voice.OneShots.Count;
            s.Npc.CommandNPC();

            Assert.True(s.Npc.followPlayer);
            bool spoke = voice.OneShots.Count > played;
            heard.Add(spoke);
            // Even a silent line replaces the older clip, with null, and pitch and blend are set
            // as for a spoken one.
            Assert.Same(spoke ? follow : null, voice.clip);
            Assert.InRange(voice.pitch, 0.94f, 1f);
            Assert.Equal(1f, voice.spatialBlend);
        }
        // Both outcomes must have come up in the twelve tries, or one branch went unchecked.
        Assert.Equal(2, heard.Count);
    }

    [Theory]
    [InlineData(33, 34, true)]
    [InlineData(33, 33, false)]
    [InlineData(3, 4, true)]
    public void An_unbroken_run_of_rapid_uses_longer_than_the_limit_tells_the_joke(int limit, int presses, bool joke)
    {
        var s = Companion(a => a.jokeActivate = limit);
        s.Level.T.Step(40);
        Use(s, presses, 0.2f);
        Assert.Equal(joke, LastLine(s) == "joke");
        // The count has to exceed the limit: 33 uses leave it at 33, and the 34th tells the joke
        // and puts it back to 0.
        Assert.Equal(joke ? 0 : presses, s.Npc.jokeCount);
    }

    [Fact]
    public void A_pause_of_half_a_second_breaks_the_run_and_the_next_use_counts_one()
    {
        var s = Companion();
        s.Level.T.Step(40);
        Use(s, 5, 0.2f);
        Assert.Equal(5, s.Npc.jokeCount);
        // 30 steps are exactly half a second since the last use, which already breaks the run. The
        // use after it sets the count to 0, and the one 6 steps later makes it 1.
        s.Level.T.Step(30);
        s.Npc.CommandNPC();
        Assert.Equal(0, s.Npc.jokeCount);
        s.Level.T.Step(6);
        s.Npc.CommandNPC();
        Assert.Equal(1, s.Npc.jokeCount);
    }

    [Fact]
    public void While_the_joke_plays_the_commands_toggle_without_their_lines()
    {
        var s = Companion(a => a.jokeActivate = 2);
        s.Level.T.Step(40);
        Use(s, 3, 0.2f);
        Assert.Equal("joke", LastLine(s));
        int lines = s.Npc.vocalFx!.OneShots.Count;
        bool before = s.Npc.followPlayer;
        // One second is past the half-second limit, so the next use toggles, and still within the
        // 3-second joke, so its line is held back.
        s.Level.T.Step(60);
        s.Npc.CommandNPC();
        Assert.NotEqual(before, s.Npc.followPlayer);
        Assert.Equal(lines, s.Npc.vocalFx.OneShots.Count);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void A_use_turns_the_npc_to_the_player_unless_it_attacks_or_turns(bool attackFinished, bool turning, bool turns)
    {
        var s = Companion();
        // Half a unit to the side at a distance of 5 puts the player about 6 degrees off the NPC's
        // line, which leaves something to turn through.
        s.Npc.Transform.Position = new Vector3(0.5f, 0, 5);
        s.Level.T.Step(40);
        s.Npc.attackFinished = attackFinished;
        s.Npc.turning = turning;
        s.Npc.CommandNPC();
        Assert.True(s.Npc.followPlayer);
        Assert.Equal(turns, s.Level.T.World.Routines.IsRunning(s.Npc, nameof(AI.RotateTowards)));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Only_a_friendly_npc_that_follows_on_use_takes_commands(int faction, bool followOnUse)
    {
        var s = Companion(a => (a.factionNum, a.followOnUse) = (faction, followOnUse));
        s.Level.T.Step(40);
        // Three uses at 0.2 seconds fall within half a second and could toggle only once, so a
        // false followPlayer means refusal and not a second toggle.
        Use(s, 3, 0.2f);
        Assert.False(s.Npc.followPlayer);
        Assert.Equal(0, s.Npc.jokeCount);
    }

    [Fact]
    public void A_move_order_sets_the_home_point_the_run_and_cuts_a_turn_short()
    {
        var s = Companion();
        s.Npc.GoToPosition(new Vector3(4, 0, 4), false);
        // The second argument ends up in orderedMove, and the point replaces startPosition, the
        // same home that a stay command sets.
        Assert.Equal((new Vector3(4, 0, 4), false, true), (s.Npc.startPosition, s.Npc.orderedMove, s.Npc.cancelRotate));
        s.Npc.GoToPosition(new Vector3(6, 0, 6), true);
        Assert.True(s.Npc.orderedMove);
    }
}
