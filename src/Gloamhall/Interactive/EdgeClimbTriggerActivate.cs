using Gloamhall.Platform.Saves;
using Gloamhall.Platform.FirstPerson;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Scenes;

namespace Gloamhall.Interactive;

/// <summary>A volume that switches on a ledge-climb trigger the first time anything enters it (and a saved game keeps it on).</summary>
[ChangedByPlay]
public sealed class EdgeClimbTriggerActivate : Behaviour, IConfigurationCheck
{
    public BoxCollider? triggerToActivate;

    // the trigger's switch is not part of its object's saved state, so it is kept here
    [Saved]
    private bool switchedOn;

    public string? CheckConfiguration() => triggerToActivate is null ? "triggerToActivate is not set" : null;

    protected override void Start()
    {
        SettingsReport.Check(this);
        if (switchedOn && triggerToActivate is not null) triggerToActivate.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggerToActivate is not null) triggerToActivate.Enabled = true;
        switchedOn = true;
    }
}
