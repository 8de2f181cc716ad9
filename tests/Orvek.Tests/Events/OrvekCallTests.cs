/*
 * Pins how an OrvekCall turns a target, a method name and one optional argument into a real method
 * call. The target is a CallTarget, which adds a line to its calls list whenever one of its
 * methods runs. Some tests run calls through OrvekEvent.Invoke and compare that list; others ask
 * Bind directly and compare the problem text it returns. What goes wrong during Invoke does not
 * reach the caller but shows up in the TestWorld's errors.
 */
using Orvek.Core;
using Orvek.Events;
using Orvek.Testing;

namespace Orvek.Tests.Events;

public class OrvekCallTests
{
    [Theory]
    [InlineData("Int", 7L, "Int(7)")]          // whole numbers read from a file come as long
    [InlineData("Float", 7L, "Float(7)")]
    [InlineData("Float", 2.5d, "Float(2.5)")]  // fractions come as double
    [InlineData("Int", 3d, "Int(3)")]          // a whole double still fits an int
    [InlineData("Double", 4, "Double(4)")]
    [InlineData("Text", null, "Text(null)")]   // nothing fits a reference parameter
    [InlineData("Answer", null, "Answer")]     // a method with a result is called all the same
    [InlineData("Counted", 2L, "Counted(2)")]
    public void An_argument_is_fitted_to_the_parameter_it_is_called_with(string method, object? argument, string expected)
    {
        using var t = new TestWorld();
        var target = t.Create("a").AddComponent<CallTarget>();
        var ev = new OrvekEvent();
        ev.Add(new OrvekCall(target, method, argument));
        ev.Invoke(t.World);   // binds on first use
        // The expected text holds the value as the parameter's own type prints it, so 7L given to
        // Float has to arrive as the float 7 and read Float(7).
        Assert.Equal([expected], target.calls);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Objects_and_components_stand_in_for_each_other()
    {
        using var t = new TestWorld();
        var a = t.Create("a").AddComponent<CallTarget>();
        var b = t.Create("b").AddComponent<CallTarget>();
        var ev = new OrvekEvent();
        ev.Add(new OrvekCall(a, "Board", b.Object));   // an object for a component parameter: its component
        ev.Add(new OrvekCall(a, "Obj", b));            // a component for an object parameter: its object
        ev.Invoke(t.World);
        Assert.Equal(["Board(b)", "Obj(b)"], a.calls);
    }

    [Theory]
    [InlineData("Int", "half", "CallTarget has no public method Int that takes a Double (2.5)")]
    [InlineData("Int", "huge", "CallTarget has no public method Int that takes a Int64 (5000000000)")]
    [InlineData("Int", "none", "CallTarget has no public method Int() to call")]
    [InlineData("Int", "text", "CallTarget has no public method Int that takes the text \"x\"")]
    [InlineData("Board", "bare", "CallTarget has no public method Board that takes the object 'bare'")]
    [InlineData("Int", "component", "CallTarget has no public method Int that takes a CallTarget")]
    public void An_argument_that_fits_no_overload_is_refused_with_what_it_was(string method, string argument, string problem)
    {
        using var t = new TestWorld();
        var target = t.Create("a").AddComponent<CallTarget>();
        // Attribute arguments must be constants, so a row carries a key and the value is made
        // here; "none" falls through to null. The whole number 5000000000 is refused because it
        // lies above int.MaxValue, 2147483647, and "bare" because that object has no CallTarget to
        // hand over.
        object? value = argument switch
        {
            "half" => 2.5d,
            "huge" => 5_000_000_000L,
            "text" => "x",
            "bare" => t.Create("bare"),
            "component" => target,
            _ => null,
        };
        Assert.Equal(problem, new OrvekCall(target, method, value).Bind());
    }

    [Fact]
    public void A_call_without_a_target_says_so()
    {
        Assert.Equal("callback Int has no target", new OrvekCall(null, "Int", 1).Bind());
    }

    [Fact]
    public void A_broken_call_is_logged_once_and_a_throwing_one_each_time_and_the_rest_still_run()
    {
        using var t = new TestWorld();
        var target = t.Create("a").AddComponent<CallTarget>();
        var ev = new OrvekEvent();
        ev.Add(new OrvekCall(target, "Nope"));
        ev.Add(new OrvekCall(target, "Throws"));
        ev.Add(new OrvekCall(target, "Int", 1));

        // Two invokes tell the two kinds of failure apart: the call that cannot bind is reported
        // in the first only, the one that throws in both.
        ev.Invoke(t.World);
        ev.Invoke(t.World);

        Assert.Equal(["Throws", "Int(1)", "Throws", "Int(1)"], target.calls);
        var errors = t.Errors.ToList();
        Assert.Single(errors, e => e.Contains("a: CallTarget has no public method Nope() to call"));
        Assert.Equal(2, errors.Count(e => e.StartsWith("a: CallTarget.Throws failed: System.InvalidOperationException: broken on purpose")));
    }

    [Fact]
    public void A_call_to_a_removed_target_does_nothing()
    {
        using var t = new TestWorld();
        var target = t.Create("a").AddComponent<CallTarget>();
        var ev = new OrvekEvent();
        // On a living target this name would log an error, so an empty error list shows that the
        // removed target is passed over without complaint.
        ev.Add(new OrvekCall(target, "Nope"));
        t.World.Destroy(target.Object);
        // The invoke comes a step after the destroy, so the target has been gone since an earlier
        // frame.
        t.Step();
        ev.Invoke(t.World);
        Assert.Empty(t.Errors);
    }
}

/// <summary>
/// Each method name is declared once here, so whether a call binds depends on that one parameter
/// type and not on a choice between overloads.
/// </summary>
public sealed class CallTarget : Behaviour
{
    public List<string> calls = [];

    public void Int(int v) => calls.Add($"Int({v})");
    /// <summary>
    /// Invariant formatting keeps the decimal point, so 2.5 does not become 2,5 under another
    /// culture.
    /// </summary>
    public void Float(float v) => calls.Add(FormattableString.Invariant($"Float({v})"));
    public void Double(double v) => calls.Add(FormattableString.Invariant($"Double({v})"));
    public void Text(string? v) => calls.Add($"Text({v ?? "null"})");
    public void Obj(SceneObject o) => calls.Add($"Obj({o.Name})");
    public void Board(CallTarget c) => calls.Add($"Board({c.Object.Name})");

    public bool Answer()
    {
        calls.Add("Answer");
        return true;
    }

    public int Counted(int v)
    {
        calls.Add($"Counted({v})");
        return calls.Count;
    }
    public void Throws()
    {
        // Noted before the throw, so the list proves that the method was reached.
        calls.Add("Throws");
        throw new InvalidOperationException("broken on purpose");
    }
}
