using Orvek.Core;
using Orvek.Events;
using Orvek.Routines;

namespace Gloamhall.Flow;

/// <summary>
/// A cutscene told in shots (a caption, a view): each shot is shown alone for <see cref="shotSeconds"/>, in order,
/// and when the last has had its time <see cref="onFinished"/> is called (where a cutscene marks itself seen).
/// </summary>
public sealed class CutsceneShots : Behaviour
{
    public SceneObject?[] shots = [];

    public float shotSeconds = 3f;

    public OrvekEvent onFinished = new();

    protected override void Start() => StartRoutine(Play(), nameof(Play));

    public IEnumerator<Wait> Play()
    {
        for (int i = 0; i < shots.Length; i++)
        {
            Show(i);
            yield return Wait.Seconds(shotSeconds);
        }
        Show(-1);
        onFinished.Invoke(World);
    }

    private void Show(int index)
    {
        for (int i = 0; i < shots.Length; i++)
            if (shots[i] is { IsAlive: true } shot) shot.SetActive(i == index);
    }
}
