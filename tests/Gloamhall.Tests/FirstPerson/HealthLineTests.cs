using Gloamhall.Platform.Saves;

namespace Gloamhall.Tests.FirstPerson;

public class HealthLineTests
{
    [Fact]
    public void The_health_line_shows_health_against_its_maximum_through_blows_healing_a_loaded_game_and_a_change_by_a_script()
    {
        var r = FirstPersonRig.Make();
        var hud = r.Vitals.Hud!;
        Assert.Equal("Health 100 / 100", hud.Health);

        r.Vitals.ApplyDamage(25.5f, null, melee: false);
        Assert.Equal("Health 75 / 100", hud.Health);   // part of a point still counts as one

        r.Vitals.Heal(10f);
        Assert.Equal("Health 85 / 100", hud.Health);

        r.Vitals.WriteRecord(new PlayerRecord { Health = 42f });
        Assert.Equal("Health 42 / 100", hud.Health);

        r.Vitals.hitPoints = 17f;   // set from outside: shown by the next frame
        r.T.Step();
        Assert.Equal("Health 17 / 100", hud.Health);

        r.Vitals.maxHitPoints = 120f;   // a larger maximum shows by the next frame too
        r.T.Step();
        Assert.Equal("Health 17 / 120", hud.Health);

        r.Vitals.ApplyDamage(500f, null, melee: true);
        Assert.Equal("Health 0 / 120", hud.Health);
    }
}
