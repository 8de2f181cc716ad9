using System.Numerics;
using Orvek.Audio;
using Orvek.Rendering;

namespace Gloamhall.Npc;

// Commands: the player's use of a friendly NPC, ordered moves, and the debug view.
public sealed partial class AI
{
    /// <summary>Uses closer together than this command nothing, and a pause this long breaks a run of presses.</summary>
    public const float CommandGuardTime = 0.5f;

    /// <summary>The player used this NPC: toggles between following and staying; a long run of rapid uses tells a joke.</summary>
    public void CommandNPC()
    {
        float now = World.Time.TimeSinceStart;
        if (factionNum == 1 && followOnUse && now > commandedTime + CommandGuardTime)
        {
            orderedMove = false;
            cancelRotate = false;
            commandedTime = now;
            if (attackFinished && !turning && playerTransform is not null)
            {
                StopRoutine(nameof(RotateTowards));
                StartTurn(playerTransform.Position, 10f, 2f, false);
            }
            bool jokeSilent = jokeFx is null || jokePlaying + jokeFx.Length < now;
            if (followPlayer)
            {
                if ((stayFx1 is not null || stayFx2 is not null) && jokeSilent)
                    VoiceLine(World.Random.Value > 0.5f ? stayFx1 : stayFx2);
                startPosition = Self.Position;
                followPlayer = false;
            }
            else
            {
                if ((followFx1 is not null || followFx2 is not null) && jokeSilent)
                    VoiceLine(World.Random.Value > 0.5f ? followFx1 : followFx2);
                followPlayer = true;
            }
        }

        if (jokeFx is null || factionNum != 1 || !followOnUse) return;
        if (jokeCount == 0) talkedTime = now;
        if (now < talkedTime + CommandGuardTime)
        {
            talkedTime = now;
            jokeCount++;
            if (jokeCount <= jokeActivate) return;
            VoiceLine(jokeFx2 is null ? jokeFx : World.Random.Value > 0.5f ? jokeFx : jokeFx2);
            jokePlaying = now;
            jokeCount = 0;
        }
        else
        {
            jokeCount = 0;
        }
    }

    /// <summary>Orders the NPC to a point: a run there when runToPos is set, else a new home point.</summary>
    public void GoToPosition(Vector3 position, bool runToPos)
    {
        startPosition = position;
        orderedMove = runToPos;
        cancelRotate = true;
    }

    /// <summary>Says a line on the voice, positional, at its current volume; a missing clip is set all the same and says nothing.</summary>
    private void VoiceLine(AudioClip? clip)
    {
        if (vocalFx is null) return;
        vocalFx.clip = clip;
        vocalFx.pitch = World.Random.Range(0.94f, 1f);
        vocalFx.spatialBlend = 1f;
        if (clip is not null) vocalFx.PlayOneShot(clip);
    }

    /// <summary>The eye point, the line of sight and the agent's width; with the debug view on, the live perception view too.</summary>
    protected override void OnDrawGizmos()
    {
        if (drawDebugGizmos) DrawSightGizmos();
        DrawPerceptionView();
    }

    private void DrawSightGizmos()
    {
        const float r = 0.2f;
        var draw = World.DebugDraw;
        var self = Self;
        var position = self.Position;
        draw.Sphere(position, r, Color.Yellow);
        draw.Sphere(position + Vector3.UnitY * eyeHeight, r, Color.Red);
        var eye = position + self.Up * eyeHeight;
        var sightColour = World.Physics.Linecast(eye, lastVisibleTargetPosition) ? Color.Red : Color.Green;
        draw.Line(eye, lastVisibleTargetPosition, sightColour);
        draw.Sphere(lastVisibleTargetPosition, r, sightColour);
        if (target is not null) draw.Line(eye, target.Position + self.Up * targetEyeHeight, Color.Yellow);
        var forward = self.Forward;
        draw.Sphere(position + forward * 0.6f + self.Up * eyeHeight, r, Color.Green);
        // the forward axis turned a quarter about the vertical, pitch and all
        var side = new Vector3(forward.Z, forward.Y, -forward.X);
        float width = agent?.radius ?? 0f;
        draw.Sphere(eye + side * width, r, Color.Blue);
        draw.Sphere(eye - side * width, r, Color.Blue);
    }
}
