namespace Kavu;

/// <summary>
/// The lips' colour, an overlay of the head over its skin: a warmer red than the skin, the upper lip in shadow a
/// shade deeper than the lower, which catches the light, and a deeper rim just inside their line. It is tinted by
/// the skin and stands out from it, so that on the darkest skin the mouth is a deeper tone instead of vanishing
/// into the face round it.
/// </summary>
public static class LipTone
{
    /// <summary>What the overlay's name adds to the head's.</summary>
    public const string Suffix = "_lips";

    /// <summary>The lower lip as a multiplier of the skin.</summary>
    public static readonly Color Lower = new(0.86f, 0.54f, 0.53f);

    /// <summary>The least luminance ratio between the lips and the skin.</summary>
    public const float Contrast = 1.32f;

    // The overlay's texels are shares of the tone, which the lower lip's highlight may rise above.
    private const float Base = 0.85f;

    public static OverlayAsset Overlay(Anatomy a, SlotAsset head)
    {
        var name = head.Name + Suffix;
        return new(name, () =>
            OverlayPainter.Paint(
                head.MeshData,
                head.AtlasSize,
                p => Paint(a, p) ?? new Paint(new Color(1, 1, 1, 0)),
                name,
                alpha: true
            )
        )
        {
            SharedColor = BodySlots.SkinGroup,
            Tint = new Color(Lower.R / Base, Lower.G / Base, Lower.B / Base),
            StandsOutFrom = BodySlots.SkinGroup,
            Contrast = Contrast,
        };
    }

    private static Paint? Paint(Anatomy a, PaintPoint p)
    {
        if (p.Chart != 0)
            return null;
        var h = new HeadShape(a);
        var q = p.Position - a.SkullCentre;
        var front = Math.Clamp(p.Normal.Z * 1.4f, 0, 1);
        var lips = FaceSkin.Lips(h, q.X, q.Y) * front;
        if (lips < 0.01f)
            return null;
        var upper = SkinPainters.Soft((q.Y - h.MouthY) / 0.002f + 0.5f, 1);
        var c = SkinPainters.Mix(
            new Color(Base, Base, Base),
            new Color(0.81f * Base, 0.78f * Base, 0.81f * Base),
            upper
        );
        // The middle of the lower lip catches the light from above.
        c = SkinPainters.Mix(
            c,
            new Color(1, 0.95f, 0.95f),
            SkinPainters.Gauss(q.X, q.Y - h.MouthY + 0.0048f, 0.009f, 0.0024f) * 0.4f
        );
        var rim = 1 - FaceSkin.Lips(h, q.X, q.Y + 0.0012f);
        c = SkinPainters.Mix(c, new Color(0.72f * Base, 0.7f * Base, 0.75f * Base), rim * 0.35f);
        var line = SkinPainters.Gauss(q.X, q.Y - h.MouthY, 0.021f, 0.0021f);
        c = SkinPainters.Mix(c, new Color(0.42f * Base, 0.37f * Base, 0.38f * Base), line * 0.85f);
        return new Paint(c with { A = lips * 0.96f });
    }
}
