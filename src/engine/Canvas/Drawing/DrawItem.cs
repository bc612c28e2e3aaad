using System.Numerics;
using System.Runtime.InteropServices;

namespace Brelvin.Engine;

/// <summary>A canvas vertex as the GPU reads it: world position, colour with tint and group alpha, UV, extra.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct DrawVertex
{
    public Vector3 Position;
    public Vector4 Color;
    public Vector2 Uv;
    public Vector4 Extra;

    public const int Stride = 52;
}

/// <summary>A rectangle of framebuffer pixels that drawing is limited to, and the depth of soft clip inside it.</summary>
internal readonly record struct ClipState(int X, int Y, int W, int H, int Depth)
{
    public bool IsEmpty => W <= 0 || H <= 0;

    public (int X, int Y, int W, int H) Box => (X, Y, W, H);

    /// <summary>This clip narrowed to the pixels of <paramref name="b"/>, one depth deeper when <paramref name="deeper"/>.</summary>
    public ClipState Narrow(in PixelBounds b, bool deeper)
    {
        var x0 = Math.Max(X, (int)MathF.Floor(b.MinX));
        var y0 = Math.Max(Y, (int)MathF.Floor(b.MinY));
        var x1 = Math.Min(X + W, (int)MathF.Ceiling(b.MaxX));
        var y1 = Math.Min(Y + H, (int)MathF.Ceiling(b.MaxY));
        return new ClipState(
            x0,
            y0,
            Math.Max(0, x1 - x0),
            Math.Max(0, y1 - y0),
            deeper ? Depth + 1 : Depth
        );
    }

    /// <summary>Whether any pixel of <paramref name="b"/> can be drawn in this clip.</summary>
    public bool Touches(in PixelBounds b) =>
        b.MaxX > X && b.MinX < X + W && b.MaxY > Y && b.MinY < Y + H;
}

/// <summary>The pixel extent of something drawn.</summary>
internal struct PixelBounds
{
    public float MinX,
        MinY,
        MaxX,
        MaxY;

    public static PixelBounds Empty =>
        new()
        {
            MinX = float.MaxValue,
            MinY = float.MaxValue,
            MaxX = float.MinValue,
            MaxY = float.MinValue,
        };

    public void Add(in PixelBounds other)
    {
        MinX = MathF.Min(MinX, other.MinX);
        MinY = MathF.Min(MinY, other.MinY);
        MaxX = MathF.Max(MaxX, other.MaxX);
        MaxY = MathF.Max(MaxY, other.MaxY);
    }

    public void Add(float x, float y)
    {
        MinX = MathF.Min(MinX, x);
        MinY = MathF.Min(MinY, y);
        MaxX = MathF.Max(MaxX, x);
        MaxY = MathF.Max(MaxY, y);
    }
}

internal enum DrawKind : byte
{
    /// <summary>Drawn in colour.</summary>
    Colour,

    /// <summary>Drawn as coverage into the clip target of <see cref="DrawItem.Inner"/>'s depth.</summary>
    WriteClip,
}

/// <summary>
/// One graphic (or a soft rectangle clip) in a canvas's draw order: where its vertices lie in the shared buffers,
/// what they were made from (so that an unchanged one is not written again), and how it draws this frame.
/// </summary>
internal struct DrawItem
{
    public object? Source;
    public DrawKind Kind;
    public int MeshVersion;
    public int TransformVersion;
    public float Alpha;
    public Color Tint;
    public int Projection;

    public int VStart,
        VCount,
        IStart,
        ICount;
    public PixelBounds Bounds;
    public float MostAlpha;

    /// <summary>The least alpha of its vertices, tint and group alpha included.</summary>
    public float LeastAlpha;

    /// <summary>Whether this frame's collect wrote the vertices again rather than keeping last frame's.</summary>
    public bool Written;

    public Texture? Texture;
    public string Shader;
    public Material? Material;
    public ClipState Clip;

    /// <summary>For a clip write: the clip that the children draw in.</summary>
    public ClipState Inner;

    /// <summary>The drawn frame in which the item last looked different, or first appeared.</summary>
    public int ChangedAt;

    /// <summary>The change before that one; far in the past when there was none since the item appeared.</summary>
    public int ChangedBefore;

    /// <summary>Whether the still picture of the canvas may hold the item this frame.</summary>
    public Stillness Stillness;
}

/// <summary>How an item stands towards the still picture of its canvas.</summary>
internal enum Stillness : byte
{
    /// <summary>Unchanged long enough: drawn into the picture.</summary>
    Still,

    /// <summary>Changing: left out of the picture and redrawn where it lies.</summary>
    Moving,

    /// <summary>Left out because a changing mask clips it; the mask's area covers it.</summary>
    Carried,

    /// <summary>Under an opaque item that covers the whole screen: not drawn at all.</summary>
    Hidden,
}

/// <summary>Consecutive items that draw with one call.</summary>
internal struct DrawBatch
{
    public int First;
    public int IStart;
    public int ICount;

    /// <summary>The pixels that the batch's items may touch.</summary>
    public PixelBounds Bounds;
}
