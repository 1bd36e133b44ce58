using System.Runtime.InteropServices;

namespace FreeCell.Tests;

/// <summary>What a hostile or careless hand can leave at a file's name in the game's folders.</summary>
public static class FileShapes
{
    public const string StaleFile = "a plain file";
    public const string Folder = "a folder";
    public const string DanglingLink = "a link to nowhere";
    public const string LinkOutside = "a link to a file outside";
    public const string Pipe = "a pipe";
    /// <summary>A sparse file of 200 MB: far past any real file of the game, yet cheap to make.</summary>
    public const string Huge = "a 200 MB file";
    /// <summary>Well-formed text that is not what the file should hold, given by the caller.</summary>
    public const string Lie = "a file that lies";
    /// <summary>The caller's text with no permission to read or write it (root reads it all the same).</summary>
    public const string Unreadable = "an unreadable file";

    /// <summary>The text of the file outside that <see cref="LinkOutside"/> points to, unless the caller gives one.</summary>
    public const string OutsideText = "not the game's";

    public const long HugeBytes = 200L * 1024 * 1024;

    /// <summary>
    /// Puts the shape at path; links point to <paramref name="outside"/>, a name outside the game's
    /// folders (missing, for a dangling link). <paramref name="text"/> is what a lie, an unreadable
    /// file or the link's target holds.
    /// </summary>
    public static void Make(string shape, string path, string outside, string text = null)
    {
        switch (shape)
        {
            case StaleFile: File.WriteAllText(path, ""); break;
            case Folder: Directory.CreateDirectory(path); break;
            case DanglingLink: File.CreateSymbolicLink(path, outside); break;
            case LinkOutside: File.WriteAllText(outside, text ?? OutsideText); File.CreateSymbolicLink(path, outside); break;
            case Pipe: if (mkfifo(path, 0x180) != 0) throw new IOException("mkfifo failed: " + Marshal.GetLastPInvokeError()); break;
            case Huge:
                using (var f = new FileStream(path, FileMode.CreateNew)) f.SetLength(HugeBytes);
                break;
            case Lie: File.WriteAllText(path, text ?? throw new ArgumentNullException(nameof(text))); break;
            case Unreadable:
                File.WriteAllText(path, text ?? "");
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None);
                break;
            default: throw new ArgumentException(shape);
        }
    }

    /// <summary>Fails unless the file outside is as <see cref="Make"/> left it: missing for a dangling link, its own text otherwise.</summary>
    public static void AssertOutsideUntouched(string shape, string outside)
    {
        if (shape == DanglingLink) Xunit.Assert.False(File.Exists(outside), $"{outside} was created through the link");
        if (shape == LinkOutside) Xunit.Assert.Equal(OutsideText, File.ReadAllText(outside));
    }

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, int mode);
}
