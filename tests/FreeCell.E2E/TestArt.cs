using System.Diagnostics;

namespace FreeCell.E2E;

/// <summary>A few plain pictures and a sound, made with ImageMagick, standing in for the generated art.</summary>
public static class TestArt
{
    static readonly object gate = new();
    static string root;

    public static string Folder
    {
        get
        {
            lock (gate) return root ??= Make();
        }
    }

    static string Make()
    {
        var dir = Path.Combine(Path.GetTempPath(), "freecell-e2e", "art-" + Guid.NewGuid().ToString("N")[..8]);
        Magick(dir, "background/bg0", "-size", "600x960", "gradient:#1d6b3a-#0b3a1e");
        Card(dir, "cards0/spade/spade1", "black", "A");
        Card(dir, "cards0/heart/heart12", "red", "Q");
        Card(dir, "cards0/club/club10", "black", "10");
        Card(dir, "cards0/diamond/diamond7", "red", "7");
        Magick(dir, "ui/button", "-size", "64x64", "xc:none", "-fill", "#3a7bd5", "-draw", "roundrectangle 0,0 63,63 16,16");
        Wav(Path.Combine(dir, "Sounds", "move_common.wav"));
        return dir;
    }

    static void Card(string dir, string path, string ink, string rank) =>
        Magick(dir, path, "-size", "128x180", "xc:none", "-fill", "white", "-stroke", "#333", "-strokewidth", "3",
            "-draw", "roundrectangle 2,2 125,177 12,12", "-stroke", "none", "-fill", ink,
            "-draw", "circle 64,90 64,112", "-draw", "rectangle 14,14 40,50");

    static void Magick(string dir, string path, params string[] args)
    {
        var file = Path.Combine(dir, path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var psi = new ProcessStartInfo("convert") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(file);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0 || !File.Exists(file)) throw new InvalidOperationException($"convert for {path} failed: {err}");
    }

    /// <summary>A tenth of a second of a quiet tone, 16-bit mono PCM.</summary>
    static void Wav(string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        const int rate = 22050;
        var samples = rate / 10;
        using var w = new BinaryWriter(File.Create(file));
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)(Math.Sin(i * 2 * Math.PI * 440 / rate) * 3000));
    }
}
