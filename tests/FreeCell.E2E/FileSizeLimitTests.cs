using System.Diagnostics;

namespace FreeCell.E2E;

/// <summary>A file-size limit (ulimit -f) makes a write fail; it must not kill the game.</summary>
public class FileSizeLimitTests
{
    [Fact]
    public void AWritePastTheFileSizeLimitFailsAndTheGameSaysSoInsteadOfBeingKilled()
    {
        var folder = Path.Combine(Path.GetTempPath(), "freecell-e2e", "fsize-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        var icon = Path.Combine(folder, "icon.png");
        var psi = new ProcessStartInfo("prlimit") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The icon is far larger than 4 KiB.
        psi.ArgumentList.Add("--fsize=4096");
        psi.ArgumentList.Add(DesktopSession.GameProgram ?? "dotnet");
        if (DesktopSession.GameProgram == null) psi.ArgumentList.Add(DesktopSession.DesktopDll);
        psi.ArgumentList.Add("--write-icon");
        psi.ArgumentList.Add(icon);
        // The runtime's double-mapped code memory is a file too; the native build has none.
        psi.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));

        // Killed by SIGXFSZ it would end with 128 + 25.
        Assert.Equal(1, p.ExitCode);
        Assert.Contains($"cannot write the icon {icon}", stderr.Result);
        Assert.Empty(Directory.GetFiles(folder));
    }
}
