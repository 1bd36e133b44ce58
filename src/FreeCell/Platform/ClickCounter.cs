using System.Numerics;

namespace FreeCell.Platform;

/// <summary>
/// Counts quick clicks at one spot the way SDL does, for a backend that cannot ask SDL: a press
/// within the double-click time of the previous press and within the radius of it is the next
/// click of a run (2, 3, ...); any other press starts a new run at 1.
/// </summary>
public sealed class ClickCounter
{
    /// <summary>SDL's defaults where the system gives none.</summary>
    public const double DefaultTimeMs = 500;
    public const float DefaultRadius = 32;

    readonly double timeMs;
    readonly float radius;
    double lastMs = double.NegativeInfinity;
    Vector2 lastAt;
    int count;

    public ClickCounter(double timeMs = DefaultTimeMs, float radius = DefaultRadius)
    {
        this.timeMs = timeMs;
        this.radius = radius;
    }

    /// <summary>The count of a press at window pixel <paramref name="at"/>, <paramref name="ms"/> milliseconds into the run.</summary>
    public int Press(Vector2 at, double ms)
    {
        bool sameRun = ms - lastMs <= timeMs && MathF.Abs(at.X - lastAt.X) <= radius && MathF.Abs(at.Y - lastAt.Y) <= radius;
        count = sameRun ? count + 1 : 1;
        lastMs = ms;
        lastAt = at;
        return count;
    }
}
