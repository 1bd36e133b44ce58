/*
 * Supplies the four suit signs as vector paths, with their names and proportions. The private
 * builders draw each sign around the origin with y pointing down, from about -0.5 at the top to
 * 0.5 at the bottom; Unit picks a builder, and At scales and places what it returns. Every call
 * builds a new path, which lets At transform it in place and leaves the caller to dispose it.
 */
using SkiaSharp;

namespace FreeCell.Art;

public enum Suit { Spade, Diamond, Heart, Club }

/// <summary>Suit signs as filled curves in a box one unit tall centred on the origin.</summary>
internal static class Suits
{
    /// <summary>
    /// Here, as in Aspect and Unit, a value outside the enum is treated as a club and does not
    /// throw.
    /// </summary>
    public static string Name(Suit s) => s switch
    {
        Suit.Spade => "spade",
        Suit.Diamond => "diamond",
        Suit.Heart => "heart",
        _ => "club",
    };

    /// <summary>Width of the sign when it is one unit tall.</summary>
    public static float Aspect(Suit s) => s switch
    {
        Suit.Diamond => 0.76f,
        Suit.Heart => 1.02f,
        Suit.Spade => 0.92f,
        _ => 1.0f,
    };

    public static SKPath Unit(Suit s) => s switch
    {
        Suit.Spade => Spade(),
        Suit.Diamond => Diamond(),
        Suit.Heart => Heart(),
        _ => Club(),
    };

    /// <summary>The sign scaled to the given height, centred at (cx, cy), optionally upside down.</summary>
    public static SKPath At(Suit s, float cx, float cy, float height, bool flipped = false)
    {
        var p = Unit(s);
        // Scale and turn work about the origin, so the move must come last. With height 100 at
        // (50, 70), the heart's tip (0, 0.5) goes to (0, 50), flipped to (0, -50), and ends at
        // (50, 20).
        var m = SKMatrix.CreateScale(height, height);
        if (flipped) m = m.PostConcat(SKMatrix.CreateRotationDegrees(180));
        m = m.PostConcat(SKMatrix.CreateTranslation(cx, cy));
        p.Transform(m);
        return p;
    }

    static SKPath Heart()
    {
        var p = new SKPath();
        p.MoveTo(0, -0.27f);
        p.CubicTo(-0.06f, -0.47f, -0.26f, -0.52f, -0.38f, -0.47f);
        p.CubicTo(-0.52f, -0.41f, -0.55f, -0.24f, -0.49f, -0.1f);
        p.CubicTo(-0.41f, 0.1f, -0.16f, 0.26f, 0, 0.5f);
        // From here the left half is repeated backwards with x negated; change both halves
        // together to keep the heart symmetric.
        p.CubicTo(0.16f, 0.26f, 0.41f, 0.1f, 0.49f, -0.1f);
        p.CubicTo(0.55f, -0.24f, 0.52f, -0.41f, 0.38f, -0.47f);
        p.CubicTo(0.26f, -0.52f, 0.06f, -0.47f, 0, -0.27f);
        p.Close();
        return p;
    }

    static SKPath Diamond()
    {
        // Slightly concave sides, as on many decks.
        const float w = 0.38f, bend = 0.035f;
        var p = new SKPath();
        p.MoveTo(0, -0.5f);
        // The control point is the side's midpoint (0.19, -0.25) pulled to (0.155, -0.215),
        // towards the centre; a bend of 0 would give straight sides.
        p.QuadTo(w / 2 - bend, -0.25f + bend, w, 0);
        p.QuadTo(w / 2 - bend, 0.25f - bend, 0, 0.5f);
        p.QuadTo(-w / 2 + bend, 0.25f - bend, -w, 0);
        p.QuadTo(-w / 2 + bend, -0.25f + bend, 0, -0.5f);
        p.Close();
        return p;
    }

    static SKPath Spade()
    {
        var body = new SKPath();
        body.MoveTo(0, -0.5f);
        body.CubicTo(-0.12f, -0.3f, -0.46f, -0.14f, -0.46f, 0.1f);
        body.CubicTo(-0.46f, 0.26f, -0.34f, 0.34f, -0.22f, 0.34f);
        body.CubicTo(-0.12f, 0.34f, -0.05f, 0.29f, -0.02f, 0.24f);
        // The foot belongs to the same contour: 0.04 wide at y 0.24, flaring to 0.4 at the base.
        body.CubicTo(-0.04f, 0.36f, -0.1f, 0.45f, -0.2f, 0.5f);
        body.LineTo(0.2f, 0.5f);
        body.CubicTo(0.1f, 0.45f, 0.04f, 0.36f, 0.02f, 0.24f);
        body.CubicTo(0.05f, 0.29f, 0.12f, 0.34f, 0.22f, 0.34f);
        body.CubicTo(0.34f, 0.34f, 0.46f, 0.26f, 0.46f, 0.1f);
        body.CubicTo(0.46f, -0.14f, 0.12f, -0.3f, 0, -0.5f);
        body.Close();
        return body;
    }

    static SKPath Club()
    {
        const float r = 0.225f;
        var p = new SKPath();
        p.AddCircle(0, -0.27f, r);
        p.AddCircle(-0.255f, 0.06f, r);
        p.AddCircle(0.255f, 0.06f, r);
        // The two lower circles do not touch (0.51 between centres, 0.45 for two radii), so this
        // triangle closes the gap in the middle.
        var core = new SKPath();
        core.MoveTo(0, -0.2f);
        core.LineTo(-0.2f, 0.1f);
        core.LineTo(0.2f, 0.1f);
        core.Close();
        var stem = new SKPath();
        stem.MoveTo(-0.035f, 0.05f);
        stem.CubicTo(-0.04f, 0.3f, -0.1f, 0.43f, -0.2f, 0.5f);
        stem.LineTo(0.2f, 0.5f);
        stem.CubicTo(0.1f, 0.43f, 0.04f, 0.3f, 0.035f, 0.05f);
        stem.Close();
        // Merging gives one outline without inner edges. A union that yields null leaves out that
        // part and keeps the rest.
        var u = p.Op(core, SKPathOp.Union) ?? p;
        return u.Op(stem, SKPathOp.Union) ?? u;
    }
}
