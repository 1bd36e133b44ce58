using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace FreeCell.Platform;

/// <summary>
/// By-name messages: every component of the receiver that has a public method of that name
/// (taking nothing, or the one int or bool given) runs it before the send returns.
/// </summary>
public static class Messages
{
    // The method each component type runs for a message, with how many parameters it takes.
    static readonly ConcurrentDictionary<(Type, string, Type), (MethodInfo method, int parameters)> cache = new();

    // Argument arrays for the invokes under way on this thread, so a send in a frame makes no garbage.
    [ThreadStatic] static Stack<object[]> freeArguments;

    // The arguments sent are small numbers (columns, cells) and flags: boxed once, not each send.
    static readonly object[] smallInts = BoxSmallInts();
    internal static readonly object True = true, False = false;

    static object[] BoxSmallInts()
    {
        var boxes = new object[66];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = i - 1;
        return boxes;
    }

    internal static object Box(int value) => value >= -1 && value < 65 ? smallInts[value + 1] : value;

    public static void Send(SceneObject receiver, string methodName, object argument)
    {
        if (receiver == null)
        {
            Log.Error($"SendMessage {methodName} : receiver is null");
            return;
        }
        bool handled = false;
        var receivers = ListPool<Component>.Copy(receiver.Components);
        try
        {
            foreach (var component in receivers)
            {
                var (method, parameters) = Find(component.GetType(), methodName, argument?.GetType());
                if (method == null) continue;
                handled = true;
                Invoke(method, component, parameters == 0 ? null : argument, parameters);
            }
        }
        finally
        {
            ListPool<Component>.Return(receivers);
        }
        if (!handled)
            Log.Error($"SendMessage {methodName} has no receiver on {receiver.name}");
    }

    static void Invoke(MethodInfo method, Component component, object argument, int parameters)
    {
        object[] arguments = null;
        if (parameters > 0)
        {
            var stack = freeArguments ??= new Stack<object[]>();
            arguments = stack.Count > 0 ? stack.Pop() : new object[1];
            arguments[0] = argument;
        }
        try
        {
            method.Invoke(component, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
        }
        finally
        {
            if (arguments != null)
            {
                arguments[0] = null;
                freeArguments.Push(arguments);
            }
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2077", Justification = "The key's type is the component type Find was given.")]
    static (MethodInfo method, int parameters) Find([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type,
        string methodName, Type argumentType)
    {
        return cache.GetOrAdd((type, methodName, argumentType), static key =>
        {
            var found = Lookup(key.Item1, key.Item2, key.Item3);
            return (found, found?.GetParameters().Length ?? 0);
        });
    }

    static MethodInfo Lookup([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type,
        string methodName, Type argumentType)
    {
        MethodInfo noArgs = null;
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != methodName) continue;
            var ps = m.GetParameters();
            if (argumentType != null && ps.Length == 1 && ps[0].ParameterType == argumentType) return m;
            if (ps.Length == 0) noArgs = m;
        }
        // A receiver that takes no argument still runs when one is sent, as scene engines do.
        return noArgs;
    }
}
