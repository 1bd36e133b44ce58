using System.Numerics;

namespace FreeCell.Platform;

/// <summary>
/// The primary pointer (left mouse button, or the first touch). Backends queue what happened
/// between frames; each frame takes the moves up to the next press or release and at most one
/// such transition, so a quick tap arrives as a press in one frame and a release in the next.
/// A release that follows moves of the held pointer waits for the frame after them, so what is
/// held has followed the pointer to where it is let go, however the moves were batched.
/// </summary>
public static class Pointer
{
    enum Kind { Move, Down, Up }

    static readonly object gate = new();
    static readonly Queue<(Kind kind, Vector2 pos)> pending = new();

    /// <summary>Screen position in pixels, top-left origin.</summary>
    public static Vector2 position { get; private set; }
    public static bool isHeld { get; private set; }
    public static bool wentDown { get; private set; }
    public static bool wentUp { get; private set; }

    public static void QueueMove(Vector2 screen) => Enqueue(Kind.Move, screen);
    public static void QueueDown(Vector2 screen) => Enqueue(Kind.Down, screen);
    public static void QueueUp(Vector2 screen) => Enqueue(Kind.Up, screen);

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
            var moved = false;
            while (pending.Count > 0)
            {
                var (kind, pos) = pending.Peek();
                if (kind == Kind.Move)
                {
                    pending.Dequeue();
                    moved |= isHeld && pos != position;
                    position = pos;
                    continue;
                }
                if (kind == Kind.Up && moved) break;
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
        lock (gate) pending.Clear();
        position = default;
        isHeld = wentDown = wentUp = false;
    }
}
