/*
 * Runs the streak in two phases on unscaled time: after the delay the image fills once with the
 * glint at its tip, then it stays full while the glint crosses again each period. OnUpdate starts
 * the clock on the first frame that finds an image, and both phases move the glint through Place.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>A streak that draws itself once and then carries a glint along its curve every period.</summary>
public sealed class PersistentStreak : Component
{
    public float delay = 1.2f;
    public float draw = 1.4f;
    public float period = 6;
    public float baseAlpha = 0.85f;
    public UiRect? glint;

    private Image? image;
    private Graphic? glintGraphic;
    private float t0 = -1;

    protected override void OnUpdate()
    {
        if (image is null)
        {
            image = Get<Image>();
            if (image is null)
                return;
            BrelvinFx.FillAcross(image);
            glintGraphic = glint?.Object.Get<Graphic>();
        }
        var t = Time.Unscaled;
        if (t0 < 0)
            t0 = t;
        var b = t - t0 - delay;
        if (Object.Rect is not { } own)
            return;
        // During the delay b is negative, so q clamps to 0: nothing is filled and the glint is
        // hidden. The cubic slows towards the end: q = 0.5 already gives 0.875.
        if (b < draw)
        {
            var q = Math.Clamp(b / draw, 0, 1);
            var fill = 1 - (1 - q) * (1 - q) * (1 - q);
            image.FillAmount = fill;
            image.Color = image.Color with { A = baseAlpha };
            Place(own, fill, q > 0 && q < 1 ? 1 : 0);
            return;
        }
        image.FillAmount = 1;
        image.Color = image.Color with { A = baseAlpha * (0.8f + 0.2f * MathF.Sin(1.3f * t)) };
        // A crossing takes 1.8 s; for the other 4.2 s of the default period d exceeds 1, which
        // parks the glint at the end with alpha 0.
        var d = Mathx.Repeat(b - draw, period) / 1.8f;
        Place(own, BrelvinUi.S(MathF.Min(d, 1)), d < 1 ? MathF.Sin(MathF.PI * d) : 0);
    }

    /// <summary>Puts the glint at fraction <paramref name="x"/> along the streak inside <paramref name="r"/>.</summary>
    public void Place(UiRect r, float x, float alpha)
    {
        if (glint is null)
            return;
        glint.AnchoredPosition = BrelvinFx.StreakPoint(r.Area, x);
        glint.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitZ,
            60 * Time.Unscaled * MathF.PI / 180
        );
        if (glintGraphic is not null)
            glintGraphic.Color = glintGraphic.Color with { A = alpha };
    }
}
