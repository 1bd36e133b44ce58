using FreeCell.Art;

namespace FreeCell.E2E;

/// <summary>The game's own generated pictures and sounds, made once and kept between runs.</summary>
public static class TestArt
{
    static readonly object gate = new();
    static string root;

    public static string Folder
    {
        get
        {
            lock (gate)
                return root ??= ArtGenerator.EnsureGenerated(
                    Path.Combine(Path.GetTempPath(), "freecell-e2e-art", "v" + ArtGenerator.Version));
        }
    }
}
