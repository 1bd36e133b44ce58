static class Memory
{
    /// <summary>The process's peak resident memory (VmHWM), in bytes.</summary>
    public static long PeakBytes()
    {
        foreach (var line in File.ReadAllLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:")) return long.Parse(line[6..].Trim().Split(' ')[0]) * 1024;
        return 0;
    }
}
