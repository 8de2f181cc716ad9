using Orvek.Core;
using Orvek.Routines;

namespace Gloamhall.Bench;

/// <summary>A behaviour with the shape of the game's busiest ones: a little work every frame and a timed pass loop.</summary>
public sealed class Ticker : Behaviour
{
    public float counter;
    public int passes;

    protected override void Update() => counter += World.Time.DeltaTime;

    /// <summary>The Update step called straight, as a plain loop over the behaviours would.</summary>
    public void Tick() => Update();

    public IEnumerator<Wait> PassLoop()
    {
        while (true)
        {
            yield return Wait.Seconds(0.3f);
            passes++;
        }
    }

    public IEnumerator<Wait> FrameLoop()
    {
        while (true)
        {
            yield return Wait.Frame;
            passes++;
        }
    }
}
