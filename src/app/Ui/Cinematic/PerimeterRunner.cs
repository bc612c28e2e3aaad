/*
 * Moves a head and its trail of dots along a rounded rectangle, placing each by its distance along
 * the border. OnStart makes the images once; OnUpdate measures the rectangle afresh, so a resize
 * is followed, advances the shared distance s and asks Point for each position. Point walks the
 * four sides and corners in turn and leaves the arcs to Corner.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>A light that runs clockwise round its rectangle's rounded border, trailing fading dots.</summary>
public sealed class PerimeterRunner : Component
{
    public float speed = 240;
    public float radius = 52;
    public float inset = 1.5f;
    public float phase;
    /// <summary>
    /// Read only in OnStart; changing it later doesn't alter the number of dots.
    /// </summary>
    public int trail = 14;
    public float spacing = 9;
    public float headSize = 34;
    public float dotMin = 8;
    public float dotMax = 30;
    public float trailAlpha = 0.55f;
    public bool starHead = true;

    private readonly List<Image> dots = [];
    private Image? head;
    private float s;

    protected override void OnStart()
    {
        for (var i = 0; i < trail; i++)
            dots.Add(
                Centre(
                    BrelvinUi.Img("Trail", Transform, BrelvinUi.Glow, new Color(1, 0.86f, 0.55f, 1))
                )
            );
        head = Centre(
            BrelvinUi.Img(
                "Head",
                Transform,
                starHead ? BrelvinFx.Star : BrelvinUi.Glow,
                Color.White
            )
        );
    }

    private static Image Centre(Image img)
    {
        img.Rect.Anchor = new Vector2(0.5f, 0.5f);
        return img;
    }

    protected override void OnUpdate()
    {
        if (Object.Rect is not { } own)
            return;
        var size = own.Size;
        var w = size.X - 2 * inset;
        var h = size.Y - 2 * inset;
        // A radius above half the shorter side would make the straight parts negative.
        var rad = MathF.Min(radius, MathF.Min(w / 2, h / 2));
        var arc = rad * MathF.PI / 2;
        var sw = w - 2 * rad;
        var sh = h - 2 * rad;
        var per = 4 * arc + 2 * (sw + sh);
        // An empty rectangle has no border to run on, and the wrapping below divides by its
        // length.
        if (per <= 0)
            return;
        s = Mathx.Repeat(s + speed * Time.UnscaledDelta, per);
        // The phase is a share of the whole border, so 0.5 puts a runner half a lap ahead of one
        // at 0.
        var c = s + phase * per;
        var m = dots.Count;
        for (var i = 0; i < m; i++)
        {
            // Falls from 1 at the head to 1/m at the tail. Halfway, at 0.5, a dot is 19 wide and,
            // as alpha takes the square, has an alpha of about 0.14.
            var f = 1 - i / (float)m;
            var rt = dots[i].Rect;
            rt.AnchoredPosition = Point(c - spacing * i, w, h, rad, sw, sh, arc, per);
            var d = dotMin + (dotMax - dotMin) * f;
            rt.SizeDelta = new Vector2(d, d);
            dots[i].Color = new Color(1, 0.86f, 0.55f, f * f * trailAlpha);
        }
        if (head is null)
            return;
        head.Rect.AnchoredPosition = Point(c, w, h, rad, sw, sh, arc, per);
        head.Rect.SizeDelta = new Vector2(headSize, headSize);
        head.Rect.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitZ,
            120 * Time.Unscaled * MathF.PI / 180
        );
    }

    /// <summary>The point at distance <paramref name="d"/> along the border, clockwise from the top edge's left end.</summary>
    public static Vector2 Point(
        float d,
        float w,
        float h,
        float rad,
        float sw,
        float sh,
        float arc,
        float per
    )
    {
        var hw = w / 2;
        var hh = h / 2;
        // The second modulo brings negative distances into range, which trail dots have just after
        // the head passes the start: -9 on a border of 1000 becomes 991.
        var p = (d % per + per) % per;
        if (p < sw)
            return new Vector2(-hw + rad + p, hh);
        // With sw 160 and a radius of 20, arc is about 31.4, so distance 170 is 10 into the
        // corner, at about 61 degrees. With a radius of 0 the test fails before the division.
        if (p - sw < arc)
            return Corner(new Vector2(hw - rad, hh - rad), rad, 90 - (p - sw) / arc * 90);
        // From here p counts from the start of the right side; each later subtraction likewise
        // drops a finished side and corner.
        p -= sw + arc;
        if (p < sh)
            return new Vector2(hw, hh - rad - p);
        if (p - sh < arc)
            return Corner(new Vector2(hw - rad, -hh + rad), rad, -(p - sh) / arc * 90);
        p -= sh + arc;
        if (p < sw)
            return new Vector2(hw - rad - p, -hh);
        if (p - sw < arc)
            return Corner(new Vector2(-hw + rad, -hh + rad), rad, -90 - (p - sw) / arc * 90);
        p -= sw + arc;
        if (p < sh)
            return new Vector2(-hw, -hh + rad + p);
        return Corner(new Vector2(-hw + rad, hh - rad), rad, 180 - (p - sh) / arc * 90);
    }

    /// <summary>
    /// Degrees count anticlockwise from the right, so Point passes falling angles to go clockwise.
    /// </summary>
    public static Vector2 Corner(Vector2 c, float rad, float deg)
    {
        var r = deg * MathF.PI / 180;
        return c + rad * new Vector2(MathF.Cos(r), MathF.Sin(r));
    }
}
