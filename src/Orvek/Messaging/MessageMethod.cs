using System.Reflection;

namespace Orvek.Messaging;

/// <summary>A method that answers a message, with the type of its one parameter (null for none), read once.</summary>
internal sealed class MessageMethod(MethodInfo method, Type? parameter)
{
    public MethodInfo Method { get; } = method;

    public Type? Parameter { get; } = parameter;
}
