namespace Kavu.TexturePaint;

/// <summary>
/// Paints strokes, fills, stamps and ribbons into the editable rasters of texture sets, on the GPU where it can and
/// on the CPU where it must, with tile history for undo and redo.
/// </summary>
public sealed partial class PaintingEngine
{
    /// <summary>Texels by which the CPU loop pushes a UV island's border edges outwards.</summary>
    internal const float TriangleBoundaryPaddingTexels = 1.5f;

    private StrokeContext? activeContext;

    /// <summary>The settings of the running stroke, or null.</summary>
    internal StrokeContext? Context
    {
        get => activeContext;
        set => activeContext = value;
    }

    /// <summary>A footprint or source scale with each component too small to divide by taken as 1.</summary>
    internal static Vector2 EffectiveScale(Vector2 scale) =>
        new(MathF.Abs(scale.X) <= 1e-6f ? 1f : scale.X, MathF.Abs(scale.Y) <= 1e-6f ? 1f : scale.Y);

    /// <summary>One raster that the running stroke writes, with what it paints from and its per-stroke memory.</summary>
    internal sealed class ActiveTarget
    {
        public TextureSet? textures;
        public TexturePaintChannel channel;
        public EditableTextureTarget? target;
        public Texture? paintSource;
        public TexturePaintBrushSource sourceKind = TexturePaintBrushSource.Color;
        public Color color = new(1, 1, 1, 1);
        public float contribution = 1f;
        public bool isLayerMask;
        public float maskBaseValue = 1f;
        public Dictionary<(int X, int Y), CoverageTile> coverageTiles = [];
        public Dictionary<int, Color> cpuStrokeBase = [];
        public Dictionary<int, float> cpuStrokeCoverage = [];
    }
}
