/*
 * Exercises two ways of sending an NPC somewhere: a LeadTrigger that the player walks into, and
 * the move order given by a button for the point in view. The lead tests start from GuideAhead and
 * walk the player forward. The order tests fill an NpcRoster, aim the view and press Order. Either
 * way the effect shows in the AI's fields, above all startPosition, orderedMove and the follow and
 * lead flags, so the tests read those and don't wait for an NPC to walk the whole way.
 */
using System.Numerics;
using Gloamhall.Npc;
using Gloamhall.Platform.FirstPerson;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Navigation;
using Orvek.Physics;

namespace Gloamhall.Tests.FirstPerson;

public class NpcLeadAndOrderTests
{
    /// <summary>
    /// Puts the guide to one side and the trigger across the player's path. The volume spans x from
    /// -1.5 to 1.5 and z from 1.5 to 2.5, so the player enters it by walking straight on from the
    /// origin, while the guide at x = 3 stands clear of it.
    /// </summary>
    private static (FirstPersonRig Rig, Dummy Guide, LeadTrigger Lead) GuideAhead(bool runToPos = true)
    {
        var r = FirstPersonRig.Make();
        var guide = Dummy.Make(r.T, "Guide", new Vector3(3, 0, 2), faction: 1);
        guide.Ai.followOnUse = true;
        var o = r.T.Create("Lead Trigger");
        o.Transform.Position = new Vector3(0, 1, 2);
        var volume = o.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(3, 2, 1);
        var lead = o.AddComponent<LeadTrigger>();
        lead.npc = guide.Ai;
        lead.leadTo = r.T.Create("Next Spot").Transform;
        lead.leadTo.Position = new Vector3(3, 0, 12);
        lead.runToPos = runToPos;
        r.T.Step();
        return (r, guide, lead);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_player_walking_in_hands_the_npc_the_lead_and_sends_it_on(bool runToPos)
    {
        var (r, guide, _) = GuideAhead(runToPos);

        r.Input.SetAxis(GameInput.Vertical, 1f);
        r.T.Step(40);

        Assert.False(guide.Ai.followOnUse);
        Assert.True(guide.Ai.leadPlayer);
        Assert.True(guide.Ai.followed);
        Assert.Equal(new Vector3(3, 0, 12), guide.Ai.startPosition);
        Assert.Equal(runToPos, guide.Ai.orderedMove);
        Assert.True(guide.Ai.cancelRotate, "a running turn is cut short");
    }

    [Fact]
    public void Once_at_the_spot_the_npc_turns_to_face_the_player()
    {
        var (r, guide, lead) = GuideAhead();
        r.Input.SetAxis(GameInput.Vertical, 1f);
        r.T.Step(40);
        r.Input.SetAxis(GameInput.Vertical, 0f);
        r.T.Step(20);
        Assert.False(lead.Arrived);

        guide.Ai.cancelRotate = true;   // as the move order leaves it
        // Placed by hand 1.4 short of the spot, which is near enough to count as arrived, so the
        // test doesn't depend on how fast the guide runs.
        guide.Object.Transform.Position = new Vector3(3, 0, 10.6f);
        guide.Object.Transform.Rotation = MathUtil.Euler(0, 0, 0);   // facing away, along +z
        r.T.Step(7);

        Assert.True(lead.Arrived);
        Assert.False(guide.Ai.cancelRotate);
        r.T.Step(20);
        Assert.True(guide.Ai.turning, "the turn runs for up to two seconds");
        Assert.Equal(r.Player.Transform.Position, guide.Ai.lastVisibleTargetPosition);
        // The with-expression binds before the minus, so the guide's position takes the player's
        // height and the direction comes out level. A dot product above 0.95 then means facing
        // within about 18 degrees.
        var toPlayer = Vector3.Normalize(r.Player.Transform.Position - guide.Object.Transform.Position with { Y = r.Player.Transform.Position.Y });
        Assert.True(Vector3.Dot(guide.Object.Transform.Forward, toPlayer) > 0.95f, "it faces the player");
    }

    [Fact]
    public void A_dead_npc_is_led_nowhere()
    {
        var (r, guide, lead) = GuideAhead();
        // A disabled AI stands for the dead NPC. The walk below is the same one that sets the
        // trigger off in the first lead test, so Triggered staying false comes from the guide's
        // state.
        guide.Ai.Enabled = false;

        r.Input.SetAxis(GameInput.Vertical, 1f);
        r.T.Step(40);

        Assert.False(lead.Triggered);
        Assert.False(guide.Ai.orderedMove);
        Assert.NotEqual(new Vector3(3, 0, 12), guide.Ai.startPosition);
    }

    [Fact]
    public void The_move_order_sends_the_following_friends_and_the_first_with_a_line_says_it()
    {
        var r = FirstPersonRig.Make();
        var roster = r.T.Create("NPC Manager").AddComponent<NpcRoster>();
        // Creates an NPC behind the player and lists it in the roster. The number already listed
        // spaces them 2 apart, at x = 3, 5, 7 and so on. The order of the calls is the order of
        // the list, and it matters for who speaks: the first one sent that has a line.
        AI Npc(string name, int faction, bool following, bool ordered = false, bool leading = false, bool lines = false)
        {
            var ai = Dummy.Make(r.T, name, new Vector3(roster.Npcs.Count * 2 + 3, 0, -3), faction).Ai;
            ai.followPlayer = following;
            ai.orderedMove = ordered;
            ai.leadPlayer = leading;
            if (lines)
            {
                ai.vocalFx = ai.Object.AddComponent<AudioSource>();
                ai.vocalFx.spatialBlend = 1f;
                // Both lines are the same clip, so the check on the clip played holds whichever of
                // the two is picked.
                ai.moveToFx1 = ai.moveToFx2 = AudioClip.Silence($"{name} moving", 0.5f);
            }
            roster.Add(ai);
            return ai;
        }
        var mute = Npc("Mute", 1, following: true);
        // Not following, but already under an order, which is enough to be sent on again.
        var speaker = Npc("Speaker", 1, following: false, ordered: true, lines: true);
        var second = Npc("Second", 1, following: true, lines: true);
        var leader = Npc("Leader", 1, following: true, leading: true, lines: true);
        var hostile = Npc("Hostile", 2, following: true);
        var idle = Npc("Idle", 1, following: false);
        r.T.Step();
        var point = new Vector3(0, 0, 6);
        r.LookAt(point);

        r.Press(GameInput.Order);

        foreach (var sent in new[] { mute, speaker, second })
        {
            Assert.True(Vector3.Distance(point, sent.startPosition) < 0.01f, $"{sent.Object.Name} goes to {sent.startPosition}");
            Assert.True(sent.orderedMove);
            Assert.False(sent.followPlayer);
        }
        // These stay put: one is leading the player, one is of faction 2, and one neither follows
        // nor has an order.
        foreach (var kept in new[] { leader, hostile, idle })
        {
            Assert.Equal(kept.Transform.Position, kept.startPosition);
            Assert.False(kept.orderedMove);
        }
        Assert.True(leader.followPlayer);
        Assert.Single(speaker.vocalFx!.OneShots);
        Assert.Same(speaker.moveToFx1, speaker.vocalFx.clip);
        Assert.Equal(0f, speaker.vocalFx.spatialBlend);
        Assert.InRange(speaker.vocalFx.pitch, 0.94f, 1f);
        Assert.Empty(second.vocalFx!.OneShots);
    }

    [Fact]
    public void An_order_pointed_at_a_wall_or_at_nothing_sends_no_one()
    {
        var r = FirstPersonRig.Make();
        var roster = r.T.Create("NPC Manager").AddComponent<NpcRoster>();
        var friend = Dummy.Make(r.T, "Friend", new Vector3(3, 0, -3), 1).Ai;
        friend.followPlayer = true;
        roster.Add(friend);
        r.Box("Wall", new Vector3(0, 1.5f, 4), new Vector3(4, 3, 0.2f));
        r.T.Step();

        r.Press(GameInput.Order);
        // Pitch is negative upwards, as in LookAt, so this turns away from the wall and 60 degrees
        // up, where the view meets nothing.
        r.Rig.SetLook(180f, -60f);
        r.Press(GameInput.Order);

        Assert.False(friend.orderedMove);
        Assert.True(friend.followPlayer);
    }

    [Fact]
    public void In_a_level_with_a_navigation_mesh_an_order_goes_to_the_mesh_and_never_onto_a_table()
    {
        var r = FirstPersonRig.Make();
        r.World.Find("Floor")!.AddComponent<NavSurface>();
        r.Box("Table", new Vector3(0, 0.6f, 8), new Vector3(6, 1.2f, 3));
        // The floor's surface and the table must both be in place before the bake for the mesh to
        // reflect them.
        r.World.Navigation.Bake();
        var roster = r.T.Create("NPC Manager").AddComponent<NpcRoster>();
        var friend = Dummy.Make(r.T, "Friend", new Vector3(2, 0, -2), 1).Ai;
        friend.followPlayer = true;
        roster.Add(friend);
        r.T.Step();

        r.LookAt(new Vector3(0, 1.2f, 8));
        // Makes sure that the view meets the level top, at y = 1.2, and not the table's front;
        // otherwise the refusal below would only repeat the case of an order pointed at a wall.
        Assert.True(r.Rig.CastView(60f, uint.MaxValue, out var top) && top.Normal.Y > 0.9f && top.Point.Y > 1f, "the view rests on the table's top");
        r.Press(GameInput.Order);
        Assert.False(friend.orderedMove);

        r.LookAt(new Vector3(1, 0, 4));
        r.Press(GameInput.Order);
        Assert.True(friend.orderedMove);
        var point = friend.startPosition;
        Assert.True(r.World.Navigation.Query.IsOnMesh(point, uint.MaxValue, 0.05f), $"{point}");
        Assert.True(Vector3.Distance(new Vector3(1, 0, 4), point) < 0.6f, $"{point}");
    }
}
