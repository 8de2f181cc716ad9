/*
 * Turns a reflected void method into a delegate that takes its receiver at each call, so one
 * instance serves many receivers. For chooses the wrapper by parameter count and returns null when
 * no delegate can be made.
 */
using System.Reflection;

namespace Orvek.Messaging;

/// <summary>A message method bound once as an open delegate: called on any receiver of its type, with the argument cast to its parameter.</summary>
internal abstract class MessageCall
{
    public abstract void Invoke(object receiver, object? argument);

    public static MessageCall? For(MethodInfo method, Type? parameter)
    {
        // A struct's instance method takes its receiver by reference, which an Action's first
        // parameter cannot express.
        if (method.ReturnType != typeof(void) || method.DeclaringType is not { IsValueType: false } owner || method.ContainsGenericParameters)
            return null;
        if (parameter is { IsByRef: true } or { IsByRefLike: true } or { IsPointer: true }) return null;
        try
        {
            if (parameter is null)
            {
                // Typed on the declaring class, so receivers of derived classes work too.
                var action = method.CreateDelegate(typeof(Action<>).MakeGenericType(owner));
                return (MessageCall)Activator.CreateInstance(typeof(NoArgument<>).MakeGenericType(owner), action)!;
            }
            var withArgument = method.CreateDelegate(typeof(Action<,>).MakeGenericType(owner, parameter));
            return (MessageCall)Activator.CreateInstance(typeof(OneArgument<,>).MakeGenericType(owner, parameter), withArgument)!;
        }
        catch (ArgumentException)
        {
            // A signature the delegate cannot bind gives null, like the cases refused above.
            return null;
        }
    }

    private sealed class NoArgument<TReceiver>(Action<TReceiver> action) : MessageCall
    {
        public override void Invoke(object receiver, object? argument) => action((TReceiver)receiver);
    }

    private sealed class OneArgument<TReceiver, TArgument>(Action<TReceiver, TArgument> action) : MessageCall
    {
        /// <summary>
        /// The cast needs a fitting argument: null for a non-nullable value type throws.
        /// </summary>
        public override void Invoke(object receiver, object? argument) => action((TReceiver)receiver, (TArgument)argument!);
    }
}
