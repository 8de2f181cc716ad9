using System.Numerics;
using Orvek.Rendering;

namespace Gloamhall.Desktop.Rendering;

/// <summary>
/// The space a camera sees, as six inward-facing planes in the scene's own space: what lies wholly outside is not
/// sent to the GPU, which on a software renderer costs as much per draw as per pixel.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Plane near, far, left, right, top, bottom;

    private ViewFrustum(Plane near, Plane far, Plane left, Plane right, Plane top, Plane bottom)
    {
        this.near = near;
        this.far = far;
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    /// <param name="aspect">The view's width over its height.</param>
    public static ViewFrustum Of(Camera camera, float aspect)
    {
        var t = camera.Transform;
        var eye = t.Position;
        var forward = t.Forward;
        var up = t.Up;
        var right = t.Right;
        float halfHeight = MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * 0.5f * MathF.PI / 180f);
        float halfWidth = halfHeight * MathF.Max(aspect, 1e-3f);
        // each side plane holds the eye and one edge of the view, its normal pointing inwards
        var leftNormal = Vector3.Normalize(right + forward * halfWidth);
        var rightNormal = Vector3.Normalize(-right + forward * halfWidth);
        var bottomNormal = Vector3.Normalize(up + forward * halfHeight);
        var topNormal = Vector3.Normalize(-up + forward * halfHeight);
        return new ViewFrustum(
            Through(forward, eye + forward * camera.nearClip),
            Through(-forward, eye + forward * camera.farClip),
            Through(leftNormal, eye),
            Through(rightNormal, eye),
            Through(topNormal, eye),
            Through(bottomNormal, eye));
    }

    /// <summary>Whether any of the sphere may be in view (a sphere near a corner may pass without being seen).</summary>
    public bool MaySee(Vector3 centre, float radius) =>
        Inside(near, centre, radius) && Inside(far, centre, radius) && Inside(left, centre, radius)
        && Inside(right, centre, radius) && Inside(top, centre, radius) && Inside(bottom, centre, radius);

    private static bool Inside(Plane plane, Vector3 centre, float radius) => Vector3.Dot(plane.Normal, centre) + plane.D >= -radius;

    private static Plane Through(Vector3 normal, Vector3 point) => new(normal, -Vector3.Dot(normal, point));
}
