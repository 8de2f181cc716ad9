#pragma warning disable CS8981 // the level files name this component "Blinking_light"
using Orvek.Core;
using Orvek.Rendering;

namespace Gloamhall.Ambient;

/// <summary>
/// A lamp that flickers at random: about twice a second it draws lit or dark, and every frame it sets the
/// glow of its emissive objects and the intensity of its own light to match.
/// </summary>
public sealed class Blinking_light : Behaviour
{
    public SceneObject?[] Emissions = [];
    public Light?[] lights = [];

    private int ran;
    private float counter;

    /// <summary>0 while lit, 1 while dark.</summary>
    public int State => ran;

    /// <summary>Seconds since the state was last drawn.</summary>
    public float Counter => counter;

    protected override void Update()
    {
        counter += World.Time.DeltaTime;
        if (counter > 0.5f)
        {
            ran = World.Random.Range(0, 2);
            counter = 0f;
        }

        bool dark = ran != 0;
        foreach (var emission in Emissions)
        {
            if (emission is null || !emission.IsAlive) continue;
            var renderer = emission.GetComponentInChildren<MeshRenderer>();
            if (renderer is null) continue;
            var own = renderer.material;
            own.SetColor(Material.EmissionColorProperty, dark ? Color.Black : Color.White);
            own.SetFloat(Material.MetallicProperty, dark ? 1f : 0f);
        }

        for (int i = 0; i < lights.Length; i++)
        {
            // every slot takes the blinker's own first light, whatever it held before
            var own = Object.GetComponentInChildren<Light>();
            lights[i] = own;
            if (own is null) continue;
            own.intensity = dark ? 0f : 1f;
        }
    }
}
