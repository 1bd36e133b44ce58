using FreeCell.Platform;

namespace FreeCell.Ui;

/// <summary>
/// A window over the table as the stack knows it: what it does to the table while it is open,
/// and what it does with a key when it is on top.
/// </summary>
public sealed class TableWindow
{
    public TableWindow(string name, bool stopsClock, bool holdsTable, Func<KeyPress, bool> key = null)
    {
        this.name = name;
        this.stopsClock = stopsClock;
        this.holdsTable = holdsTable;
        this.key = key;
    }

    public readonly string name;
    /// <summary>The game clock stands while this window is anywhere on the stack.</summary>
    public readonly bool stopsClock;
    /// <summary>The table's buttons are off and cards are not taken while it is anywhere on the stack.</summary>
    public readonly bool holdsTable;
    /// <summary>What shows the window, where something must find it again (a message box).</summary>
    public object owner;
    // Returns whether it took the key; with none, the window takes every key and does nothing.
    readonly Func<KeyPress, bool> key;

    public bool TakeKey(KeyPress press) => key == null || key(press);

    public override string ToString() => name;
}

/// <summary>
/// The windows over the table, newest on top. Opening a window pushes it, closing pops it
/// (wherever it lies: a new deal closes the pause window under the result). Keys go to the
/// top window first. The clock's time scale is computed here, and only here, from what is
/// open; the table's buttons follow <see cref="Changed"/>.
/// </summary>
public sealed class WindowStack : Component
{
    readonly List<TableWindow> open = new();

    /// <summary>After every push and pop, once the time scale is set.</summary>
    public event Action Changed;

    /// <summary>The stack of the table in this scene, or null in a scene without a table.</summary>
    public static WindowStack Of(Scene scene) => scene?.FindComponents<WindowStack>().FirstOrDefault(s => !s.gameObject.destroyed);

    public bool IsEmpty => open.Count == 0;
    public TableWindow Top => open.Count > 0 ? open[^1] : null;
    public IReadOnlyList<TableWindow> Open => open;
    public bool IsOpen(TableWindow window) => open.Contains(window);

    public bool StopsClock
    {
        get
        {
            foreach (var w in open) if (w.stopsClock) return true;
            return false;
        }
    }

    public bool HoldsTable
    {
        get
        {
            foreach (var w in open) if (w.holdsTable) return true;
            return false;
        }
    }

    public void Push(TableWindow window)
    {
        if (window == null) return;
        // Opened again, it comes to the top.
        open.Remove(window);
        open.Add(window);
        Apply();
    }

    public void Pop(TableWindow window)
    {
        if (window == null || !open.Remove(window)) return;
        Apply();
    }

    public void Set(TableWindow window, bool isOpen)
    {
        if (isOpen) Push(window);
        else Pop(window);
    }

    /// <summary>The top window's take on the key; false when no window is open.</summary>
    public bool TakeKey(KeyPress press) => open.Count > 0 && open[^1].TakeKey(press);

    void Apply()
    {
        GameTime.timeScale = StopsClock ? 0 : 1;
        Changed?.Invoke();
    }
}
