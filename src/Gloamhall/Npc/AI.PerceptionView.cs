using System.Numerics;
using Orvek.Core;
using Orvek.Rendering;

namespace Gloamhall.Npc;

// The live perception view, drawn for every NPC while the debug view is on: what a level designer watches to tune
// an NPC. The sight line to the target in the colour of the last sight check, the view cone and the aiming cone, the
// chase range, the last heard shot or attack, the path's corners, and a label of running routines and faction.
public sealed partial class AI
{
    /// <summary>How long the view keeps showing a heard shot or attack.</summary>
    public const float HeardMarkTime = PursuitTime;

    private const int RangeSegments = 32;

    /// <summary>How far above the eye the label sits.</summary>
    internal const float LabelAboveEye = 0.45f;

    // routines the label names, in its order
    private static readonly string[] LabelRoutines =
        [nameof(SpawnNPC), nameof(StandWatch), nameof(Patrol), nameof(AttackTarget), nameof(Shoot), nameof(RotateTowards), nameof(HitNo)];

    private Vector3 lastHeardPosition;
    private float lastHeardTime = float.NegativeInfinity;
    private string perceptionLabel = "";
    private int perceptionLabelKey = -1;

    /// <summary>Where and when the NPC last heard the player's shot or its target's attack.</summary>
    internal (Vector3 Position, float Time) LastHeard => (lastHeardPosition, lastHeardTime);

    /// <summary>The label text: the faction and the routines now running.</summary>
    internal string PerceptionLabel
    {
        get
        {
            int key = factionNum << LabelRoutines.Length;
            for (int i = 0; i < LabelRoutines.Length; i++)
                if (World.Routines.IsRunning(this, LabelRoutines[i])) key |= 1 << i;
            if (key == perceptionLabelKey) return perceptionLabel;
            perceptionLabelKey = key;
            var text = new System.Text.StringBuilder().Append("faction ").Append(factionNum);
            for (int i = 0; i < LabelRoutines.Length; i++)
                if ((key & (1 << i)) != 0) text.Append(' ').Append(LabelRoutines[i]);
            return perceptionLabel = text.ToString();
        }
    }

    private void NoteHeard(Vector3 position, float now)
    {
        lastHeardPosition = position;
        lastHeardTime = now;
    }

    private void DrawPerceptionView()
    {
        var draw = World.DebugDraw;
        if (!draw.IsCollecting) return;
        var self = Self;
        var position = self.Position;
        var eye = position + upVec * eyeHeight;
        float now = World.Time.TimeSinceStart;

        if (target is not null)
        {
            var colour = targetVisible ? Color.Green : playerIsBehind ? Color.Gray : sightBlocked ? Color.Red : Color.Yellow;
            draw.Line(eye, target.Position + target.Up * targetEyeHeight, colour);
        }

        // the view cone: beyond its edges an unalarmed NPC does not see the player
        float viewHalfAngle = MathF.Acos(BehindDot) * MathUtil.Rad2Deg;
        float viewLength = MathF.Min(attackRangeAmt, 6f);
        draw.Line(eye, eye + Turned(self.Forward, viewHalfAngle) * viewLength, Color.Cyan);
        draw.Line(eye, eye + Turned(self.Forward, -viewHalfAngle) * viewLength, Color.Cyan);
        // the aiming cone, out to the attack range
        draw.Line(eye, eye + Turned(self.Forward, shootAngle) * shootRange, Color.Magenta);
        draw.Line(eye, eye + Turned(self.Forward, -shootAngle) * shootRange, Color.Magenta);

        // the chase range, a ring on the ground
        var previous = position + new Vector3(attackRangeAmt, 0.05f, 0f);
        for (int i = 1; i <= RangeSegments; i++)
        {
            float a = i * MathF.Tau / RangeSegments;
            var next = position + new Vector3(MathF.Cos(a) * attackRangeAmt, 0.05f, MathF.Sin(a) * attackRangeAmt);
            draw.Line(previous, next, Color.Gray);
            previous = next;
        }

        if (now < lastHeardTime + HeardMarkTime)
        {
            draw.Sphere(lastHeardPosition, 0.35f, Color.Magenta);
            draw.Line(eye, lastHeardPosition, Color.Magenta);
        }

        if (agent?.Path is { } path)
        {
            var corners = path.Corners;
            var from = position;
            for (int i = 0; i < path.CornerCount; i++)
            {
                draw.Sphere(corners[i], 0.12f, Color.White);
                draw.Line(from, corners[i], Color.White);
                from = corners[i];
            }
        }

        // just over the head, which the eye sits a little below; any higher and a near NPC's label leaves the view
        draw.Label(position + upVec * (eyeHeight + LabelAboveEye), PerceptionLabel, targetVisible ? Color.Green : Color.White);
    }

    private static Vector3 Turned(Vector3 forward, float degrees) => Vector3.Transform(forward, MathUtil.AngleAxis(degrees, Vector3.UnitY));
}
