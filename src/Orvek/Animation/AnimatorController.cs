using Orvek.Scenes;

namespace Orvek.Animation;

/// <summary>
/// What an animator plays: its parameters with their kinds and defaults, the states that pick a motion from them,
/// the actions that triggers start, and the pose set the motions come from. Read from content/animators/*.json
/// (format on <see cref="AnimatorControllerReader"/>); an asset, so every animator naming it shares it, and an
/// animator's controller can be compared with it by reference.
/// </summary>
public sealed class AnimatorController : IAsset
{
    private readonly Dictionary<string, int> index = new(StringComparer.Ordinal);

    public AnimatorController(string assetPath, PoseSet poseSet, IReadOnlyList<AnimatorParameter> parameters,
        IReadOnlyList<AnimatorState> states, IReadOnlyList<AnimatorAction> actions,
        float crossFade = 0.15f, float walkSpeed = 1.5f, float runSpeed = 4f)
    {
        AssetPath = assetPath;
        PoseSet = poseSet;
        Parameters = parameters;
        States = states;
        Actions = actions;
        CrossFade = crossFade;
        WalkSpeed = walkSpeed;
        RunSpeed = runSpeed;
        for (int i = 0; i < parameters.Count; i++) index[parameters[i].Name] = i;
    }

    public string AssetPath { get; }

    public string Name => Path.GetFileNameWithoutExtension(AssetPath);

    public PoseSet PoseSet { get; }

    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    public IReadOnlyList<AnimatorState> States { get; }

    public IReadOnlyList<AnimatorAction> Actions { get; }

    /// <summary>Seconds a change of state takes to blend over.</summary>
    public float CrossFade { get; }

    /// <summary>For locomotion: the speed (units a second) of a full walk, and of a full run.</summary>
    public float WalkSpeed { get; }

    public float RunSpeed { get; }

    /// <summary>The parameter's index, or -1.</summary>
    public int IndexOf(string name) => index.GetValueOrDefault(name, -1);

    public override string ToString() => AssetPath;
}
