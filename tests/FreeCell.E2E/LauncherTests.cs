/*
 * Runs the play script as a separate process and judges it by exit code, printed text and the
 * files it leaves. One test works on a copy of the sources in a temporary folder, so that build
 * state starts from nothing; the other runs the repository's own script with HOME pointed at a
 * temporary folder. Both go through Run, and both compare the printed version with
 * CommandLine.VersionText, which is worked out in the test process itself.
 */
using System.Diagnostics;
using System.Reflection;
using FreeCell.Platform;

namespace FreeCell.E2E;

/// <summary>./play's own work: when it builds, and --install and --uninstall for a user whose home is a temporary folder.</summary>
public class LauncherTests
{
    // The version line in the language the launched game chooses too (the same settings and locale).
    static LauncherTests() => CommandLine.TextSource = FreeCell.Ui.Texts.Get;

    static string RepoRoot =>
        typeof(LauncherTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "RepoRoot").Value;

    /// <summary>
    /// Runs a program to its end and returns its exit code with stdout first and stderr after it.
    /// The tests' StartsWith checks on the version line rely on that order. The child inherits this
    /// process's environment; env only overrides it, and a null value removes the variable.
    /// </summary>
    static (int code, string output) Run(string file, IEnumerable<string> args, IDictionary<string, string> env, string workDir)
    {
        var psi = new ProcessStartInfo(file)
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workDir,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env)
            if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Stderr is drained in the background while stdout is read to its end. Reading one after
        // the other could hang, with the child blocked on a full stderr pipe and this side waiting
        // for stdout to close.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(300_000), $"{file} did not finish");
        return (p.ExitCode, stdout + stderr.Result);
    }

    /// <summary>The words of a desktop entry's Exec line, with its double quotes taken off.</summary>
    static List<string> ExecWords(string line)
    {
        // Spaces split words only outside quotes: "/a b/game" --x, with the first part quoted,
        // gives /a b/game and --x.
        var words = new List<string>();
        var word = new System.Text.StringBuilder();
        // any records that a word has begun, even with no characters yet, so a pair of quotes with
        // nothing between them yields an empty word while repeated spaces yield none.
        bool quoted = false, any = false;
        foreach (var ch in line)
        {
            if (ch == '"') { quoted = !quoted; any = true; }
            else if (ch == ' ' && !quoted) { if (any) words.Add(word.ToString()); word.Clear(); any = false; }
            else { word.Append(ch); any = true; }
        }
        if (any) words.Add(word.ToString());
        return words;
    }

    /// <summary>
    /// Copies a source tree without its bin and obj folders at any depth below the top, so the copy
    /// counts as never built, which the first run's "not built yet" check needs.
    /// </summary>
    static void CopySources(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from))
        {
            var name = Path.GetFileName(dir);
            if (name != "bin" && name != "obj") CopySources(dir, Path.Combine(to, name));
        }
    }

    [Fact]
    public void PlayBuildsOnceThenStartsWithoutBuildingUntilASourceChanges()
    {
        var work = Path.Combine(Path.GetTempPath(), "freecell-play-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopySources(Path.Combine(RepoRoot, "src"), Path.Combine(work, "src"));
            File.Copy(Path.Combine(RepoRoot, "play"), Path.Combine(work, "play"));
            // The script is started directly, without a shell, so the copy must carry the execute
            // permission.
            File.SetUnixFileMode(Path.Combine(work, "play"), File.GetUnixFileMode(Path.Combine(RepoRoot, "play")));
            var play = Path.Combine(work, "play");
            var env = new Dictionary<string, string>();

            var (code, said) = Run(play, new[] { "--version" }, env, work);
            Assert.True(code == 0, said);
            Assert.Contains("play: building… (not built yet)", said);
            Assert.StartsWith(CommandLine.VersionText + "\n", said);

            // A build with nothing changed compiles neither library again (the native program,
            // made from them, is then not compiled and linked again either).
            var libraries = new[] { "src/FreeCell/bin/Release/net10.0/FreeCell.dll", "src/FreeCell.Art/bin/Release/net10.0/FreeCell.Art.dll" }
                .Select(p => Path.Combine(work, p)).ToArray();
            // Write times stand in for "compiled again": a library that was rewritten would carry
            // a newer time than the one noted here.
            var written = libraries.Select(File.GetLastWriteTimeUtc).ToArray();
            var (bcode, built) = Run("dotnet", new[] { "build", "src/FreeCell.Desktop/FreeCell.Desktop.csproj", "-c", "Release", "-v", "quiet", "-nologo" }, env, work);
            Assert.True(bcode == 0, built);
            Assert.Equal(written, libraries.Select(File.GetLastWriteTimeUtc).ToArray());

            var (again, said2) = Run(play, new[] { "--version" }, env, work);
            Assert.Equal(0, again);
            // Equality on the whole output, not just its start: a building notice on either stream
            // would fail it.
            Assert.Equal(CommandLine.VersionText, said2.Trim());

            var source = Path.Combine(work, "src", "FreeCell", "Rules", "Logic.cs");
            // Only the file's time changes, not its text. Two seconds ahead makes it newer than
            // the build output just written, even where file times are coarse.
            File.SetLastWriteTimeUtc(source, DateTime.UtcNow.AddSeconds(2));
            var (changed, said3) = Run(play, new[] { "--version" }, env, work);
            Assert.True(changed == 0, said3);
            Assert.Contains("play: building… (src/FreeCell/Rules/Logic.cs changed)", said3);
            Assert.StartsWith(CommandLine.VersionText + "\n", said3);
        }
        finally
        {
            // A failed clean-up is swallowed, because an exception thrown here would replace the
            // assertion failure that ended the test.
            try { Directory.Delete(work, true); } catch { }
        }
    }

    [Fact]
    public void InstallPutsAStartableGameAndItsIconInTheMenuAndUninstallTakesAllOfItAway()
    {
        var home = Path.Combine(Path.GetTempPath(), "freecell-install-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        try
        {
            // Read from the test process, whose own HOME is untouched by the variables passed to
            // the child.
            var realHome = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // The two XDG variables are removed rather than left as inherited, since a value from
            // the tester's session could lead the install out of the temporary home, where the
            // checks below look.
            var env = new Dictionary<string, string>
            {
                ["HOME"] = home,
                ["XDG_DATA_HOME"] = null,
                ["XDG_CONFIG_HOME"] = null,
                // The SDK keeps its packages and first-run marks where they already are.
                ["NUGET_PACKAGES"] = Environment.GetEnvironmentVariable("NUGET_PACKAGES") ?? Path.Combine(realHome, ".nuget", "packages"),
                ["DOTNET_CLI_HOME"] = realHome,
            };
            var play = Path.Combine(RepoRoot, "play");

            var (code, said) = Run(play, new[] { "--install" }, env, RepoRoot);
            Assert.True(code == 0, said);
            var entry = Path.Combine(home, ".local", "share", "applications", "freecell.desktop");
            Assert.True(File.Exists(entry), said);
            Assert.Contains(entry, said);

            var lines = File.ReadAllLines(entry);
            Assert.Equal("[Desktop Entry]", lines[0]);
            // Value of a key in the entry: Type=Application gives Application for "Type". Single
            // makes a missing key or a repeated one fail the test.
            string Key(string k) => lines.Single(l => l.StartsWith(k + "=")).Substring(k.Length + 1);
            Assert.Equal("Application", Key("Type"));

            var icon = Key("Icon");
            Assert.StartsWith(home, icon);
            var png = File.ReadAllBytes(icon);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            // A PNG's width is a big-endian number in bytes 16 to 19, so 256 is stored as 0, 0, 1,
            // 0.
            Assert.Equal(256, (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19]);
            Assert.Contains(icon, said);

            // The menu's command, run from elsewhere with neither the SDK nor the sources on its path.
            var exec = ExecWords(Key("Exec"));
            Assert.StartsWith(home, exec[0]);
            var bare = new Dictionary<string, string> { ["PATH"] = home, ["DOTNET_ROOT"] = Path.Combine(home, "no-sdk") };
            // The entry's own arguments stay in front and --version is added last, so the command
            // is tried as the menu would run it, but ends after printing.
            var (vcode, version) = Run(exec[0], exec.Skip(1).Append("--version"), bare, home);
            Assert.Equal(0, vcode);
            Assert.Equal(CommandLine.VersionText, version.Trim());

            // The pictures and sounds come drawn, so the first start has nothing to make.
            Assert.True(FreeCell.Art.ArtGenerator.IsCurrent(Path.Combine(Path.GetDirectoryName(exec[0])!, "art")));

            var (ucode, usaid) = Run(play, new[] { "--uninstall" }, env, RepoRoot);
            Assert.True(ucode == 0, usaid);
            // Only the SDK's own bookkeeping from the publish may stay.
            var nuget = Path.Combine(home, ".local", "share", "NuGet");
            // Two kinds of entry are let through: those under the NuGet folder, and the folders
            // leading to it. So .local and .local/share may stay, while .local/share/applications
            // counts as left behind.
            var left = Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories)
                .Where(p => !p.StartsWith(nuget) && !nuget.StartsWith(p + "/")).ToList();
            Assert.True(left.Count == 0, "left behind: " + string.Join(", ", left));

            // A command of the same name that is not ours stops the install before anything is made.
            var foreign = Path.Combine(home, ".local", "bin", "freecell");
            Directory.CreateDirectory(Path.GetDirectoryName(foreign));
            File.WriteAllText(foreign, "someone else's");
            var (fcode, fsaid) = Run(play, new[] { "--install" }, env, RepoRoot);
            Assert.Equal(1, fcode);
            Assert.Contains("not put there by ./play --install", fsaid);
            Assert.Equal("someone else's", File.ReadAllText(foreign));
            // The uninstall check above already found both of these gone, so finding either now
            // means the refused install made something.
            Assert.False(Directory.Exists(Path.Combine(home, ".local", "lib")) || File.Exists(entry));
        }
        finally
        {
            try { Directory.Delete(home, true); } catch { }
        }
    }
}
