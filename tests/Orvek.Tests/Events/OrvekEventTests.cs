/*
 * Checks how an OrvekEvent works through its list: first the calls, then the listeners added in
 * code, as they stood when the invoke began. Switchboard methods write the object's name and the
 * call to a Journal that several objects share, so one list shows the order across targets.
 * Binding is also tested by itself through Bind, and the allocation test uses Tally, which only
 * counts.
 */
using Orvek.Core;
using Orvek.Events;
using Orvek.Testing;
using Orvek.Tests.Support;

namespace Orvek.Tests.Events;

public class OrvekEventTests
{
    [Fact]
    public void Calls_run_in_order_with_their_fixed_arguments_and_removed_targets_are_skipped()
    {
        using var t = new TestWorld();
        var a = t.Create("a").AddComponent<Switchboard>();
        var b = t.Create("b").AddComponent<Switchboard>();
        var gone = t.Create("gone").AddComponent<Switchboard>();
        var ev = new OrvekEvent();
        ev.Add(new OrvekCall(a, "ChangeFaction", 2));
        ev.Add(new OrvekCall(gone, "UnlockDoor"));
        ev.Add(new OrvekCall(b, "SetSpeed", 3));          // an int fits a float parameter
        ev.Add(new OrvekCall(a, "Follow", b.Object));      // an object reference
        ev.Add(new OrvekCall(b, "Say", "hello"));
        ev.Add(new OrvekCall(a, "Toggle", true));
        ev.Add(new OrvekCall(b, "Watch", a));              // a component reference
        // Bind returns null when it finds a fitting method. Binding everything while all targets
        // still live means the later skip is tested on a call that was already bound.
        foreach (var call in ev.Calls) Assert.Null(call.Bind());
        t.World.Destroy(gone.Object);
        t.Step();
        var journal = new Journal();
        // Note writes nothing while journal is null, so the lines below can only come from the
        // invoke.
        a.journal = b.journal = journal;
        ev.Invoke(t.World);
        Assert.Equal(["a:ChangeFaction(2)", "b:SetSpeed(3)", "a:Follow(b)", "b:Say(hello)", "a:Toggle(True)", "b:Watch(a)"], journal.Lines);
        Assert.Empty(t.Errors);
    }

    [Theory]
    [InlineData("NoSuchMethod", null)]
    [InlineData("UnlockDoor", 5)]          // takes nothing, given something
    [InlineData("ChangeFaction", "two")]   // takes an int, given a text
    [InlineData("ChangeFaction", 2.5f)]
    public void A_call_that_names_no_fitting_method_fails_to_bind(string method, object? arg)
    {
        using var t = new TestWorld();
        var a = t.Create("a").AddComponent<Switchboard>();
        var problem = new OrvekCall(a, method, arg).Bind();
        // A failed bind is a returned text and not an exception, and the text has to name the
        // method.
        Assert.NotNull(problem);
        Assert.Contains(method, problem);
    }

    [Fact]
    public void Invoking_an_unchanged_list_again_allocates_nothing()
    {
        using var t = new TestWorld();
        var a = t.Create("a").AddComponent<Tally>();
        var ev = new OrvekEvent();
        ev.Add(new OrvekCall(a, "Bump"));
        ev.Add(new OrvekCall(a, "Add", 2));
        ev.Add(new OrvekCall(a, "Watch", a));
        int heard = 0;
        // The closure is created here, before the measurement, so its own allocation is not
        // counted.
        ev.AddListener(() => heard++);
        for (int i = 0; i < 50; i++) ev.Invoke(t.World);   // reflection settles on how it calls after a few calls

        // This counter covers the current thread only, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) ev.Invoke(t.World);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(250, heard);
        // One invoke adds 1 for Bump, 2 for Add and 1 for Watch, which is given the tally itself;
        // 50 warm-up and 200 measured invokes make 1000.
        Assert.Equal(250 * 4, a.count);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_callback_that_changes_the_list_takes_effect_at_the_next_invoke()
    {
        using var t = new TestWorld();
        var a = t.Create("a").AddComponent<Switchboard>();
        var b = t.Create("b").AddComponent<Switchboard>();
        var journal = new Journal();
        a.journal = b.journal = journal;
        var ev = new OrvekEvent();
        ev.Add(new OrvekCall(a, "UnlockDoor"));
        var later = new OrvekCall(b, "Say", "later");
        ev.Add(later);
        // Declared before it is assigned because first captures the variable; it is filled in
        // before the invoke that reads it.
        Action? second = null;
        Action first = () =>
        {
            journal.Add("first");
            ev.Calls.Remove(later);
            ev.Calls.Insert(0, new OrvekCall(b, "Say", "new"));
            ev.RemoveListener(second!);
            ev.AddListener(() => journal.Add("added"));
        };
        second = () => journal.Add("second");
        ev.AddListener(first);
        ev.AddListener(second);

        ev.Invoke(t.World);
        // By the time first removes them, later has already run but second is still waiting. That
        // second runs anyway, and that "added" does not, shows the pass keeps to the list it
        // started with.
        Assert.Equal(["a:UnlockDoor", "b:Say(later)", "first", "second"], journal.Lines);

        journal.Lines.Clear();
        // Without this, first would edit the list again during the second invoke.
        ev.RemoveListener(first);
        ev.Invoke(t.World);
        Assert.Equal(["b:Say(new)", "a:UnlockDoor", "added"], journal.Lines);
        Assert.Empty(t.Errors);
    }
}

public sealed class Switchboard : Behaviour
{
    public Journal? journal;

    private void Note(string what) => journal?.Add($"{Object.Name}:{what}");

    public void ChangeFaction(int faction) => Note($"ChangeFaction({faction})");
    public void UnlockDoor() => Note("UnlockDoor");
    public void SetSpeed(float speed) => Note($"SetSpeed({speed})");
    public void Follow(SceneObject target) => Note($"Follow({target.Name})");
    public void Say(string text) => Note($"Say({text})");
    public void Toggle(bool on) => Note($"Toggle({on})");
    public void Watch(Switchboard other) => Note($"Watch({other.Object.Name})");
}
