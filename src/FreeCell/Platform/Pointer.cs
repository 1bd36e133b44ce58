using System.Numerics;

namespace FreeCell.Platform;

/// <summary>
/// The primary pointer (left mouse button, or the first touch). Backends queue what happened
/// between frames; each frame takes the moves up to the next press or release and at most one
/// such transition, so a quick tap arrives as a press in one frame and a release in the next.
/// A second click at the same spot within the system's double-click time is part of the first:
/// its press and release never arrive, so a double-click by habit acts once.
/// </summary>
public static class Pointer
{
    enum Kind { Move, Down, Up }

    static readonly object gate = new();
    static readonly Queue<(Kind kind, Vector2 pos)> pending = new();
    // The release of a press that was dropped as part of a double-click is dropped too.
    static bool dropNextRelease;

    /// <summary>Screen position in pixels, top-left origin.</summary>
    public static Vector2 position { get; private set; }
    public static bool isHeld { get; private set; }
    public static bool wentDown { get; private set; }
    public static bool wentUp { get; private set; }

    public static void QueueMove(Vector2 screen) => Enqueue(Kind.Move, screen);
    /// <summary>
    /// A press; <paramref name="clicks"/> is the backend's count of quick clicks at one spot
    /// (SDL counts them against its double-click time and radius): 1 for a click on its own.
    /// </summary>
    public static void QueueDown(Vector2 screen, int clicks = 1)
    {
        lock (gate)
        {
            if (clicks >= 2)
            {
                dropNextRelease = true;
                pending.Enqueue((Kind.Move, screen));
                return;
            }
            dropNextRelease = false;
            pending.Enqueue((Kind.Down, screen));
        }
    }

    public static void QueueUp(Vector2 screen)
    {
        lock (gate)
        {
            if (dropNextRelease)
            {
                dropNextRelease = false;
                pending.Enqueue((Kind.Move, screen));
                return;
            }
            pending.Enqueue((Kind.Up, screen));
        }
    }

    public static bool HasPending
    {
        get { lock (gate) return pending.Count > 0; }
    }

    static void Enqueue(Kind kind, Vector2 pos)
    {
        lock (gate) pending.Enqueue((kind, pos));
    }

    internal static void BeginFrame()
    {
        wentDown = false;
        wentUp = false;
        lock (gate)
        {
            while (pending.Count > 0)
            {
                var (kind, pos) = pending.Peek();
                if (kind == Kind.Move)
                {
                    pending.Dequeue();
                    position = pos;
                    continue;
                }
                // A press while held, or a release while up, changes nothing: drop it.
                if ((kind == Kind.Down) == isHeld)
                {
                    pending.Dequeue();
                    position = pos;
                    continue;
                }
                pending.Dequeue();
                position = pos;
                isHeld = kind == Kind.Down;
                wentDown = kind == Kind.Down;
                wentUp = kind == Kind.Up;
                break;
            }
        }
    }

    internal static void Reset()
    {
        lock (gate)
        {
            pending.Clear();
            dropNextRelease = false;
        }
        position = default;
        isHeld = wentDown = wentUp = false;
    }
}
