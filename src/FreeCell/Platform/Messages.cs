using System.Collections.Concurrent;
using System.Reflection;

namespace FreeCell.Platform;

/// <summary>
/// By-name messages: every component of the receiver that has a public method of that name
/// (taking nothing, or the one int or bool given) runs it before the send returns.
/// </summary>
public static class Messages
{
    static readonly ConcurrentDictionary<(Type, string, Type), MethodInfo> cache = new();

    public static void Send(SceneObject receiver, string methodName, object argument)
    {
        if (receiver == null)
        {
            Log.Error($"SendMessage {methodName} : receiver is null");
            return;
        }
        bool handled = false;
        foreach (var component in receiver.Components.ToArray())
        {
            var method = Find(component.GetType(), methodName, argument?.GetType());
            if (method == null) continue;
            handled = true;
            try
            {
                method.Invoke(component, method.GetParameters().Length == 0 ? null : new[] { argument });
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            }
        }
        if (!handled)
            Log.Error($"SendMessage {methodName} has no receiver on {receiver.name}");
    }

    static MethodInfo Find(Type type, string methodName, Type argumentType)
    {
        return cache.GetOrAdd((type, methodName, argumentType), key =>
        {
            var candidates = key.Item1.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => m.Name == key.Item2);
            MethodInfo noArgs = null;
            foreach (var m in candidates)
            {
                var ps = m.GetParameters();
                if (key.Item3 != null && ps.Length == 1 && ps[0].ParameterType == key.Item3) return m;
                if (ps.Length == 0) noArgs = m;
            }
            // A receiver that takes no argument still runs when one is sent, as scene engines do.
            return noArgs;
        });
    }
}
