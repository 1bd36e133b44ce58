namespace FreeCell.Platform;

/// <summary>The keys the game knows; the backend maps its own codes onto these.</summary>
public enum Key
{
    Z,
    N,
    R,
    H,
    Escape,
    Backspace,
    Enter,
    F2,
    F5,
    Y,
    Left,
    Right,
    Space,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1,
    Up, Down,
    A, B, C, D,
    Plus, Minus,
    V,
}

/// <summary>One key going down, with whether a Ctrl key (and a Shift key) was held.</summary>
public readonly record struct KeyPress(Key key, bool ctrl, bool shift = false)
{
    /// <summary>0..9 for a digit key, else -1.</summary>
    public int Digit => key >= Key.D0 && key <= Key.D9 ? key - Key.D0 : -1;
}

/// <summary>
/// Key presses. Backends queue them from any thread; each frame takes at most one, so every
/// press meets the table as the previous one left it (a box it closed is gone, a window it
/// opened is there), as a pointer transition does.
/// </summary>
public static class Keyboard
{
    static readonly object gate = new();
    static readonly Queue<KeyPress> pending = new();
    static readonly KeyPress[] none = Array.Empty<KeyPress>();

    /// <summary>The presses of this frame: empty, or one.</summary>
    public static IReadOnlyList<KeyPress> Pressed { get; private set; } = none;

    public static void QueueKeyDown(Key key, bool ctrl, bool shift = false)
    {
        lock (gate) pending.Enqueue(new KeyPress(key, ctrl, shift));
    }

    public static bool HasPending
    {
        get { lock (gate) return pending.Count > 0; }
    }

    internal static void BeginFrame()
    {
        lock (gate) Pressed = pending.Count > 0 ? new[] { pending.Dequeue() } : none;
    }

    internal static void Reset()
    {
        lock (gate) pending.Clear();
        Pressed = none;
    }
}
