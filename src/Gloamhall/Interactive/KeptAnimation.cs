using Gloamhall.Platform.Saves;
using Orvek.Animation;
using Orvek.Core;

namespace Gloamhall.Interactive;

/// <summary>
/// Keeps where its object's <see cref="Animation"/> is in its clip through a saved game: a lift loaded mid-ride goes
/// on from the same place, the same way. The object must be <see cref="Saveable"/>.
/// </summary>
[ChangedByPlay]
public sealed class KeptAnimation : Behaviour, IPreparesSave
{
    [Saved] private bool kept;
    [Saved] private string clip = "";
    [Saved] private float time;
    [Saved] private bool playing;

    public void PrepareSave()
    {
        if (GetComponent<Animation>() is not { } animation || animation.CurrentClip is not { } current)
        {
            kept = false;
            return;
        }
        kept = true;
        clip = current;
        time = animation.CurrentTime;
        playing = animation.IsPlaying;
    }

    protected override void Start()
    {
        if (!kept) return;
        kept = false;
        if (GetComponent<Animation>() is not { } animation) return;
        if (!animation.Play(clip, time)) return;
        if (!playing) animation.Stop();
    }
}
