using Orvek.Core;
using Orvek.Routines;

namespace Gloamhall.Ambient;

/// <summary>Clears the scene's fog shortly after the scene starts; callback lists switch it on or off at once.</summary>
public sealed class Fog : Behaviour
{
    protected override void Start() => StartRoutine(ClearSoon(), nameof(ClearSoon));

    public void EnableFog() => World.Render.Settings.fog = true;

    public void DisableFog() => World.Render.Settings.fog = false;

    private IEnumerator<Wait> ClearSoon()
    {
        yield return Wait.Seconds(0.15f);
        World.Render.Settings.fog = false;
    }
}
