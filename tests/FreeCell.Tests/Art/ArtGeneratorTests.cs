using FreeCell.Art;
using SkiaSharp;

namespace FreeCell.Tests.Art;

public class ArtGeneratorTests : TestEnv
{
    static (int w, int h) ExpectedSize(string path)
    {
        if (path.StartsWith("cards")) return ArtGenerator.CardSize;
        if (path.StartsWith("background/grain")) return ArtGenerator.GrainSize;
        if (path.StartsWith("background/")) return ArtGenerator.BackgroundSize;
        return path switch
        {
            "ui/panel" => (256, 256),
            "ui/button" or "ui/button_pressed" => (256, 96),
            "ui/toggle_on" or "ui/toggle_off" => (128, 64),
            "ui/slot_play" or "ui/slot_free" or "ui/slot_home" => ArtGenerator.CardSize,
            _ when path.StartsWith("ui/icon_") => (64, 64),
            _ => (0, 0),
        };
    }

    // The part of a card a stacked column shows of it (the row gap over the card's height), in pixels of the picture.
    const int StripRows = (int)(0.25f / 0.9f * 180);

    /// <summary>Runs of inked lines (rows or columns) inside a box of a card picture: (first, last) of each.</summary>
    static List<(int first, int last)> InkRuns(SKBitmap bmp, int x0, int y0, int x1, int y1, bool rows)
    {
        bool Ink(int x, int y)
        {
            var p = bmp.GetPixel(x, y);
            return p.Alpha > 200 && (p.Red + p.Green + p.Blue) / 3 < 170;
        }
        var runs = new List<(int, int)>();
        int start = -1, a0 = rows ? y0 : x0, a1 = rows ? y1 : x1;
        for (int a = a0; a <= a1; a++)
        {
            bool any = false;
            for (int b = rows ? x0 : y0; b < (rows ? x1 : y1) && !any; b++) any = rows ? Ink(b, a) : Ink(a, b);
            if (any && start < 0) start = a;
            if (!any && start >= 0) { runs.Add((start, a - 1)); start = -1; }
        }
        if (start >= 0) runs.Add((start, a1));
        return runs;
    }

    // The classic design puts the sign under the rank, the four-colour one beside it: either way it is
    // at least 18 of the card's 180 pixels tall (9 pixels on a default-size card), so a club reads as
    // a club, and it ends inside the strip a stacked column shows.
    [Theory]
    [InlineData(0, 3, 1)]
    [InlineData(0, 0, 1)]
    [InlineData(0, 3, 10)]
    [InlineData(2, 3, 1)]
    [InlineData(2, 0, 10)]
    public void TheCornerSuitSignIsLargeAndInsideTheVisibleStrip(int design, int suit, int rank)
    {
        using var bmp = SKBitmap.Decode(ArtGenerator.Png(128, 180, c => CardPainter.Draw(c, CardDesign.All[design], (Suit)suit, rank)));
        int top, bottom;
        if (CardDesign.All[design].Index == IndexStyle.Stacked)
        {
            var bands = InkRuns(bmp, 3, 3, 27, StripRows + 10, rows: true);
            Assert.True(bands.Count >= 2, string.Join(",", bands));
            (top, bottom) = bands[1];
        }
        else
        {
            var columns = InkRuns(bmp, 3, 3, 70, 32, rows: false);
            Assert.True(columns.Count >= 2, string.Join(",", columns));
            var sign = columns[^1];
            (top, bottom) = InkRuns(bmp, sign.first, 3, sign.last + 1, StripRows + 10, rows: true)[0];
        }
        Assert.True(bottom - top + 1 >= 18, $"sign {bottom - top + 1} px tall");
        Assert.True(bottom < StripRows, $"sign ends at {bottom}, the strip at {StripRows}");
    }

    // Large windows get cards drawn at a larger size rather than stretched.
    [Theory]
    [InlineData(61.44f, 128)]
    [InlineData(132f, 128)]
    [InlineData(150f, 192)]
    [InlineData(200f, 192)]
    [InlineData(230f, 256)]
    [InlineData(400f, 256)]
    public void TheCardPictureWidthFollowsTheCardsOnScreen(float onScreen, int tier) =>
        Assert.Equal(tier, ArtGenerator.CardTierFor(onScreen));

    [Fact]
    public void ALargerTierDrawsEveryCardAtItsSize()
    {
        var root = Path.Combine(DataDir, "art-tier");
        ArtGenerator.EnsureCardTier(root, 256);
        var file = Path.Combine(root, ArtGenerator.CardTierPath("cards2/club/club12", 256) + ".png");
        var stamp = File.GetLastWriteTimeUtc(file);
        ArtGenerator.EnsureCardTier(root, 256);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(file));
        Assert.Equal("w256/cards2/club/club12", ArtGenerator.CardTierPath("cards2/club/club12", 256));
        Assert.Equal("cards2/club/club12", ArtGenerator.CardTierPath("cards2/club/club12", 128));
        foreach (var p in ArtGenerator.CardPaths)
        {
            using var bmp = SKBitmap.Decode(Path.Combine(root, ArtGenerator.CardTierPath(p, 256) + ".png"));
            Assert.Equal((256, 360), (bmp.Width, bmp.Height));
        }
        using var card = SKBitmap.Decode(file);
        Assert.Equal(0, card.GetPixel(0, 0).Alpha);
        Assert.Equal(255, card.GetPixel(128, 8).Alpha);
    }

    [Fact]
    public async Task AStampThatIsAFifoMarksTheSetStaleWithoutWaitingOnIt()
    {
        var root = Path.Combine(DataDir, "art");
        Directory.CreateDirectory(root);
        var stamp = Path.Combine(root, ".art-version");
        FileShapes.Make(FileShapes.Pipe, stamp, null);

        var look = Task.Run(() => ArtGenerator.IsCurrent(root));
        Assert.True(await Task.WhenAny(look, Task.Delay(TimeSpan.FromSeconds(30))) == look, "the stamp was waited on");
        Assert.False(await look);
    }

    [Fact]
    public void AStaleSetIsGeneratedWholeAndACurrentOneIsLeftAlone()
    {
        // A set of another version, with a spoiled picture: everything is written again, once.
        var root = Path.Combine(DataDir, "art");
        var spoiled = Path.Combine(root, "cards2/club/club7.png");
        Directory.CreateDirectory(Path.GetDirectoryName(spoiled)!);
        File.WriteAllBytes(spoiled, new byte[] { 1, 2, 3 });
        File.WriteAllText(Path.Combine(root, ".art-version"), "0");
        Assert.False(ArtGenerator.IsCurrent(root));
        Assert.Equal(root, ArtGenerator.EnsureGenerated(root));
        Assert.True(ArtGenerator.IsCurrent(root));
        Assert.Empty(Directory.GetFiles(root, "*.tmp", SearchOption.AllDirectories));

        Assert.Equal(3 * 4 * 13, ArtGenerator.PicturePaths.Count(p => p.StartsWith("cards")));
        Assert.Contains("cards1/heart/heart12", ArtGenerator.PicturePaths);
        foreach (var p in ArtGenerator.PicturePaths)
        {
            using var bmp = SKBitmap.Decode(Path.Combine(root, p + ".png"));
            Assert.True(bmp != null, p);
            var (w, h) = ExpectedSize(p);
            if (w > 0) Assert.Equal((w, h), (bmp.Width, bmp.Height));
        }
        // A card is transparent outside its rounded corners and opaque in the middle.
        using (var card = SKBitmap.Decode(Path.Combine(root, "cards0/spade/spade1.png")))
        {
            Assert.Equal(0, card.GetPixel(0, 0).Alpha);
            Assert.Equal(255, card.GetPixel(card.Width / 2, 4).Alpha);
        }
        // A window's panel is opaque inside its rounded edge: nothing under it shows through.
        using (var panel = SKBitmap.Decode(Path.Combine(root, "ui/panel.png")))
        {
            for (int y = 3; y < panel.Height - 3; y++)
                for (int x = 3; x < panel.Width - 3; x++)
                {
                    bool inCorner = (x < 26 || x >= panel.Width - 26) && (y < 26 || y >= panel.Height - 26);
                    if (!inCorner) Assert.True(panel.GetPixel(x, y).Alpha == 255, $"panel pixel {x},{y}");
                }
        }

        Assert.Equal(5, ArtGenerator.SoundPaths.Count);
        foreach (var p in ArtGenerator.SoundPaths)
        {
            var b = File.ReadAllBytes(Path.Combine(root, p + ".wav"));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
            Assert.Equal(1, BitConverter.ToInt16(b, 22));      // mono
            Assert.Equal(44100, BitConverter.ToInt32(b, 24));
            Assert.Equal(16, BitConverter.ToInt16(b, 34));
            int n = BitConverter.ToInt32(b, 40) / 2, peak = 0;
            Assert.Equal(b.Length - 44, n * 2);
            for (int i = 0; i < n; i++) peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(b, 44 + 2 * i)));
            Assert.InRange(peak, 3000, 30000);
            Assert.Equal(0, BitConverter.ToInt16(b, 44));     // faded in, so no click
        }

        // A current stamp skips the work: a file spoiled now stays spoiled; a missing one is noticed.
        File.WriteAllBytes(spoiled, new byte[] { 1, 2, 3 });
        ArtGenerator.EnsureGenerated(root);
        Assert.Equal(3, new FileInfo(spoiled).Length);
        File.Delete(spoiled);
        Assert.False(ArtGenerator.IsCurrent(root));
    }

    // A felt is a small opaque picture stretched over the window and a grain tile repeated over
    // it at the table's scale. The grain is black, so it only darkens; on average as much as the
    // settings' thumbnails, drawn without it, are shaded. Together they are a fraction of a megabyte.
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void AFeltIsASmallPictureAndAGrainThatOnlyDarkens(int felt)
    {
        using var broad = SKBitmap.Decode(Backgrounds.Png(felt));
        using var grain = SKBitmap.Decode(Backgrounds.GrainPng(felt));
        Assert.True(4 * (broad.Width * broad.Height + grain.Width * grain.Height) < 512 * 1024);
        Assert.Equal(new System.Numerics.Vector2(ArtGenerator.FeltTableSize.Width, ArtGenerator.FeltTableSize.Height), FreeCell.Ui.TableScene.FeltTexels);
        Assert.All(broad.Pixels, p => Assert.Equal(255, p.Alpha));
        Assert.All(grain.Pixels, p => Assert.Equal((0, 0, 0), (p.Red, p.Green, p.Blue)));
        double shade = grain.Pixels.Average(p => 1 - p.Alpha / 255.0);
        Assert.InRange(shade * 255, FreeCell.Ui.TableScene.FeltPreviewShade.R - 1, FreeCell.Ui.TableScene.FeltPreviewShade.R + 1);
        Assert.True(grain.Pixels.Max(p => p.Alpha) > 20, "the grain shows no fibres");
    }

    [Theory]
    [InlineData("A")] [InlineData("2")] [InlineData("3")] [InlineData("4")] [InlineData("5")]
    [InlineData("6")] [InlineData("7")] [InlineData("8")] [InlineData("9")] [InlineData("10")]
    [InlineData("J")] [InlineData("Q")] [InlineData("K")]
    public void StrokedRanksStandInWhenNoFontIsFound(string rank)
    {
        using var p = StrokeGlyphs.Build(rank);
        var b = p.TightBounds;
        Assert.InRange(b.Height, 100, 130);
        Assert.InRange(b.Width, 30, rank == "10" ? 160 : 90);
    }
}
