using System.Numerics;
using Gloamhall.Platform.FirstPerson;
using Orvek.Core;

namespace Gloamhall.Ambient;

/// <summary>Makes its object wander smoothly about its start position: a slow wide drift plus a fast small jitter, never along z.</summary>
public sealed class CameraShake : Behaviour
{
    public float bigRadius = 3f;
    public float bigSpeed = 0.5f;
    public float smallRadius = 0.5f;
    public float smallSpeed = 2f;

    private Transform? myTransform;
    private Vector3 initPos;
    private NoiseSource? noiseBigX;
    private NoiseSource? noiseBigY;
    private NoiseSource? noiseSmallX;
    private NoiseSource? noiseSmallY;

    public Vector3 InitialPosition => initPos;

    protected override void Start()
    {
        myTransform = Transform;
        initPos = myTransform.Position;
        noiseBigX = new NoiseSource(bigSpeed, World.Random);
        noiseBigY = new NoiseSource(bigSpeed, World.Random);
        noiseSmallX = new NoiseSource(smallSpeed, World.Random);
        noiseSmallY = new NoiseSource(smallSpeed, World.Random);
    }

    protected override void Update()
    {
        if (myTransform is null || noiseBigX is null || noiseBigY is null || noiseSmallX is null || noiseSmallY is null) return;
        float dt = World.Time.DeltaTime;
        // the player's camera-shake setting scales the wander, down to none
        float amount = Math.Clamp(World.GetSystem<GameSettings>()?.CameraShake ?? 1f, 0f, 1f);
        float a = noiseBigX.Sample(dt);
        float b = noiseSmallX.Sample(dt);
        float c = noiseBigY.Sample(dt);
        float d = noiseSmallY.Sample(dt);
        // the radii are scaled first, so at full strength the sum is the plain one, term by term
        float big = bigRadius * amount, small = smallRadius * amount;
        myTransform.Position = new Vector3(initPos.X + a * big + b * small, initPos.Y + c * big + d * small, initPos.Z);
    }
}
