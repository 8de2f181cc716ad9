/*
 * Trigger events only set the Open flag; Update reads it each frame and brings the material's
 * emission colour in line. Start has to find the renderer first, and without one Update does
 * nothing.
 */
using Gloamhall.Platform.FirstPerson;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Rendering;
using Orvek.Scenes;

namespace Gloamhall.Interactive;

/// <summary>A lock indicator: its material glows in one colour while something stands in its trigger volume, in another otherwise.</summary>
public sealed class Switch : Behaviour, IConfigurationCheck
{
    private MeshRenderer? curr_obj;
    public bool Open;
    public Color32 Open_color;
    public Color32 Close_color;

    public string? CheckConfiguration() => GetComponent<MeshRenderer>() is null ? "has no MeshRenderer to light" : null;

    protected override void Start()
    {
        SettingsReport.Check(this);
        curr_obj = GetComponent<MeshRenderer>();
        // The shader is set on the shared material, so it changes for whatever else uses that
        // material; if either lookup gives null, the shader stays.
        if (curr_obj?.sharedMaterial is { } shared && World.Render.Shaders.Find(ShaderRegistry.StandardName) is { } standard)
            shared.Shader = standard;
    }

    protected override void Update()
    {
        if (curr_obj is null) return;
        var want = (Open ? Open_color : Close_color).ToColor();
        var material = curr_obj.material;
        // Writes only on a difference, so frames with the flag and colours unchanged set nothing.
        if (material.GetColor(Material.EmissionColorProperty) != want) material.SetColor(Material.EmissionColorProperty, want);
    }

    protected override void OnTriggerEnter(Collider other) => Open = true;

    protected override void OnTriggerExit(Collider other) => Open = false;
}
