namespace Brelvin.Engine;

/// <summary>
/// Multiplies two colours onto a graphic's vertices by where each vertex lies in the rectangle: <see cref="Start"/>
/// at the top (or the left, when horizontal) to <see cref="End"/> at the bottom (or the right).
/// </summary>
public sealed class VertexGradient : MeshEffect
{
    private Color start = Color.White;
    private Color end = Color.White;
    private bool horizontal;

    /// <summary>The colour at the top, or at the left edge when horizontal.</summary>
    public Color Start
    {
        get => start;
        set => Set(ref start, value);
    }

    /// <summary>The colour at the bottom, or at the right edge when horizontal.</summary>
    public Color End
    {
        get => end;
        set => Set(ref end, value);
    }

    public bool Horizontal
    {
        get => horizontal;
        set => Set(ref horizontal, value);
    }

    /// <summary>Puts a gradient on <paramref name="graphic"/>, or changes the one it has.</summary>
    public static VertexGradient On(
        Graphic graphic,
        Color start,
        Color end,
        bool horizontal = false
    )
    {
        var g = graphic.Object.GetOrAdd<VertexGradient>();
        g.Start = start;
        g.End = end;
        g.Horizontal = horizontal;
        return g;
    }

    public override void ModifyMesh(UiMesh mesh, Graphic graphic)
    {
        var rect = graphic.Object.Rect?.Area ?? default;
        var span = horizontal ? rect.Width : rect.Height;
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            ref var v = ref vertices[i];
            // 0 at the start edge (top or left), 1 at the end edge.
            var t =
                span <= 0 ? 0
                : horizontal ? (v.Position.X - rect.X) / span
                : (rect.YMax - v.Position.Y) / span;
            var c = Color.Lerp(start, end, Math.Clamp(t, 0, 1));
            v.Color = (v.Color.ToColor() * c).To32();
        }
    }
}
