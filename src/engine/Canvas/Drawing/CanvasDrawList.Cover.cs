namespace Brelvin.Engine;

/// <summary>
/// An opaque item over the whole screen hides everything drawn before it: a loading curtain over the screen it
/// prepares, a logo sequence over the scene loading beneath it. The canvas starts drawing at the last such item, and
/// the renderer leaves out the canvases under one.
/// </summary>
internal sealed partial class CanvasDrawList
{
    // Below this much alpha, what lies under an item could still change a pixel by rounding.
    private const float OpaqueAlpha = 0.9999f;

    private int firstDrawn;

    /// <summary>Whether an item of this canvas hides everything drawn before it this frame.</summary>
    public bool CoversScreen => firstDrawn > 0 || itemCount > 0 && Covers(items[0]);

    /// <summary>The last item that covers the whole viewport with opaque colour, or 0.</summary>
    private int LastCover()
    {
        for (var i = itemCount - 1; i > 0; i--)
            if (Covers(items[i]))
                return i;
        return 0;
    }

    /// <summary>
    /// Whether the item is an opaque rectangle over the whole viewport: plain shading of an opaque texture, or of
    /// none, with opaque vertices, unclipped, its triangles filling a rectangle that holds the viewport.
    /// </summary>
    private bool Covers(in DrawItem item)
    {
        if (
            item.Kind != DrawKind.Colour
            || item.LeastAlpha < OpaqueAlpha
            || item.Material is not null
            || item.Clip.Depth != 0
            || item.Clip.X > 0
            || item.Clip.Y > 0
            || item.Clip.X + item.Clip.W < viewportW
            || item.Clip.Y + item.Clip.H < viewportH
            || !string.Equals(item.Shader, UiShaders.Default, StringComparison.Ordinal)
            || item.Texture is { IsOpaque: false }
        )
            return false;
        var b = item.Bounds;
        if (
            item.ICount != 6
            || b.MinX > 0
            || b.MinY > 0
            || b.MaxX < viewportW
            || b.MaxY < viewportH
        )
            return false;
        // Two triangles fill their bounds when each has three of its corners and they share a diagonal, that is,
        // the corners they leave out are opposite; a turned or sliced quad does not.
        var left0 = Missing(item.IStart, b);
        var left1 = Missing(item.IStart + 3, b);
        return left0 >= 0 && left1 >= 0 && (left0 ^ left1) == 3;
    }

    /// <summary>Which corner of the bounds the triangle at <paramref name="at"/> leaves out, or -1 when it is not three of them.</summary>
    private int Missing(int at, in PixelBounds b)
    {
        var seen = 0;
        for (var k = 0; k < 3; k++)
        {
            var p = ToPixels(vertices[indices[at + k]].Position);
            var x = Corner(p.X, b.MinX, b.MaxX);
            var y = Corner(p.Y, b.MinY, b.MaxY);
            if (x < 0 || y < 0)
                return -1;
            seen |= 1 << (x | y << 1);
        }
        return seen switch
        {
            0b1110 => 0,
            0b1101 => 1,
            0b1011 => 2,
            0b0111 => 3,
            _ => -1,
        };
    }

    private static int Corner(float v, float min, float max) =>
        MathF.Abs(v - min) < 0.01f ? 0
        : MathF.Abs(v - max) < 0.01f ? 1
        : -1;
}
