namespace Gloamhall.Bench;

/// <summary>
/// The floor's object: no scene object, no component, one virtual Update adding the frame time to a field. Made one
/// after another in one go, so a loop over them walks memory in order.
/// </summary>
public class PlainTicker(Orvek.Core.Time time)
{
    public float counter;

    public virtual void Update() => counter += time.DeltaTime;
}
