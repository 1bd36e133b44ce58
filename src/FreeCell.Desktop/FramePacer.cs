using System.Diagnostics;
using FreeCell.Platform;

namespace FreeCell.Desktop;

/// <summary>
/// When the loop steps the scene and by how much: at most 60 frames a second, and while
/// nothing moves, asleep in SDL until input or the scene's next wake-up.
/// </summary>
sealed class FramePacer
{
    const float MaxStep = 0.25f;
    // Flights move a fixed share of their way per frame; without vsync (a virtual display, some
    // drivers) frames would race and a flight would be over in a blink.
    const double MinFrameSeconds = 1.0 / 60;
    // While nothing moves the loop sleeps until the scene's next wake-up (the clock's next
    // second) or input, but never longer than this, for anything that counts time unasked;
    // below the longest step, so a late wake-up never loses clock time to the clamp.
    const double MaxIdleWait = 0.2;

    readonly Stopwatch clock = new();
    double lastStep;
    bool waitWorks = true;

    /// <summary>Seconds since the window was set up.</summary>
    public double Now => clock.Elapsed.TotalSeconds;

    public void Start() => clock.Start();

    /// <summary>Sleeps out what is left of this frame's share of a second; not before the first frame, which has waited long enough.</summary>
    public void WaitForFrameSlot(bool drawnOnce)
    {
        var early = MinFrameSeconds - (Now - lastStep);
        if (early > 0.001 && drawnOnce) Thread.Sleep(TimeSpan.FromSeconds(early));
    }

    /// <summary>
    /// The loop may sleep: nothing moved last step, nothing is to be drawn, no input or work
    /// waits. Not while the button is held: a drag's moves must come in frame by frame, not in
    /// one batch with the release after a long sleep.
    /// </summary>
    public bool MayIdle(bool busy) =>
        !busy && waitWorks && !Pointer.isHeld && !Pointer.HasPending && !FreeCell.Platform.Keyboard.HasPending && !MainThread.HasPending;

    /// <summary>Blocks until input or the scene's next wake-up, at most <see cref="MaxIdleWait"/>.</summary>
    public void IdleWait(float nextWake)
    {
        var waitMs = (int)Math.Ceiling(Math.Min(nextWake, MaxIdleWait) * 1000);
        try { if (waitMs > 0) Sdl.SDL_WaitEventTimeout(IntPtr.Zero, waitMs); }
        catch (Exception e)
        {
            waitWorks = false;
            Log.Error($"SDL_WaitEventTimeout unavailable ({e.Message}); idle frames are not throttled");
        }
    }

    /// <summary>The real time since the last step, clamped so that a stall never jumps the game ahead.</summary>
    public float TakeStep()
    {
        var now = Now;
        var dt = (float)Math.Clamp(now - lastStep, 0, MaxStep);
        lastStep = now;
        return dt;
    }
}
