using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// The pixels some items may touch, as a few rectangles of whole tiles: a HUD's widgets lie round the edges of the
/// screen, and a picture of them laid over the 3D scene need not be laid over the middle, where it is clear.
/// </summary>
internal sealed class TileCover
{
    public const int Tile = 32;
    public const int MostRects = 32;

    /// <summary>
    /// A vertex stage that places two triangles on each of the rectangles in <c>u_rects</c>, over a target of
    /// <c>u_size</c> pixels, from vertices made of nothing: see <see cref="Draw"/>.
    /// </summary>
    public static readonly string RectsVertex = $$"""
        #version 430 core
        uniform vec4 u_rects[{{MostRects}}];
        uniform vec2 u_size;
        void main() {
            vec4 r = u_rects[gl_VertexID / 6];
            int c = gl_VertexID % 6;
            vec2 corner = vec2(c == 1 || c == 2 || c == 4 ? 1.0 : 0.0, c == 2 || c == 4 || c == 5 ? 1.0 : 0.0);
            gl_Position = vec4((r.xy + corner * r.zw) / u_size * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    private readonly float[] rectValues = new float[4 * MostRects];

    private bool[] marked = [];
    private int columns,
        rows,
        width,
        height;
    private readonly int[] previous = new int[MostRects];
    private readonly int[] current = new int[MostRects];

    /// <summary>The rectangles, in pixels; they never overlap.</summary>
    public readonly (int X, int Y, int W, int H)[] Rects = new (int, int, int, int)[MostRects];

    /// <summary>How many rectangles cover the marks: 0 when nothing is marked or more would be needed.</summary>
    public int Count { get; private set; }

    /// <summary>Whether any tile was marked, once finished.</summary>
    public bool AnyMarked { get; private set; }

    /// <summary>The pixels the rectangles cover.</summary>
    public long Area { get; private set; }

    /// <summary>Starts anew over a screen of this size, with nothing marked.</summary>
    public void Begin(int w, int h)
    {
        width = w;
        height = h;
        columns = (w + Tile - 1) / Tile;
        rows = (h + Tile - 1) / Tile;
        if (marked.Length < columns * rows)
            marked = new bool[columns * rows];
        Array.Clear(marked, 0, columns * rows);
        Count = 0;
        AnyMarked = false;
        Area = 0;
    }

    /// <summary>Marks every tile.</summary>
    public void MarkAll() => Array.Fill(marked, true, 0, columns * rows);

    /// <summary>
    /// Draws the rectangles over a target of <paramref name="width"/> × <paramref name="height"/> with
    /// <paramref name="program"/>, in use now, whose vertex stage is <see cref="RectsVertex"/>.
    /// </summary>
    public unsafe void Draw(GlProgram program, int width, int height)
    {
        if (Count == 0)
            return;
        for (var r = 0; r < Count; r++)
        {
            var (x, y, w, h) = Rects[r];
            rectValues[4 * r] = x;
            rectValues[4 * r + 1] = y;
            rectValues[4 * r + 2] = w;
            rectValues[4 * r + 3] = h;
        }
        fixed (float* values = rectValues)
            Gpu.Gl.Uniform4(program.Location("u_rects"), (uint)Count, values);
        program.Set("u_size", new System.Numerics.Vector2(width, height));
        Gpu.Gl.DrawArrays(PrimitiveType.Triangles, 0, (uint)(6 * Count));
        Frame.DrawCalls++;
    }

    /// <summary>Marks every tile that <paramref name="other"/> marked, over a screen of the same size.</summary>
    public void Mark(TileCover other)
    {
        SameGrid(other);
        for (var i = 0; i < columns * rows; i++)
            marked[i] |= other.marked[i];
    }

    /// <summary>Keeps only the marks inside <paramref name="mask"/>'s, or with <paramref name="inside"/> false, outside them.</summary>
    public void Keep(TileCover mask, bool inside)
    {
        SameGrid(mask);
        for (var i = 0; i < columns * rows; i++)
            marked[i] &= mask.marked[i] == inside;
    }

    /// <summary>Whether every tile marked here is marked in <paramref name="other"/>, over a screen of the same size.</summary>
    public bool Within(TileCover other)
    {
        SameGrid(other);
        for (var i = 0; i < columns * rows; i++)
            if (marked[i] && !other.marked[i])
                return false;
        return true;
    }

    /// <summary>Whether <paramref name="other"/> was begun over a screen of the same size.</summary>
    public bool SameScreen(TileCover other) => other.width == width && other.height == height;

    private void SameGrid(TileCover other)
    {
        if (!SameScreen(other))
            throw new InvalidOperationException(
                "Tile covers of different screens can't be combined."
            );
    }

    /// <summary>Marks the tiles that the pixels of <paramref name="b"/> lie in.</summary>
    public void Mark(in PixelBounds b)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(b.MinX) / Tile);
        var y0 = Math.Max(0, (int)MathF.Floor(b.MinY) / Tile);
        var x1 = Math.Min(columns - 1, ((int)MathF.Ceiling(b.MaxX) - 1) / Tile);
        var y1 = Math.Min(rows - 1, ((int)MathF.Ceiling(b.MaxY) - 1) / Tile);
        if (b.MaxX <= 0 || b.MaxY <= 0 || b.MinX >= width || b.MinY >= height)
            return;
        for (var y = y0; y <= y1; y++)
            Array.Fill(marked, true, y * columns + x0, Math.Max(0, x1 - x0 + 1));
    }

    /// <summary>
    /// Covers the marked tiles with rectangles: the runs of each row of tiles, each carried down while the next row
    /// has the same run. False when that takes more than <see cref="MostRects"/>.
    /// </summary>
    public bool Finish()
    {
        Count = 0;
        Area = 0;
        AnyMarked = Array.IndexOf(marked, true, 0, columns * rows) >= 0;
        var previousCount = 0;
        for (var y = 0; y < rows; y++)
        {
            var top = y * Tile;
            var bottom = Math.Min(height, top + Tile);
            var currentCount = 0;
            for (var x = 0; x < columns; x++)
            {
                if (!marked[y * columns + x] || x > 0 && marked[y * columns + x - 1])
                    continue;
                var end = x;
                while (end + 1 < columns && marked[y * columns + end + 1])
                    end++;
                var left = x * Tile;
                var w = Math.Min(width, (end + 1) * Tile) - left;
                var rect = -1;
                for (var k = 0; k < previousCount && rect < 0; k++)
                    if (Rects[previous[k]].X == left && Rects[previous[k]].W == w)
                        rect = previous[k];
                if (rect >= 0)
                    Rects[rect].H = bottom - Rects[rect].Y;
                else if (Count == MostRects)
                {
                    Count = 0;
                    return false;
                }
                else
                {
                    rect = Count++;
                    Rects[rect] = (left, top, w, bottom - top);
                }
                current[currentCount++] = rect;
            }
            Array.Copy(current, previous, currentCount);
            previousCount = currentCount;
        }
        for (var r = 0; r < Count; r++)
            Area += (long)Rects[r].W * Rects[r].H;
        return Count > 0;
    }
}
