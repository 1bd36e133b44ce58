using System.Numerics;

namespace FreeCell.Platform;

/// <summary>
/// The primary pointer (left mouse button, or the first touch). Backends queue what happened
/// between frames; each frame takes the moves up to the next press or release and at most one
/// such transition, so a quick tap arrives as a press in one frame and a release in the next.
/// A press carries the backend's count of quick clicks at one spot (<see cref="clicks"/>), so
/// the scene can take the second click of a double-click on the table as part of the first.
/// Moves made while held reach a frame of their own before the release that follows them, so
/// whatever follows the pointer lies where the pointer was let go when the release is taken.
/// </summary>
public static class Pointer
{
    enum Kind { Move, Down, Up }

    static readonly object gate = new();
    static readonly Queue<(Kind kind, Vector2 pos, int clicks)> pending = new();
    // A press the scene swallowed: its release is swallowed too.
    static bool swallowing;

    /// <summary>Screen position in pixels, top-left origin.</summary>
    public static Vector2 position { get; private set; }
    public static bool isHeld { get; private set; }
    public static bool wentDown { get; private set; }
    public static bool wentUp { get; private set; }

    /// <summary>For this frame's press: 1 for a click on its own, 2 and up for the later clicks of a double-click.</summary>
    public static int clicks { get; private set; } = 1;

    public static void QueueMove(Vector2 screen) => Enqueue(Kind.Move, screen, 0);

    /// <summary>
    /// A press; <paramref name="clicks"/> is the backend's count of quick clicks at one spot
    /// (SDL counts them against the system's double-click time and its radius).
    /// </summary>
    public static void QueueDown(Vector2 screen, int clicks = 1) => Enqueue(Kind.Down, screen, Math.Max(1, clicks));

    public static void QueueUp(Vector2 screen) => Enqueue(Kind.Up, screen, 0);

    public static bool HasPending
    {
        get { lock (gate) return pending.Count > 0; }
    }

    static void Enqueue(Kind kind, Vector2 pos, int count)
    {
        lock (gate) pending.Enqueue((kind, pos, count));
    }

    /// <summary>Takes this frame's press away from everything after the caller; its release will not arrive either.</summary>
    internal static void SwallowPress()
    {
        if (!wentDown) return;
        wentDown = false;
        swallowing = true;
    }

    internal static void BeginFrame()
    {
        wentDown = false;
        wentUp = false;
        lock (gate)
        {
            bool moved = false;
            while (pending.Count > 0)
            {
                var (kind, pos, count) = pending.Peek();
                // Moves while held reach this frame; the release after them waits for the next.
                if (kind == Kind.Up && moved && isHeld) break;
                pending.Dequeue();
                if (kind == Kind.Move) moved |= pos != position;
                position = pos;
                if (kind == Kind.Move) continue;
                // A press while held, or a release while up, changes nothing: drop it.
                if ((kind == Kind.Down) == isHeld) continue;
                isHeld = kind == Kind.Down;
                if (kind == Kind.Up && swallowing)
                {
                    swallowing = false;
                    break;
                }
                wentDown = kind == Kind.Down;
                wentUp = kind == Kind.Up;
                if (wentDown) clicks = count;
                break;
            }
        }
    }

    internal static void Reset()
    {
        lock (gate) pending.Clear();
        swallowing = false;
        position = default;
        isHeld = wentDown = wentUp = false;
        clicks = 1;
    }
}
