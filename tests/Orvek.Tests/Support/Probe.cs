/*
 * Records lifecycle calls as journal lines; probes that share one journal show the order of steps
 * across several objects.
 */
using Orvek.Core;

namespace Orvek.Tests.Support;

/// <summary>Writes each lifecycle step it receives into its journal as "name:Step".</summary>
public class Probe : Behaviour
{
    public string label = "";
    public Journal? journal;
    public int updates;

    private void Note(string step) => journal?.Add($"{(label.Length > 0 ? label : Object.Name)}:{step}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    /// <summary>
    /// Journals the first update alone, so stepping many frames adds one line, while updates counts
    /// them all.
    /// </summary>
    protected internal override void Update() { updates++; if (updates == 1) Note("Update"); }
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
