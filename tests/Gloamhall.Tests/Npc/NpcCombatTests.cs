/*
 * Tests how an NPC attacks and how it reacts to being hit. Armed gives the common start: a weapon,
 * the backup copies of ranges and speeds, and the player as target. From there a test either
 * advances AttackTarget by hand, where one MoveNext runs one pass up to its next yield, or starts
 * a routine on the NPC and steps the world at 60 steps a second. The results are read from the
 * AI's fields, its animator, agent and voice, and from which named routines are running.
 */
using System.Numerics;
using Gloamhall.Npc;
using Gloamhall.Platform.FirstPerson;
using Orvek.Audio;
using Orvek.Core;

namespace Gloamhall.Tests.Npc;

public class NpcCombatTests
{
    /// <summary>An armed NPC with its start-up's range copies, past the level's first second, the player its target.</summary>
    private static NpcSight Armed(float distance, float turnedBy = 0f, Action<AI>? setup = null)
    {
        var s = NpcSight.Make(distance, turnedBy, setup: a =>
        {
            // The weapon is added before the caller's setup runs, so setup can already reach it.
            a.Object.AddComponent<NpcWeapon>().spread = 0f;
            setup?.Invoke(a);
        });
        var ai = s.Npc;
        // a hair off the player's line, so that a turn has a direction to take
        ai.Transform.Position = new Vector3(0.01f, 0, distance);
        (ai.CurrentSRange, ai.shootRangebackup, ai.NewSRangeBackup) = (ai.shootRange, ai.shootRange, ai.NewSRange);
        (ai.newRun, ai.newWalk) = (ai.runSpeed, ai.walkSpeed);
        // At 60 steps a second, 61 steps end just past the first second. Before that, AttackTarget
        // begins with a wait, and the first MoveNext would return from the wait with none of the
        // pass's work done.
        s.Level.T.Step(61);
        s.TargetPlayer();
        // a pursuit under way, so that a turned NPC still sees the player
        ai.timeout = s.Now + 6f;
        return s;
    }

    /// <summary>
    /// The lookup goes by owner and name, so a test that starts a routine itself must pass the name
    /// along with the iterator for this to find it.
    /// </summary>
    private static bool Running(NpcSight s, string routine) => s.Level.T.World.Routines.IsRunning(s.Npc, routine);

    /// <summary>
    /// The NPC's long range is 15 and its short one 3. Nearer than shootRange it turns and starts
    /// the range switch; beyond it, it chases and shootRange goes back to 15. In the fourth row the
    /// target at 10 is outside 3, so the NPC chases, yet it attacks in the same pass because it
    /// faces the target and 10 is within 15. At exactly 15 it neither chases nor attacks, but still
    /// turns.
    /// </summary>
    [Theory]
    // distance, shootRange at the start of the pass, facing: chased, turned, range switch started, attacked, shootRange after
    [InlineData(15f, 15f, true, false, true, false, false, 15f)]
    [InlineData(10f, 15f, false, false, true, true, false, 15f)]
    [InlineData(10f, 15f, true, false, true, true, true, 15f)]
    [InlineData(10f, 3f, true, true, false, false, true, 15f)]
    [InlineData(10f, 3f, false, true, false, false, false, 15f)]
    [InlineData(2f, 3f, true, false, true, true, true, 3f)]
    [InlineData(20f, 15f, true, true, false, false, false, 15f)]
    public void One_attack_pass_chases_turns_and_attacks_by_the_two_ranges(float distance, float shootRange, bool facing,
        bool chased, bool turned, bool switchStarted, bool attacked, float rangeAfter)
    {
        // Turned by 45 degrees, the NPC is far outside its 3-degree aiming cone, so the rows that
        // are not facing must not attack.
        var s = Armed(distance, facing ? 0f : 45f);
        s.Npc.shootRange = shootRange;
        // exactly at the range: the range is made the distance as the engine measures it
        if (shootRange == distance) s.Npc.shootRange = s.Npc.CurrentSRange = Vector3.Distance(s.Npc.Transform.Position, s.Player.Position);

        // A destination far from the player makes a chase readable: it equals the player's
        // position afterwards only if the pass set it.
        s.Npc.agent!.Destination = new Vector3(-50, 0, -50);
        var pass = s.Npc.AttackTarget();
        // One MoveNext is one pass. The routines it starts have begun but had no step to finish
        // in, so they can still be found running below.
        Assert.True(pass.MoveNext());

        Assert.Equal(chased, s.Npc.agent.Destination == s.Player.Position);
        Assert.Equal(turned, Running(s, nameof(AI.RotateTowards)));
        Assert.Equal(switchStarted, Running(s, nameof(AI.changerange)));
        Assert.Equal(attacked, Running(s, nameof(AI.Shoot)));
        Assert.Equal(rangeAfter, s.Npc.shootRange, 0.001f);
    }

    [Theory]
    // aim height above the target, the NPC's own pitch, the aiming cone: attacked
    [InlineData(4f, 0f, 3f, true)]   // far above: the direction is flattened, so still straight ahead
    [InlineData(0.5f, 10f, 3f, false)] // the NPC's forward axis tilted: outside the narrow cone
    [InlineData(0.5f, 10f, 15f, true)]
    public void The_aiming_cone_ignores_the_target_s_height_but_not_the_npc_s_pitch(float aimHeight, float pitch, float cone, bool attacked)
    {
        var s = Armed(5f);
        var ai = s.Npc;
        ai.targetEyeHeight = aimHeight;
        ai.shootAngle = cone;
        // Yaw 180 keeps the NPC facing the player, so the pitch alone decides: 10 degrees lie
        // outside a cone of 3 and inside one of 15.
        ai.Transform.Rotation = MathUtil.Euler(pitch, 180f, 0f);
        // a turn under way, so that the pass starts none that would level the NPC first
        ai.turning = true;
        Assert.True(ai.AttackTarget().MoveNext());
        Assert.True(ai.targetVisible);
        Assert.Equal(attacked, Running(s, nameof(AI.Shoot)));
    }

    [Fact]
    public void The_second_range_takes_over_four_tenths_of_a_second_after_the_target_came_near()
    {
        var s = Armed(10f, 45f);
        s.Npc.StartRoutine(s.Npc.changerange(0.4f), nameof(AI.changerange));
        // 0.4 seconds are 24 steps, so the range is read at 23, still the long 15, and at 25, now
        // the short 3. The step left free on either side absorbs rounding of the clock.
        s.Level.T.Step(23);
        Assert.Equal(15f, s.Npc.shootRange);
        s.Level.T.Step(2);
        Assert.Equal(3f, s.Npc.shootRange);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void An_attack_winds_up_uses_the_weapon_and_cools_down(float shotDuration)
    {
        var s = Armed(5f, setup: a => a.shotDuration = shotDuration);
        var weapon = s.Npc.NpcWeaponComponent!;
        var animator = s.Npc.AnimatorComponent!;
        // Shoot is started without an attack pass before it, so the last seen position of the
        // target has to be set by hand.
        s.Npc.lastVisibleTargetPosition = s.Player.Position + Vector3.UnitY;
        // Starting from the short range gives the last assertion its meaning: the 15 found there
        // was put back by the attack.
        s.Npc.shootRange = 3f;
        float start = s.Now;
        s.Npc.StartRoutine(s.Npc.Shoot(), nameof(AI.Shoot));

        // No step has run yet: starting the routine carries it to its first wait at once, so the
        // attack is marked as running, the animation set and the agent stopped straight away.
        Assert.False(s.Npc.attackFinished);
        Assert.Equal(3, animator.GetInteger("AnimState"));
        Assert.True(s.Npc.agent!.isStopped);
        while (weapon.LastShotTime < start) s.Level.T.Step();
        Assert.Equal(0.35f, weapon.LastShotTime - start, 0.02f);
        // attackTime is counted from the use of the weapon, not from the start of the wind-up.
        Assert.Equal(weapon.LastShotTime + 2f, s.Npc.attackTime, 0.001f);
        while (!s.Npc.attackFinished) s.Level.T.Step();
        float took = s.Now - start;
        // The length is checked as a window, with a margin slightly over one step. With a
        // shotDuration of 0.5 it runs from 1.18 to 1.97 seconds.
        Assert.InRange(took, 0.7f + shotDuration - 0.02f, 1.45f + shotDuration + 0.02f);
        Assert.Equal(0, animator.GetInteger("AnimState"));
        Assert.Equal(15f, s.Npc.shootRange);
    }

    [Fact]
    public void With_the_voice_cut_off_on_attack_a_cry_still_playing_stops_when_the_weapon_is_used()
    {
        var s = Armed(5f, setup: a => a.cancelAttackTaunt = true);
        // At 8000 samples a second and two bytes a sample, 16000 bytes make a cry of one second.
        var cry = new AudioClip("audio/cry.wav", 8000, 1, 16, new byte[16000]);
        s.Npc.vocalFx!.PlayOneShot(cry);
        s.Npc.StartRoutine(s.Npc.Shoot(), nameof(AI.Shoot));
        // Ten steps are 0.17 seconds, before the weapon is used at about 0.35. Twenty more make
        // 0.5, when the one-second cry would still be playing by itself, so the silence comes from
        // the attack.
        s.Level.T.Step(10);
        Assert.True(s.Npc.vocalFx.IsPlaying);
        s.Level.T.Step(20);
        Assert.False(s.Npc.vocalFx.IsPlaying);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_hit_reaction_freezes_the_npc_and_gives_its_speeds_and_ranges_back_in_two_steps(bool wide, bool attacking)
    {
        var s = Armed(5f, setup: a => a.RangedAttackNewShootAngle = wide);
        var ai = s.Npc;
        var animator = ai.AnimatorComponent!;
        ai.lastVisibleTargetPosition = s.Player.Position + Vector3.UnitY;
        // This row has an attack already in its wind-up when the hit comes; the reaction must
        // freeze the NPC without ending that routine.
        if (attacking) ai.StartRoutine(ai.Shoot(), nameof(AI.Shoot));
        float start = s.Now;

        ai.HitReaction();
        Assert.True(animator.GetBool("Hit"));
        Assert.False(animator.GetBool("IdleWalkRunAttack"));
        Assert.Equal((0f, 0f, 0f), (ai.runSpeed, ai.walkSpeed, ai.shootAngle));
        Assert.True(ai.agent!.isStopped);

        // 62 steps are just over a second, enough for the first part of the recovery. Speeds,
        // aiming cone and agent are back, but NewSRange is held at the long 15.
        s.Level.T.Step(62);
        Assert.False(animator.GetBool("Hit"));
        Assert.Equal((6f, 1f, wide ? 90f : 3f), (ai.runSpeed, ai.walkSpeed, ai.shootAngle));
        Assert.Equal((15f, 15f), (ai.shootRange, ai.NewSRange));
        Assert.False(ai.agent.isStopped);
        if (attacking) Assert.True(ai.NpcWeaponComponent!.LastShotTime > start, "the attack went on to its end");

        // About a second later the second part gives NewSRange its short value of 3 again, while
        // shootRange stays at 15.
        s.Level.T.Step(60);
        Assert.Equal((15f, 3f), (ai.shootRange, ai.NewSRange));
    }

    [Theory]
    // started by name as a level's callback would: the hit's end gives the speeds back; the recovery the ranges
    [InlineData(nameof(AI.HitNo))]
    [InlineData(nameof(AI.ShootRangeRecover))]
    public void The_hit_routines_start_by_name_and_act_after_their_delay(string routine)
    {
        var s = Armed(5f);
        var ai = s.Npc;
        (ai.runSpeed, ai.shootRange, ai.NewSRange, ai.NewSRangeBackup) = (0f, 1f, 1f, 3f);
        // Half a second is 30 steps, so the values are read after 25, still as set above, and
        // after 32.
        ai.StartRoutine(routine, 0.5f);
        Assert.Empty(s.Level.T.Errors);
        Assert.True(Running(s, routine));

        s.Level.T.Step(25);
        Assert.Equal((0f, 1f), (ai.runSpeed, ai.shootRange));
        s.Level.T.Step(7);
        // HitNo restores the run speed and puts both ranges at 15. ShootRangeRecover leaves the
        // speed at 0, so it cannot stand in for HitNo, and takes NewSRange from its backup, 3.
        Assert.Equal(routine == nameof(AI.HitNo) ? (6f, 15f, 15f) : (0f, 15f, 3f), (ai.runSpeed, ai.shootRange, ai.NewSRange));
    }

    [Fact]
    public void No_hit_reaction_while_jumping_or_climbing()
    {
        var s = Armed(5f);
        var hit = new AudioClip("audio/hit.wav", 8000, 1, 16, new byte[1600]);
        // With a clip assigned, the silence checked at the end cannot come from a missing sound.
        s.Npc.HitSound = hit;
        // The flag alone holds the reaction back; the test sets it directly and makes no jump or
        // climb.
        s.Npc.HitVoid = false;
        s.Npc.HitReaction();
        Assert.False(s.Npc.AnimatorComponent!.GetBool("Hit"));
        Assert.Equal(6f, s.Npc.runSpeed);
        Assert.False(s.Npc.vocalFx!.IsPlaying);
    }

    [Fact]
    public void The_first_pass_plays_the_alert_and_later_ones_taunt()
    {
        // At 25 the player is beyond the long range of 15, so no attack starts to interfere with
        // the voice. A chance of 1 and a delay of 0 make the taunt certain.
        var s = Armed(25f, setup: a =>
        {
            a.alertSnds = [new AudioClip("audio/alert.wav", 8000, 1, 16, new byte[160])];
            a.tauntSnds = [new AudioClip("audio/taunt.wav", 8000, 1, 16, new byte[160])];
            a.tauntChance = 1f;
            a.tauntDelay = 0f;
        });
        var ai = s.Npc;
        var pass = ai.AttackTarget();
        pass.MoveNext();
        Assert.True(ai.alertTaunt);
        // the cue becomes the voice's clip as it plays
        Assert.Equal(("alert", "alert"), (ai.vocalFx!.OneShots[^1].Clip.Name, ai.vocalFx.clip?.Name));
        s.Level.T.Step();
        // The same iterator is resumed, so this is the next round of the loop, with alertTaunt
        // already set by the first.
        pass.MoveNext();
        Assert.Equal(("taunt", "taunt"), (ai.vocalFx.OneShots[^1].Clip.Name, ai.vocalFx.clip?.Name));
    }

    [Theory]
    [InlineData(1f, "taunt")]
    [InlineData(0f, null)] // a taunt chance of nothing: silence
    public void Without_alert_clips_the_taunts_are_not_held_back(float tauntChance, string? first)
    {
        var s = Armed(25f, setup: a =>
        {
            a.tauntSnds = [new AudioClip("audio/taunt.wav", 8000, 1, 16, new byte[16000])];
            a.tauntChance = tauntChance;
            a.tauntDelay = 0f;
        });
        s.Npc.AttackTarget().MoveNext();
        Assert.Equal(first, s.Npc.vocalFx!.OneShots.Count > 0 ? s.Npc.vocalFx.OneShots[^1].Clip.Name : null);
        // alertTaunt stays false because no alert was played, and the taunt in the first row came
        // in the very first pass all the same.
        Assert.False(s.Npc.alertTaunt);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("dead npc")]
    [InlineData("out of reach")]
    public void The_attack_ends_at_once_for_a_lost_or_unreachable_target(string why)
    {
        var s = Armed(10f);
        var ai = s.Npc;
        // Both flags are raised first, so that finding them false later shows that the ending pass
        // cleared them.
        ai.heardPlayer = true;
        ai.damaged = true;
        switch (why)
        {
            case "none": ai.target = null; break;
            case "dead npc":
                var foe = s.Level.Npc("Foe", new Vector3(3, 0, 3), a => { a.spawned = true; a.factionNum = 1; });
                ai.target = foe.Transform;
                ai.TargetAIComponent = foe;
                // A disabled AI component is what makes this target count as dead, though its
                // object and transform are still there.
                foe.Enabled = false;
                break;
            // The target at 10 lies just beyond this reach of 9.
            case "out of reach": ai.attackRangeAmt = 9f; ai.heardPlayer = false; break;
        }
        // False from the first MoveNext means that the routine ended without a single yield.
        Assert.False(ai.AttackTarget().MoveNext());
        // This ending drops the target and returns to walking speed; the remaining assertions
        // belong to the other two cases.
        if (why == "out of reach")
        {
            Assert.Null(ai.target);
            Assert.Equal(ai.walkSpeed, ai.speedAmt);
            return;
        }
        Assert.False(ai.heardPlayer);
        Assert.False(ai.damaged);
        Assert.Null(ai.TargetAIComponent);
        Assert.Equal(0f, ai.timeout);
    }

    [Theory]
    // attack finished, timeout after now: the pass goes on (chasing), or gives the unseen target up
    [InlineData(true, 0.1f, true)]
    [InlineData(true, 0f, false)]   // the timeout reached exactly: given up
    [InlineData(false, -1f, true)]  // while an attack runs the target is never given up
    public void An_unseen_target_is_given_up_once_its_timeout_is_reached_and_no_attack_runs(bool attackFinished, float timeoutAfterNow,
        bool goesOn)
    {
        var s = Armed(10f);
        var ai = s.Npc;
        s.Wall();
        // The step comes between putting up the wall and the pass, so the new wall is in the world
        // when the line of sight is tested.
        s.Level.T.Step();
        ai.alertTaunt = ai.heardPlayer = true;
        ai.attackFinished = attackFinished;
        ai.timeout = s.Now + timeoutAfterNow;

        Assert.Equal(goesOn, ai.AttackTarget().MoveNext());
        Assert.False(ai.targetVisible);
        Assert.Equal(goesOn, ai.target is not null);
        // Giving up clears these together with the target, so the next pursuit can open with the
        // alert again.
        Assert.Equal((goesOn, goesOn), (ai.alertTaunt, ai.heardPlayer));
    }

    [Fact]
    public void In_the_level_s_first_second_a_pass_waits_a_second_first()
    {
        // Armed would step past the first second, so the NPC is built directly here.
        var s = NpcSight.Make(10f, setup: a => a.alertSnds = [new AudioClip("audio/alert.wav", 8000, 1, 16, new byte[160])]);
        s.TargetPlayer();
        s.Npc.StartRoutine(s.Npc.AttackTarget(), nameof(AI.AttackTarget));
        // 50 steps are 0.83 seconds, within the wait, and 65 are 1.08, after it. alertTaunt shows
        // whether the pass has got to its work.
        s.Level.T.Step(50);
        Assert.False(s.Npc.alertTaunt);
        s.Level.T.Step(15);
        Assert.True(s.Npc.alertTaunt);
    }
}
