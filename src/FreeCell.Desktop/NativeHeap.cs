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
