/*
 * Plays one whole encounter between a hostile guard and the player on a baked level: standing
 * watch, chase and attack, giving up, and the walk home. Every phase starts from the state the
 * phase before it left behind, so the steps can't be reordered. StepUntil moves the level on frame
 * by frame until a condition holds or its time limit passes, and the checks read the guard's
 * fields and which of its routines are running.
 */
using System.Numerics;
using Gloamhall.Npc;
using Gloamhall.Platform.FirstPerson;
using Orvek.Audio;

namespace Gloamhall.Tests.Npc;

public class NpcEngagementTests
{
    private static bool StepUntil(NpcLevel level, Func<bool> done, float seconds)
    {
        // The limit is in level time, not real time. The condition is tested before each step and
        // once more after the last one, so a change made by the final frame still counts.
        float end = level.Now + seconds;
        while (level.Now < end)
        {
            if (done()) return true;
            level.T.Step();
        }
        return done();
    }

    [Fact]
    public void A_guard_sees_the_player_chases_attacks_loses_the_player_and_walks_home()
    {
        var level = NpcLevel.Make();
        level.Ground("Yard", new Vector3(10, 0, 0), new Vector3(44, 1, 30));
        // a closed bunker the player hides in later: no way in, no view in
        var hideout = new Vector3(0, 0, -9);
        foreach (var (centre, size) in new[]
                 {
                     (new Vector3(0, 1.5f, -7), new Vector3(4.4f, 3, 0.4f)), (new Vector3(0, 1.5f, -11), new Vector3(4.4f, 3, 0.4f)),
                     (new Vector3(-2, 1.5f, -9), new Vector3(0.4f, 3, 4)), (new Vector3(2, 1.5f, -9), new Vector3(0.4f, 3, 4)),
                 })
            level.Rig.Box("Bunker wall", centre, size);
        level.Bake();
        // At 5 damage a hit the player can take 200 hits, so the fight can't end early through the
        // player's death.
        level.Rig.Vitals.hitPoints = level.Rig.Vitals.maxHitPoints = 1000f;
        var home = new Vector3(20, 0, 0);
        var guard = level.Npc("Guard", home, a =>
        {
            a.factionNum = 2;
            a.alertSnds = [new AudioClip("audio/alert.wav", 8000, 1, 16, new byte[1600])];
            var weapon = a.Object.AddComponent<NpcWeapon>();
            weapon.spread = 0f;
            weapon.damage = 5f;
        });
        // Yaw -90 looks along negative x, from home at x 20 straight toward the player at the
        // origin.
        guard.Transform.Rotation = Orvek.Core.MathUtil.Euler(0, -90, 0);
        var routines = level.T.World.Routines;
        bool Attacking() => routines.IsRunning(guard, nameof(AI.AttackTarget));

        level.StartUp();
        Assert.True(routines.IsRunning(guard, nameof(AI.StandWatch)));

        Assert.True(StepUntil(level, Attacking, 3f), "the guard takes up the player");
        Assert.Same(level.Rig.Player.Transform, guard.target);
        Assert.True(guard.alertTaunt);
        Assert.Equal("alert", guard.vocalFx!.OneShots[^1].Clip.Name);

        var weaponUsed = guard.NpcWeaponComponent!;
        Assert.True(StepUntil(level, () => weaponUsed.LastShotTime > 0f, 12f), "the guard attacks");
        Assert.True(Vector3.Distance(guard.Transform.Position, level.Rig.Player.Transform.Position) < guard.shootRange);
        Assert.True(level.Rig.Vitals.hitPoints < 1000f);

        level.Rig.Body.Teleport(hideout);
        float hidden = level.Now, pursuitEnd = guard.timeout;
        // The timeout is copied on every frame the attack still runs, so pursuitEnd ends up as the
        // last deadline that was in force before the guard gave up.
        Assert.True(StepUntil(level, () =>
        {
            if (Attacking()) pursuitEnd = guard.timeout;
            return !Attacking();
        }, 12f), "the guard gives up");
        // at the first pass 6 seconds or more after the last sighting (passes are 0.3 seconds apart, an attack 1.45 at most)
        Assert.InRange(pursuitEnd - 6f, hidden - 1.5f, hidden + 0.35f);
        Assert.InRange(level.Now - pursuitEnd, 0f, 0.35f);
        Assert.False(guard.heardPlayer);
        Assert.False(guard.alertTaunt);

        Assert.True(StepUntil(level, () => Vector3.Distance(guard.Transform.Position, home) < guard.pickNextDestDist, 60f), "the guard walks home");
        Assert.False(Attacking());
        Assert.True(routines.IsRunning(guard, nameof(AI.StandWatch)));
        Assert.Empty(level.T.Errors);
    }
}
