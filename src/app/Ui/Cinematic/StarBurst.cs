/*
 * Builds and plays a burst lasting 1.6 unscaled seconds. Spawn makes the ring and sparks under one
 * new rect and draws each spark's random course once. OnUpdate then works out positions, sizes and
 * colours afresh from age, the only value that accumulates, and destroys the object once
 * everything has faded to nothing.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>A one-shot burst of spinning sparks round a growing glow ring; it removes itself after <see cref="Life"/>.</summary>
public sealed class StarBurst : Component
{
    public const float Life = 1.6f;

    /// <summary>One spark of a burst.</summary>
    public sealed class Spark
    {
        public UiRect Rt = null!;
        public Image Img = null!;
        /// <summary>
        /// Not a speed but the final offset from the centre: OnUpdate multiplies it by an ease that
        /// runs from 0 to 1.
        /// </summary>
        public Vector2 Vel;
        public float Size;
        public float Spin;
    }

    private readonly List<Spark> sparks = [];
    private UiRect? ring;
    private Image? ringImg;
    private float age;
    private float ringAlpha = 0.8f;

    public static StarBurst Spawn(
        Transform parent,
        Vector2 pos,
        int count,
        Vector2 spread,
        float ringAlpha = 0.8f
    )
    {
        var rt = BrelvinUi.R("StarBurst", parent);
        rt.Anchor = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = pos;
        var burst = rt.Object.Add<StarBurst>();
        burst.ringAlpha = ringAlpha;
        burst.ringImg = BrelvinUi.Img(
            "Ring",
            rt,
            BrelvinUi.Glow,
            new Color(1, 0.85f, 0.55f, ringAlpha)
        );
        burst.ring = burst.ringImg.Rect;
        burst.ring.SizeDelta = 0.6f * spread;
        for (var i = 0; i < count; i++)
        {
            var img = BrelvinUi.Img("Spark", rt, BrelvinFx.Star, new Color(1, 0.92f, 0.7f, 1));
            var angle = Chance.Value * 2 * MathF.PI;
            // With a lower bound of 0.35 the sparks end in an elliptical band round the centre,
            // not on it.
            var r = Chance.Range(0.35f, 1);
            burst.sparks.Add(
                new Spark
                {
                    Rt = img.Rect,
                    Img = img,
                    Vel = new Vector2(
                        r * spread.X * MathF.Cos(angle),
                        r * spread.Y * MathF.Sin(angle)
                    ),
                    Size = Chance.Range(18, 54),
                    Spin = Chance.Range(-200, 200),
                }
            );
        }
        return burst;
    }

    protected override void OnUpdate()
    {
        age += Time.UnscaledDelta;
        var a = Math.Clamp(age / Life, 0, 1);
        // Fast at first, slow at the end: at half-life a = 0.5 and e = 0.875.
        var e = 1 - (1 - a) * (1 - a) * (1 - a);
        foreach (var s in sparks)
        {
            s.Rt.AnchoredPosition = s.Vel * e;
            var size = (1 - 0.6f * a) * s.Size;
            s.Rt.SizeDelta = new Vector2(size, size);
            s.Rt.LocalRotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitZ,
                s.Spin * age * MathF.PI / 180
            );
            // The flicker swings between 0.2 and 1 of the fade; Size doubles as its phase, so
            // sparks of different sizes blink out of step.
            s.Img.Color = new Color(
                1,
                0.92f,
                0.7f,
                (1 - a) * (0.6f + 0.4f * MathF.Sin(30 * age + s.Size))
            );
        }
        if (ring is not null && ringImg is not null)
        {
            // The ring grows from 0.4 to 2.6 times its size, while the squared fade leaves a
            // quarter of ringAlpha at half-life.
            ring.LocalScale = new Vector3(0.4f + 2.2f * e);
            ringImg.Color = new Color(1, 0.85f, 0.55f, (1 - a) * (1 - a) * ringAlpha);
        }
        if (age >= Life)
            Object.Destroy();
    }
}
