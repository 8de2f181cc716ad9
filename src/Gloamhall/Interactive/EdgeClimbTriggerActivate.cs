using Gloamhall.Platform.FirstPerson;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Scenes;

namespace Gloamhall.Interactive;

/// <summary>A volume that switches on a ledge-climb trigger the first time anything enters it.</summary>
public sealed class EdgeClimbTriggerActivate : Behaviour, IConfigurationCheck
{
    public BoxCollider? triggerToActivate;

    public string? CheckConfiguration() => triggerToActivate is null ? "triggerToActivate is not set" : null;

    protected override void Start() => SettingsReport.Check(this);

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggerToActivate is not null) triggerToActivate.Enabled = true;
    }
}
