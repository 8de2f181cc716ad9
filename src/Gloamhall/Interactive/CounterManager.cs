using System.Globalization;
using Gloamhall.Platform.Saves;
using Orvek.Core;
using Orvek.Events;
using Orvek.UI;

namespace Gloamhall.Interactive;

/// <summary>A counter with a target: callbacks raise or lower it, and its callback list runs at every frame that finds it at or above the target.</summary>
[ChangedByPlay]
public sealed class CounterManager : Behaviour
{
    [Saved] public int Counter = 1;
    public int TargetCounter = 1;
    public OrvekEvent OrvekEvent = new();
    public Text? TextObject;
    public bool CounterToZero;

    // what the label last showed, so that a load shows it again (with CounterToZero it may differ from Counter)
    [Saved] private string shown = "";

    public void IncreaseCounter() => Change(+1);

    public void DecreaseCounter() => Change(-1);

    protected override void Start()
    {
        if (shown.Length > 0 && TextObject is not null) TextObject.text = shown;
    }

    protected override void Update()
    {
        if (Counter < TargetCounter) return;
        OrvekEvent.Invoke(World);
        if (CounterToZero) Counter = 0;
    }

    private void Change(int by)
    {
        Counter += by;
        var text = Counter.ToString(CultureInfo.InvariantCulture);
        World.Log.Info(text);
        shown = text;
        if (TextObject is not null) TextObject.text = text;
    }
}
