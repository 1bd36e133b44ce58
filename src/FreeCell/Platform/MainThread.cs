namespace FreeCell.Platform;

/// <summary>
/// Work handed to the main thread: an outside client's callback runs at the start of a later
/// frame, never inside the call that asked for it. Any thread may post.
/// </summary>
public static class MainThread
{
    static readonly object gate = new();
    static List<Action> queue = new();
    static bool resetRegistered;

    /// <summary>Set by a backend that sleeps between frames: wakes it, from any thread, when work is posted.</summary>
    public static Action Wake;

    public static void Post(Action action)
    {
        if (action == null) return;
        lock (gate)
        {
            if (!resetRegistered)
            {
                resetRegistered = true;
                Instances.OnReset(Reset);
            }
            queue.Add(action);
        }
        Wake?.Invoke();
    }

    /// <summary>Something waits for the next frame (a backend should not sleep long).</summary>
    public static bool HasPending
    {
        get { lock (gate) return queue.Count > 0; }
    }

    /// <summary>Runs what was posted before this call; what these post waits for the next frame.</summary>
    internal static void Drain()
    {
        List<Action> batch;
        lock (gate)
        {
            if (queue.Count == 0) return;
            batch = queue;
            queue = new List<Action>();
        }
        foreach (var action in batch)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"MainThread::Drain : a posted action failed : {e.GetType().Name} : {e.Message}");
            }
        }
    }

    static void Reset()
    {
        lock (gate)
        {
            queue = new List<Action>();
            resetRegistered = false;
        }
    }
}
