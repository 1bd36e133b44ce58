namespace FreeCell.Platform;

/// <summary>
/// One reset for every process-wide single instance, so that a host or a test begins a fresh
/// run. A class registers its reset when its instance is created; <see cref="ResetAll"/> runs
/// them all once and forgets them.
/// </summary>
public static class Instances
{
    static readonly object gate = new();
    static readonly List<Action> resets = new();

    public static void OnReset(Action reset)
    {
        lock (gate) resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] toRun;
        lock (gate)
        {
            toRun = resets.ToArray();
            resets.Clear();
        }
        foreach (var reset in toRun) reset();
        GameRandom.Reset();
        GameTime.Reset();
        Screen.Reset();
        Pointer.Reset();
        Keyboard.Reset();
        Resources.Reset();
        FileStore.Reset();
        Audio.Backend = null;
        Clipboard.Backend = null;
        Log.Clear();
    }
}
