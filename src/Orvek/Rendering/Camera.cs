using Orvek.Core;

namespace Orvek.Rendering;

/// <summary>A view into the scene. The main camera is the first active one whose object is tagged "MainCamera", else the first active one.</summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.05f;
    public float farClip = 500f;
    public Color background = new(0.02f, 0.02f, 0.03f);

    public static Camera? Main(World world)
    {
        Camera? first = null;
        var all = world.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (!o.ActiveInHierarchy || o.GetComponent<Camera>() is not { Enabled: true } cam) continue;
            if (o.CompareTag(MainCameraTag)) return cam;
            first ??= cam;
        }
        return first;
    }
}
