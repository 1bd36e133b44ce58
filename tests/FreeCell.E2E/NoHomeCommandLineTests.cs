using System.Diagnostics;

namespace FreeCell.E2E;

/// <summary>A user with no home folder at all (no HOME, no XDG variables, no password entry).</summary>
public class NoHomeCommandLineTests
{
    // A user id with no password entry; becoming it needs root, as the test machines run.
    const string Homeless = "64999";

    // That user cannot reach a checkout in a private folder (mktemp -d makes one), so it runs a
    // copy of the game's own files (its pictures and native libraries are not needed to be refused).
    static string ReadableCopy(string root)
    {
        var copy = Path.Combine(root, "game");
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.GetFiles(DesktopSession.GameFolder))
            if (Path.GetExtension(file) is not (".pdb" or ".dbg"))
                File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        File.SetUnixFileMode(copy, (UnixFileMode)0x1ED);
        return copy;
    }

    static (int code, string output) RunHomeless(string game, params string[] args)
    {
        var program = DesktopSession.GameProgram;
        var psi = new ProcessStartInfo("setpriv") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--reuid", Homeless, "--regid", Homeless, "--clear-groups" }) psi.ArgumentList.Add(a);
        if (program == null)
        {
            psi.ArgumentList.Add("dotnet");
            psi.ArgumentList.Add(Path.Combine(game, Path.GetFileName(DesktopSession.DesktopDll)));
        }
        else psi.ArgumentList.Add(Path.Combine(game, Path.GetFileName(program)));
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var k in new[] { "HOME", "XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_CACHE_HOME", "DISPLAY" }) psi.Environment.Remove(k);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the game did not finish");
        return (p.ExitCode, stdout + stderr.Result);
    }

    // Only the window needs the cache: a one-shot job with its folders given runs, the window is refused.
    [Fact]
    public void AJobWithItsFoldersGivenRunsWithoutACacheAndTheWindowIsRefused()
    {
        if (Environment.UserName != "root") return;
        var root = Path.Combine(Path.GetTempPath(), "freecell-e2e", "nohome-" + Guid.NewGuid().ToString("N")[..8]);
        string data = Path.Combine(root, "data"), config = Path.Combine(root, "config");
        foreach (var d in new[] { root, data, config })
        {
            Directory.CreateDirectory(d);
            File.SetUnixFileMode(d, (UnixFileMode)0x1FF);
        }
        try
        {
            var game = ReadableCopy(root);
            var (code, said) = RunHomeless(game, "--solve", "5", "--data-dir", data, "--config-dir", config);
            Assert.True(code == 0, said);
            Assert.StartsWith("winnable", said);

            (code, said) = RunHomeless(game, "--data-dir", data, "--config-dir", config);
            Assert.Equal(2, code);
            Assert.Contains("these folders have no place: cache (XDG_CACHE_HOME)", said);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch { }
        }
    }
}
