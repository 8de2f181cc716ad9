using Gloamhall.Platform.Saves;
using Gloamhall.Platform.FirstPerson;
using Orvek.Core;
using Orvek.Routines;
using Orvek.Scenes;

namespace Gloamhall.Interactive;

/// <summary>Shows an object when it first runs, then removes that object and its own after a delay.</summary>
public sealed class DestroyObjectWithTime : Behaviour, IConfigurationCheck
{
    [ChangesObject]
    public SceneObject? ObjectDestroy;
    public int waitTime;

    public string? CheckConfiguration() => ObjectDestroy is null ? "ObjectDestroy is not set" : null;

    protected override void Start()
    {
        SettingsReport.Check(this);
        ObjectDestroy?.SetActive(true);
        StartRoutine(nameof(WaitForSec));
    }

    private IEnumerator<Wait> WaitForSec()
    {
        yield return Wait.Seconds(waitTime);
        World.Destroy(ObjectDestroy);
        World.Destroy(Object);
    }
}
