using System.Numerics;

namespace Brelvin.Engine;

/// <summary>The shapes that images fill: fitted, nine-sliced and partly filled rectangles.</summary>
public static class ImageGeometry
{
    /// <summary>Borders in canvas units, from sprite pixels and the sprite pixels that make one canvas unit.</summary>
    public static Border BorderInUnits(Border pixels, float pixelsPerUnit) =>
        new(
            pixels.Left / pixelsPerUnit,
            pixels.Bottom / pixelsPerUnit,
            pixels.Right / pixelsPerUnit,
            pixels.Top / pixelsPerUnit
        );

    /// <summary>
    /// The one factor that all four borders shrink by so that they fit in <paramref name="size"/>: the tighter of the
    /// two axes, so that a round end stays round. 1 when they fit.
    /// </summary>
    public static float ShrinkFactor(Border units, Vector2 size)
    {
        var factor = 1f;
        var across = units.Left + units.Right;
        var up = units.Bottom + units.Top;
        if (across > size.X && across > 0)
            factor = MathF.Min(factor, MathF.Max(0, size.X) / across);
        if (up > size.Y && up > 0)
            factor = MathF.Min(factor, MathF.Max(0, size.Y) / up);
        return factor;
    }

    /// <summary>The largest rectangle of the sprite's aspect inside <paramref name="rect"/>, centred in it.</summary>
    public static Area FitAspect(Area rect, Vector2 spriteSize)
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0 || rect.Width <= 0 || rect.Height <= 0)
            return rect;
        var aspect = spriteSize.X / spriteSize.Y;
        var w = rect.Width;
        var h = rect.Height;
        if (w / h > aspect)
            w = h * aspect;
        else
            h = w / aspect;
        var c = rect.Center;
        return new Area(c.X - w / 2, c.Y - h / 2, w, h);
    }

    /// <summary>
    /// The triangles of a sprite's cover, each point placed across <paramref name="rect"/> and its UV across
    /// <paramref name="uv"/> as the whole rectangle would place it.
    /// </summary>
    public static void Covered(
        UiMesh mesh,
        Area rect,
        Area uv,
        IReadOnlyList<Vector2> cover,
        Color32 color
    )
    {
        for (var i = 0; i + 2 < cover.Count; i += 3)
        {
            var first = mesh.AddVertex(Across(cover[i], rect), color, Across(cover[i], uv));
            mesh.AddVertex(Across(cover[i + 1], rect), color, Across(cover[i + 1], uv));
            mesh.AddVertex(Across(cover[i + 2], rect), color, Across(cover[i + 2], uv));
            mesh.AddTriangle(first, first + 1, first + 2);
        }
    }

    /// <summary>
    /// Nine quads: corners at the border size (shrunk as <see cref="ShrinkFactor"/> says), edges and centre
    /// stretched. Quads of no size are left out.
    /// </summary>
    public static void Sliced(
        UiMesh mesh,
        Area rect,
        Area uv,
        Border borderPixels,
        Vector2 spritePixels,
        Border borderUnits,
        bool fillCenter,
        Color32 color
    )
    {
        var k = ShrinkFactor(borderUnits, rect.Size);
        Span<float> xs =
        [
            rect.X,
            rect.X + borderUnits.Left * k,
            rect.XMax - borderUnits.Right * k,
            rect.XMax,
        ];
        Span<float> ys =
        [
            rect.Y,
            rect.Y + borderUnits.Bottom * k,
            rect.YMax - borderUnits.Top * k,
            rect.YMax,
        ];
        Span<float> us =
        [
            uv.X,
            uv.X + borderPixels.Left / spritePixels.X * uv.Width,
            uv.XMax - borderPixels.Right / spritePixels.X * uv.Width,
            uv.XMax,
        ];
        Span<float> vs =
        [
            uv.Y,
            uv.Y + borderPixels.Bottom / spritePixels.Y * uv.Height,
            uv.YMax - borderPixels.Top / spritePixels.Y * uv.Height,
            uv.YMax,
        ];
        for (var y = 0; y < 3; y++)
        for (var x = 0; x < 3; x++)
        {
            if (x == 1 && y == 1 && !fillCenter)
                continue;
            if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0)
                continue;
            mesh.AddRect(
                new Area(xs[x], ys[y], xs[x + 1] - xs[x], ys[y + 1] - ys[y]),
                new Area(us[x], vs[y], us[x + 1] - us[x], vs[y + 1] - vs[y]),
                color
            );
        }
    }

    /// <summary>The part of the rectangle that a fill of <paramref name="amount"/> shows, UVs following.</summary>
    public static void Filled(
        UiMesh mesh,
        Area rect,
        Area uv,
        FillMethod method,
        FillOrigin origin,
        float amount,
        bool clockwise,
        Color32 color
    )
    {
        if (amount <= 0)
            return;
        if (amount >= 1)
        {
            mesh.AddRect(rect, uv, color);
            return;
        }
        switch (method)
        {
            case FillMethod.Horizontal:
                var w = rect.Width * amount;
                var uw = uv.Width * amount;
                if (origin == FillOrigin.Right)
                    mesh.AddRect(
                        new Area(rect.XMax - w, rect.Y, w, rect.Height),
                        new Area(uv.XMax - uw, uv.Y, uw, uv.Height),
                        color
                    );
                else
                    mesh.AddRect(
                        new Area(rect.X, rect.Y, w, rect.Height),
                        new Area(uv.X, uv.Y, uw, uv.Height),
                        color
                    );
                break;
            case FillMethod.Vertical:
                var h = rect.Height * amount;
                var uh = uv.Height * amount;
                if (origin == FillOrigin.Top)
                    mesh.AddRect(
                        new Area(rect.X, rect.YMax - h, rect.Width, h),
                        new Area(uv.X, uv.YMax - uh, uv.Width, uh),
                        color
                    );
                else
                    mesh.AddRect(
                        new Area(rect.X, rect.Y, rect.Width, h),
                        new Area(uv.X, uv.Y, uv.Width, uh),
                        color
                    );
                break;
            default:
                Radial(mesh, rect, uv, origin, amount, clockwise, color);
                break;
        }
    }

    /// <summary>
    /// A fan from the centre, swept through <paramref name="amount"/> of a turn. Angles are taken across the
    /// rectangle as if it were square, so a quarter ends at the middle of a side and the corners lie at 45°.
    /// </summary>
    private static void Radial(
        UiMesh mesh,
        Area rect,
        Area uv,
        FillOrigin origin,
        float amount,
        bool clockwise,
        Color32 color
    )
    {
        var start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        var sweep = amount * 360f;
        var end = clockwise ? start - sweep : start + sweep;
        Span<Vector2> points = stackalloc Vector2[8];
        var n = 0;
        points[n++] = OnSquare(start);
        if (clockwise)
        {
            var c = MathF.Floor((start - 45f) / 90f) * 90f + 45f;
            if (c >= start)
                c -= 90f;
            for (; c > end; c -= 90f)
                points[n++] = OnSquare(c);
        }
        else
        {
            var c = MathF.Ceiling((start - 45f) / 90f) * 90f + 45f;
            if (c <= start)
                c += 90f;
            for (; c < end; c += 90f)
                points[n++] = OnSquare(c);
        }
        points[n++] = OnSquare(end);

        var centre = mesh.AddVertex(At(new Vector2(0, 0), rect), color, At(Vector2.Zero, uv));
        var previous = -1;
        for (var i = 0; i < n; i++)
        {
            var v = mesh.AddVertex(At(points[i], rect), color, At(points[i], uv));
            if (previous >= 0)
            {
                // Clockwise on screen either way round, though nothing is culled.
                if (clockwise)
                    mesh.AddTriangle(centre, previous, v);
                else
                    mesh.AddTriangle(centre, v, previous);
            }
            previous = v;
        }
    }

    /// <summary>The point of the square [−1, 1]² in the direction of <paramref name="degrees"/>.</summary>
    private static Vector2 OnSquare(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var p = d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        // Snap away rounding so that sides are exactly straight.
        return new Vector2(Snap(p.X), Snap(p.Y));
    }

    private static float Snap(float v) =>
        MathF.Abs(MathF.Abs(v) - 1) < 1e-5f ? MathF.Sign(v)
        : MathF.Abs(v) < 1e-6f ? 0
        : v;

    private static Vector2 At(Vector2 square, Area r) =>
        new(r.X + (square.X + 1) / 2 * r.Width, r.Y + (square.Y + 1) / 2 * r.Height);

    private static Vector2 Across(Vector2 share, Area r) =>
        new(r.X + share.X * r.Width, r.Y + share.Y * r.Height);
}
