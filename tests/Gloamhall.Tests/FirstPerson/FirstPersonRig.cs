using System.Numerics;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Input;
using Orvek.Physics;
using Orvek.Rendering;

namespace Gloamhall.Tests.FirstPerson;

/// <summary>
/// A player on a wide floor, as a level has one: body and vitals on "Player" (feet at the origin, facing +Z), the
/// main camera with its rig, and a weapon root holding a pistol and a knife; input scripted, the pointer held.
/// </summary>
internal sealed class FirstPersonRig
{
    public required GameTestWorld T { get; init; }
    public required SceneObject Player { get; init; }
    public required PlayerBody Body { get; init; }
    public required PlayerVitals Vitals { get; init; }
    public required CameraRig Rig { get; init; }
    public required PlayerArsenal Arsenal { get; init; }
    public required WeaponHandler Pistol { get; init; }
    public required WeaponHandler Knife { get; init; }
    public required ScriptedInput Input { get; init; }

    public World World => T.World;

    public float Now => World.Time.TimeSinceStart;

    public static FirstPersonRig Make(GameTestWorld? world = null)
    {
        var t = world ?? new GameTestWorld();
        var floor = t.Create("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);

        var player = t.Create("Player");
        player.Tag = "Player";
        var capsule = player.AddComponent<CharacterController>();
        capsule.radius = 0.35f;
        capsule.center = new Vector3(0, 0.9f, 0);
        var body = player.AddComponent<PlayerBody>();
        var vitals = player.AddComponent<PlayerVitals>();

        var cam = t.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        var weapons = t.Create("Weapons", cam);
        var pistol = t.Create("Pistol", weapons).AddComponent<WeaponHandler>();
        pistol.spread = 0;
        var knife = t.Create("Knife", weapons).AddComponent<WeaponHandler>();
        knife.weaponName = "Knife";
        knife.kind = WeaponKind.Melee;
        knife.range = 2f;
        knife.spread = 0;
        knife.shotInterval = 0.5f;
        var arsenal = weapons.AddComponent<PlayerArsenal>();
        var rig = cam.AddComponent<CameraRig>();
        rig.playerObj = player;
        rig.weaponObj = weapons;

        var input = new ScriptedInput();
        t.World.Input.Source = input;
        t.Step(2);
        return new FirstPersonRig
        {
            T = t, Player = player, Body = body, Vitals = vitals, Rig = rig, Arsenal = arsenal,
            Pistol = pistol, Knife = knife, Input = input,
        };
    }

    /// <summary>Holds the button for one frame, then lets go for one, so that the next press is a press again.</summary>
    public void Press(string button)
    {
        Input.Hold(button);
        T.Step();
        Input.Release(button);
        T.Step();
    }

    /// <summary>Turns the view onto a world point at once.</summary>
    public void LookAt(Vector3 point)
    {
        var d = point - Rig.ViewOrigin;
        float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        float pitch = -MathF.Asin(d.Y / d.Length()) * MathUtil.Rad2Deg;
        Rig.SetLook(yaw, pitch);
    }

    /// <summary>A box on the floor (or anywhere), solid, with the given tag.</summary>
    public SceneObject Box(string name, Vector3 centre, Vector3 size, string tag = SceneObject.DefaultTag, SceneObject? parent = null)
    {
        var o = T.Create(name, parent);
        o.Transform.Position = centre;
        o.Tag = tag;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }
}
