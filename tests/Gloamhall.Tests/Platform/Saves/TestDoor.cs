using System.Numerics;
using Gloamhall.Platform.Saves;
using Orvek.Core;
using Orvek.Rendering;

namespace Gloamhall.Tests.Platform.Saves;

/// <summary>A door-like component with saved fields of several kinds, a private one among them, and one that is not saved.</summary>
public sealed class TestDoor : Behaviour
{
    [Saved] public bool open;
    [Saved] public bool isLocked = true;
    [Saved] public Vector3 hinge;
    [Saved] public LightType glow = LightType.Point;
    [Saved] public List<int> codes = [];
    [Saved] private int uses;

    public string note = "fresh";

    public int Uses
    {
        get => uses;
        set => uses = value;
    }
}
