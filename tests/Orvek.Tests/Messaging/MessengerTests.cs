/*
 * Pins how SendMessage and SendMessageUpwards find methods by name on an object's components and
 * call them. The receiver behaviours each declare a PickUpItem of a different shape, and those
 * that record write to a Journal shared within the test, so its lines show who answered and in
 * what order. Missing receivers and exceptions are read from the TestWorld's errors.
 */
using Orvek.Core;
using Orvek.Messaging;
using Orvek.Testing;
using Orvek.Tests.Support;

namespace Orvek.Tests.Messaging;

public class MessengerTests
{
    [Fact]
    public void Upward_delivery_calls_every_receiver_on_the_object_then_each_ancestor_in_order()
    {
        using var t = new TestWorld();
        var journal = new Journal();
        var grand = t.Create("grand");
        var parent = t.Create("parent", grand);
        var child = t.Create("child", parent);
        grand.AddComponent<Receiver>().journal = journal;
        child.AddComponent<Receiver>().journal = journal;
        child.AddComponent<OneParameterReceiver>().journal = journal;
        child.AddComponent<Probe>();   // no such method: skipped quietly

        child.SendMessageUpwards("PickUpItem", grand, SendMessageOptions.DontRequireReceiver);
        // The parameterless method is called even though an argument was sent. The parent has no
        // receiver, and the walk goes on past it to grand.
        Assert.Equal(["child:Receiver", "child:OneParameterReceiver(grand)", "grand:Receiver"], journal.Lines);
        Assert.Empty(t.Errors);

        journal.Lines.Clear();
        child.SendMessage("PickUpItem");
        Assert.Equal(["child:Receiver"], journal.Lines);   // without an argument only the parameterless one answers
    }

    [Fact]
    public void An_argument_that_does_not_fit_the_parameter_is_not_delivered()
    {
        using var t = new TestWorld();
        var journal = new Journal();
        var o = t.Create("o");
        o.AddComponent<OneParameterReceiver>().journal = journal;
        o.SendMessage("PickUpItem", "not an object", SendMessageOptions.DontRequireReceiver);
        Assert.Empty(journal.Lines);
        // A null passed explicitly still counts as an argument, so the one-parameter method is
        // called with it; sending no argument at all would pass it by.
        o.SendMessage("PickUpItem", null, SendMessageOptions.DontRequireReceiver);
        Assert.Equal(["o:OneParameterReceiver()"], journal.Lines);
    }

    [Theory]
    [InlineData(SendMessageOptions.RequireReceiver, 1)]
    [InlineData(SendMessageOptions.DontRequireReceiver, 0)]
    public void A_missing_required_receiver_writes_one_error_line(SendMessageOptions options, int errors)
    {
        using var t = new TestWorld();
        var child = t.Create("child", t.Create("parent"));
        child.SendMessageUpwards("Die", options);
        child.SendMessage("Die", 3, options);
        // Two sends give two lines: the upward one reports once for the whole walk, not once for
        // each object it visits.
        Assert.Equal(errors * 2, t.Errors.Count());
        if (errors > 0) Assert.Contains("Die", t.Errors.First());
    }

    [Fact]
    public void Inactive_objects_receive_nothing_but_disabled_components_do()
    {
        using var t = new TestWorld();
        var journal = new Journal();
        var o = t.Create("o");
        var r = o.AddComponent<Receiver>();
        r.journal = journal;
        r.Enabled = false;
        o.SendMessage("PickUpItem");
        o.SetActive(false);
        o.SendMessage("PickUpItem", SendMessageOptions.DontRequireReceiver);
        // The single line comes from the first send, made while the component was disabled but its
        // object still active.
        Assert.Equal(["o:Receiver"], journal.Lines);
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_others_still_run()
    {
        using var t = new TestWorld();
        var journal = new Journal();
        var o = t.Create("o");
        // Added before the Receiver, so the line from the Receiver proves that delivery went on
        // after the exception.
        o.AddComponent<ThrowingReceiver>();
        o.AddComponent<Receiver>().journal = journal;
        o.SendMessage("PickUpItem");
        Assert.Equal(["o:Receiver"], journal.Lines);
        Assert.Single(t.Errors);
    }
}

public sealed class Receiver : Behaviour
{
    public Journal? journal;

    /// <summary>
    /// Private, and the tests still expect its line, so the lookup must not be narrowed to public
    /// methods.
    /// </summary>
    private void PickUpItem() => journal?.Add($"{Object.Name}:Receiver");
}

public sealed class OneParameterReceiver : Behaviour
{
    public Journal? journal;

    /// <summary>
    /// A null user leaves the parentheses empty, which is how the tests recognise a delivered null.
    /// </summary>
    public void PickUpItem(SceneObject? user) => journal?.Add($"{Object.Name}:OneParameterReceiver({user?.Name})");
}

public sealed class ThrowingReceiver : Behaviour
{
    public void PickUpItem() => throw new InvalidOperationException("nope");
}
