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

    /// <summary>The text of the file outside that <see cref="LinkOutside"/> points to.</summary>
    public const string OutsideText = "not the game's";

    /// <summary>Puts the shape at path; links point to <paramref name="outside"/>, a name outside the game's folders.</summary>
    public static void Make(string shape, string path, string outside)
    {
        switch (shape)
        {
            case StaleFile: File.WriteAllText(path, ""); break;
            case Folder: Directory.CreateDirectory(path); break;
            case DanglingLink: File.CreateSymbolicLink(path, outside); break;
            case LinkOutside: File.WriteAllText(outside, OutsideText); File.CreateSymbolicLink(path, outside); break;
            case Pipe: if (mkfifo(path, 0x180) != 0) throw new IOException("mkfifo failed: " + Marshal.GetLastPInvokeError()); break;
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
