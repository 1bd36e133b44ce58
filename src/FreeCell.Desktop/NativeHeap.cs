using System.Runtime;
using System.Runtime.InteropServices;
using FreeCell.Platform;

namespace FreeCell.Desktop;

/// <summary>
/// Hands freed memory back to the system. A software renderer allocates per frame (bins,
/// present buffers) and frees it later; after a burst of frames (the start, a drag, a chain of
/// flights) the C heap keeps tens of megabytes it no longer uses unless asked to return them.
/// </summary>
static class NativeHeap
{
    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    static bool unavailable = !OperatingSystem.IsLinux();

    static bool compacted;

    public static void Trim()
    {
        // Once, when the start is over: what it left (file reads, the save files' text) would
        // otherwise stay until a full collection, which an idle table never brings about.
        if (!compacted)
        {
            compacted = true;
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        if (unavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e)
        {
            // Not glibc: nothing to do.
            unavailable = true;
            Log.Info($"malloc_trim unavailable ({e.GetType().Name})");
        }
    }
}

/// <summary>
/// When to trim: before the loop sleeps after a burst of whole frames, at most every few
/// seconds, and once when the start's aftermath (the first clock ticks and their glyphs, the
/// background verdict, the deferred disk syncs) is over, whatever the frames were.
/// </summary>
sealed class HeapTrimmer
{
    const int TrimAfterFrames = 10;
    const double TrimEverySeconds = 5;
    const double StartSettledSeconds = 3;

    // Whole frames drawn since the heap was last trimmed, and when that was.
    int wholeFrames;
    double trimmedAt = -TrimEverySeconds;
    bool startSettled;

    public void CountWholeFrame() => wholeFrames++;

    /// <summary>Call as the loop goes to sleep; <paramref name="now"/> in seconds since the window was set up.</summary>
    public void BeforeIdle(double now)
    {
        var settledNow = !startSettled && now >= StartSettledSeconds;
        if (!settledNow && (wholeFrames < TrimAfterFrames || now - trimmedAt < TrimEverySeconds)) return;
        startSettled |= settledNow;
        NativeHeap.Trim();
        wholeFrames = 0;
        trimmedAt = now;
    }
}
