using System.Numerics;
using FreeCell.Platform;

namespace FreeCell.Table;

/// <summary>
/// A refused move seen as well as heard, a component of "Game": the cards that went back shake
/// sideways for a moment, tinted red, so a silent machine shows what the cancel sound says.
/// Only the drawing moves (SpriteRenderer.drawOffset and colour): the cards lie at their places
/// for the rules, the overlaps and the saved game, and nothing is counted. Counted in frames, as
/// flights are; a press anywhere ends it at once.
/// </summary>
public sealed class RefusedMoveCue : Component
{
    /// <summary>How many frames the cards shake: about a third of a second.</summary>
    public const int shakeFrames = 20;
    // World units each way at the widest swing (a card is 0.64 wide), and the swings it makes.
    const float amplitude = 0.06f;
    const int swings = 3;

    public static readonly Color32 RefusedTint = new(255, 150, 150);

    // Each card shaking, with what the cue last drew it with. Whatever else draws it meanwhile
    // (a deal's glide, a key's light) keeps the card: the cue leaves that part of it alone.
    sealed class Shaken
    {
        public SpriteRenderer renderer;
        public Vector2? offset;
        public Color32? color;
    }

    readonly List<Shaken> shaking = new();
    int frame = -1;

    public bool IsShaking => frame >= 0;

    /// <summary>Shakes the given cards (a refused drop's group), ending any shake before it.</summary>
    public void Show(IEnumerable<SceneObject> cards)
    {
        Stop();
        if (cards == null) return;
        foreach (var obj in cards)
        {
            var r = obj?.GetComponent<SpriteRenderer>();
            if (r != null && !shaking.Exists(s => s.renderer == r)) shaking.Add(new Shaken { renderer = r, offset = r.drawOffset, color = r.color });
        }
        if (shaking.Count == 0) return;
        frame = 0;
        Draw();
    }

    /// <summary>Frame step: the next swing, smaller each time; a press ends the shake.</summary>
    public override void Update()
    {
        if (frame < 0) return;
        if (Pointer.wentDown || ++frame >= shakeFrames) Stop();
        else Draw();
    }

    void Draw()
    {
        float t = frame / (float)shakeFrames;
        var offset = new Vector2(amplitude * (1 - t) * MathF.Sin(t * swings * 2 * MathF.PI), 0);
        foreach (var s in shaking)
        {
            if (s.offset is { } drawn && s.renderer.drawOffset == drawn) s.renderer.drawOffset = (Vector2)(s.offset = offset);
            else s.offset = null;
            if (s.color is { } tinted && s.renderer.color == tinted) s.renderer.color = (Color32)(s.color = RefusedTint);
            else s.color = null;
        }
    }

    /// <summary>The cards are drawn at their places again, untinted.</summary>
    public void Stop()
    {
        foreach (var s in shaking)
        {
            if (s.offset is { } drawn && s.renderer.drawOffset == drawn) s.renderer.drawOffset = Vector2.Zero;
            if (s.color is { } tinted && s.renderer.color == tinted) s.renderer.color = Color32.White;
        }
        shaking.Clear();
        frame = -1;
    }
}
