using FreeCell.Art;

namespace FreeCell.E2E;

/// <summary>The game's own generated pictures and sounds, made once and kept between runs.</summary>
public static class TestArt
{
    // Builds are deterministic, so the generator's module id changes only with its code: two
    // checkouts that bumped the version number alike still get their own set.
    static string BuildId => typeof(ArtGenerator).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..8];

    static readonly object gate = new();
    static string root;

    public static string Folder
    {
        get
        {
            lock (gate)
                return root ??= ArtGenerator.EnsureGenerated(
                    Path.Combine(Path.GetTempPath(), "freecell-e2e-art", "v" + ArtGenerator.Version + "-" + BuildId));
        }
    }
}
