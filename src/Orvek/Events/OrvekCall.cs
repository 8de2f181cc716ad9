/*
 * Finds a public method by name on a component and calls it with an optional fixed argument. Bind
 * picks the method and may replace Argument with a converted value; BindTo then prepares one of
 * three call paths: a plain delegate, a typed wrapper or reflection. Invoke binds on demand and
 * takes whichever path is set, so calling Bind beforehand is optional, but only Bind hands the
 * error text to its caller.
 */
using System.Reflection;
using Orvek.Core;

namespace Orvek.Events;

/// <summary>One entry of a callback list: a target component, a method name and, where the method takes one, a fixed argument.</summary>
public sealed class OrvekCall
{
    private MethodInfo? method;
    // the method bound to its target once, as a delegate: a reflected call allocates on its first runs
    private Action? direct;
    private FixedArgument? withArgument;
    /// <summary>
    /// The target the call path was built for. Target can be set at any time, so Invoke compares
    /// the two and rebinds when they differ.
    /// </summary>
    private Component? boundTarget;
    // a method a delegate cannot stand for (one with a result, say) is called by reflection, through one array
    private object?[]? reflected;
    /// <summary>
    /// Limits the binding error to one log entry; Bind is still retried on each Invoke, so a target
    /// set later can succeed.
    /// </summary>
    private bool reportedBroken;

    public OrvekCall(Component? target, string method, object? argument = null)
    {
        Target = target;
        Method = method;
        Argument = argument;
    }

    public Component? Target { get; set; }

    public string Method { get; }

    /// <summary>The fixed argument: an int, float, bool, string, scene object or component; null for none.</summary>
    public object? Argument { get; private set; }

    /// <summary>Finds the method on the target and fits the argument to its parameter; null when that worked, else why not.</summary>
    public string? Bind()
    {
        if (Target is null) return $"callback {Method} has no target";
        // The first method that fits, in reflection's order, wins; overloads are not ranked by
        // closeness.
        foreach (var m in Target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != Method || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0 && Argument is null)
            {
                method = m;
                BindTo(Target);
                return null;
            }
            if (ps.Length == 1 && TryFit(ps[0].ParameterType, Argument, out var fitted))
            {
                method = m;
                // Keeps the converted value, because FixedArgument unboxes to the exact parameter
                // type: a boxed int 3 cannot be unboxed as a float.
                Argument = fitted;
                BindTo(Target);
                return null;
            }
        }
        return Argument is null
            ? $"{Target.GetType().Name} has no public method {Method}() to call"
            : $"{Target.GetType().Name} has no public method {Method} that takes {Describe(Argument)}";
    }

    /// <summary>
    /// Reuses the method already found, without fitting the argument again, so the argument must
    /// already have the parameter's type. With a null target nothing is bound yet; Invoke does that
    /// once Target is set.
    /// </summary>
    internal OrvekCall CopyWith(Component? target, object? argument)
    {
        var copy = new OrvekCall(target, Method, argument) { method = method };
        if (method is not null && target is not null) copy.BindTo(target);
        return copy;
    }

    private void BindTo(Component target)
    {
        var m = method!;
        var ps = m.GetParameters();
        direct = null;
        withArgument = null;
        reflected = null;
        boundTarget = target;
        // An Action returns nothing, and a by-reference type cannot be a generic argument, so
        // these methods go through reflection.
        if (m.ReturnType != typeof(void) || ps is [{ ParameterType.IsByRef: true }] || ps is [{ ParameterType.IsByRefLike: true }])
        {
            reflected = new object?[ps.Length];
            return;
        }
        if (ps.Length == 0) direct = m.CreateDelegate<Action>(target);
        else withArgument = FixedArgument.Create(m, target, ps[0].ParameterType);
    }

    internal void Invoke(Log log)
    {
        // A missing or removed target is skipped silently, before any binding or logging.
        if (Target is null || !Target.IsAlive) return;
        if (method is null && Bind() is { } error)
        {
            if (!reportedBroken) log.Error($"{Target.Object.Name}: {error}");
            reportedBroken = true;
            return;
        }
        // Rebinds the known method without a new search, so a replacement target must be an
        // instance of the type that declares it.
        if (!ReferenceEquals(boundTarget, Target)) BindTo(Target);
        try
        {
            if (direct is not null) direct();
            else if (withArgument is not null) withArgument.Call(Argument);
            else
            {
                // Refilled before each call, since reflection writes a by-reference parameter's
                // new value back into the array.
                if (reflected!.Length == 1) reflected[0] = Argument;
                method!.Invoke(Target, reflected.Length == 0 ? null : reflected);
            }
        }
        catch (TargetInvocationException ex)
        {
            // Reflection wraps what the method threw, so the inner exception is the one worth
            // logging.
            log.Error($"{Target.Object.Name}: {Target.GetType().Name}.{Method} failed: {ex.InnerException}");
        }
        catch (Exception ex) when (reflected is null)
        {
            // A delegate throws the method's own exception unwrapped. Logging it here lets the
            // caller carry on with its next callback.
            log.Error($"{Target.Object.Name}: {Target.GetType().Name}.{Method} failed: {ex}");
        }
    }

    private static bool TryFit(Type parameter, object? argument, out object? fitted)
    {
        fitted = argument;
        // Null fits reference types only; a nullable value type counts as a value type here and is
        // refused.
        if (argument is null) return !parameter.IsValueType;
        if (parameter.IsInstanceOfType(argument)) return true;
        switch (argument)
        {
            case int i when parameter == typeof(float): fitted = (float)i; return true;
            case int i when parameter == typeof(double): fitted = (double)i; return true;
            case long l when parameter == typeof(int) && l is >= int.MinValue and <= int.MaxValue: fitted = (int)l; return true;
            case long l when parameter == typeof(float): fitted = (float)l; return true;
            case double d when parameter == typeof(float): fitted = (float)d; return true;
            // Only whole doubles within int's range convert: 3.0 becomes 3, while 2.5 fits no int
            // parameter.
            case double d when parameter == typeof(int) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue: fitted = (int)d; return true;
            case SceneObject o when typeof(Component).IsAssignableFrom(parameter):
                // A scene object given for a component parameter stands for its component of that
                // type; having none means no fit.
                fitted = o.GetComponent(parameter);
                return fitted is not null;
            case Component c when parameter == typeof(SceneObject): fitted = c.Object; return true;
        }
        return false;
    }

    private static string Describe(object argument) => argument switch
    {
        SceneObject o => $"the object '{o.Name}'",
        Component c => $"a {c.GetType().Name}",
        string s => $"the text \"{s}\"",
        _ => $"a {argument.GetType().Name} ({argument})",
    };

    /// <summary>A one-parameter method bound to its target, called with the fixed argument unboxed to the parameter's type.</summary>
    private abstract class FixedArgument
    {
        public abstract void Call(object? argument);

        public static FixedArgument Create(MethodInfo method, Component target, Type parameter)
        {
            var kind = typeof(FixedArgument<>).MakeGenericType(parameter);
            var action = method.CreateDelegate(typeof(Action<>).MakeGenericType(parameter), target);
            // The generic type is built by reflection once per binding; later calls cost a virtual
            // call and a cast.
            return (FixedArgument)Activator.CreateInstance(kind, action)!;
        }
    }

    private sealed class FixedArgument<T>(Action<T> action) : FixedArgument
    {
        public override void Call(object? argument) => action((T)argument!);
    }
}
