using System.Reflection;

namespace Orvek.Messaging;

/// <summary>
/// A method that answers a message, with the type of its one parameter (null for none), read once. A void method is
/// also bound as a delegate when it is read: a reflected call allocates on its first runs, a delegate never does.
/// </summary>
internal sealed class MessageMethod
{
    public MessageMethod(MethodInfo method, Type? parameter)
    {
        Method = method;
        Parameter = parameter;
        Direct = MessageCall.For(method, parameter);
    }

    public MethodInfo Method { get; }

    public Type? Parameter { get; }

    /// <summary>The method as a delegate, or null where it cannot be one (a result, a by-reference parameter): then it is reflected.</summary>
    public MessageCall? Direct { get; }
}
