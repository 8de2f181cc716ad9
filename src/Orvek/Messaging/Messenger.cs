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

    // the components of the objects being delivered to, copied so a receiver may add or remove components, and
    // the argument arrays, one for each message sent from within another's receiver: kept, so sending allocates nothing
    private readonly List<Component> walk = new(32);
    private readonly List<object?[]> arguments = [];
    private int depth;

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
        depth++;
        try
        {
            for (var o = target; o is not null; o = upwards ? o.Parent : null)
            {
                if (!o.ActiveInHierarchy) continue;
                int from = walk.Count;
                walk.AddRange(o.ComponentList);
                int to = walk.Count;
                try
                {
                    for (int i = from; i < to; i++)
                    {
                        var c = walk[i];
                        if (!c.IsAlive) continue;
                        var m = MessageMethods.Pick(MessageMethods.Of(c.GetType(), method), hasArgument, argument);
                        if (m is null) continue;
                        received++;
                        Invoke(c, m, argument);
                    }
                }
                finally
                {
                    walk.RemoveRange(from, to - from);
                }
            }
        }
        finally
        {
            depth--;
        }
        if (received == 0 && options == SendMessageOptions.RequireReceiver)
            world.Log.Error($"SendMessage {method} on '{target.Name}' has no receiver");
    }

    private void Invoke(Component c, MessageMethod m, object? argument)
    {
        if (m.Direct is { } direct)
        {
            try
            {
                direct.Invoke(c, argument);
            }
            catch (Exception ex)
            {
                world.Log.Error($"{c.Object.Name}: {c.GetType().Name}.{m.Method.Name} failed: {ex}");
            }
            return;
        }
        object?[]? args = null;
        if (m.Parameter is not null)
        {
            while (arguments.Count < depth) arguments.Add(new object?[1]);
            args = arguments[depth - 1];
            args[0] = argument;
        }
        try
        {
            m.Method.Invoke(c, args);
        }
        catch (TargetInvocationException ex)
        {
            world.Log.Error($"{c.Object.Name}: {c.GetType().Name}.{m.Method.Name} failed: {ex.InnerException}");
        }
        finally
        {
            if (args is not null) args[0] = null;
        }
    }
}
