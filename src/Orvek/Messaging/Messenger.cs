using System.Reflection;
using Orvek.Core;

namespace Orvek.Messaging;

/// <summary>
/// Delivers a message by method name: every component of the object that has a method of that name is called,
/// in component order. Inactive objects receive nothing; disabled components still do.
/// </summary>
public sealed class Messenger
{
    private readonly World world;

    internal Messenger(World world) => this.world = world;

    public void Send(SceneObject target, string method, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Deliver(target, method, false, null, options, upwards: false);

    public void Send(SceneObject target, string method, object? argument, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Deliver(target, method, true, argument, options, upwards: false);

    /// <summary>Delivers to the object, then to each ancestor in turn.</summary>
    public void SendUpwards(SceneObject target, string method, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Deliver(target, method, false, null, options, upwards: true);

    public void SendUpwards(SceneObject target, string method, object? argument, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Deliver(target, method, true, argument, options, upwards: true);

    private void Deliver(SceneObject target, string method, bool hasArgument, object? argument, SendMessageOptions options, bool upwards)
    {
        int received = 0;
        for (var o = target; o is not null; o = upwards ? o.Parent : null)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.ComponentList.ToArray())
            {
                if (!c.IsAlive) continue;
                var m = MessageMethods.Pick(MessageMethods.Of(c.GetType(), method), hasArgument, argument);
                if (m is null) continue;
                received++;
                Invoke(c, m, argument);
            }
        }
        if (received == 0 && options == SendMessageOptions.RequireReceiver)
            world.Log.Error($"SendMessage {method} on '{target.Name}' has no receiver");
    }

    private void Invoke(Component c, MethodInfo m, object? argument)
    {
        try
        {
            m.Invoke(c, m.GetParameters().Length == 0 ? null : [argument]);
        }
        catch (TargetInvocationException ex)
        {
            world.Log.Error($"{c.Object.Name}: {c.GetType().Name}.{m.Name} failed: {ex.InnerException}");
        }
    }
}
