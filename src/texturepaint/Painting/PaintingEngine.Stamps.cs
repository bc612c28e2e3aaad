namespace Kavu.TexturePaint;

// One stamp on one raster: the compute kernel that paints it on the GPU, or the CPU loop where the GPU can't.
public sealed partial class PaintingEngine
{
    private readonly ComputeProgram? strokeShader;
    private readonly ComputeProgram? blurShader;
    private readonly ComputeProgram? normalShader;

    /// <summary>
    /// An engine with its stroke, blur and normal programs (one left out paints on the CPU instead) and the ribbon
    /// projection shader, found by its name when none is given.
    /// </summary>
    public PaintingEngine(
        ComputeProgram? strokeShader = null,
        ComputeProgram? blurShader = null,
        ComputeProgram? normalShader = null,
        string? ribbonShader = null
    )
    {
        this.strokeShader = strokeShader;
        this.blurShader = blurShader;
        this.normalShader = normalShader;
        CreateRibbonMaterial(ribbonShader);
    }

    public TexturePaintPerformanceMetrics Performance { get; } = new();

    private Texture? activeStampTexture;
    private bool captureActiveStrokeHistory = true;
    private readonly HashSet<HistoryTileKey> capturedHistoryTiles = [];

    /// <summary>The engine's tile undo and redo.</summary>
    public StrokeHistory History { get; } = new();

    /// <summary>The stamp image of the running stroke's brush, or null for none.</summary>
    internal Texture? ActiveStampTexture
    {
        get => activeStampTexture;
        set => activeStampTexture = value;
    }

    /// <summary>Whether the running stroke hands its tiles to the history (not while a derived raster is painted).</summary>
    internal bool CaptureActiveStrokeHistory
    {
        get => captureActiveStrokeHistory;
        set => captureActiveStrokeHistory = value;
    }

    /// <summary>
    /// Hands the history tiles of a rectangle to the history, each tile of each raster once per stroke, before the
    /// first texel of it changes.
    /// </summary>
    internal void IncludeHistoryTiles(string name, EditableTextureTarget? target, PixelRect rect)
    {
        if (target is null || !captureActiveStrokeHistory)
            return;
        var r = Intersect(rect, PixelRect.Whole(target.Width, target.Height));
        if (r.IsEmpty)
            return;
        var t = Math.Clamp(History.TileSize, 32, 512);
        var diagnostics = Performance.StrokeDiagnostics;
        for (var row = r.Y / t; row <= (r.Y + r.Height - 1) / t; row++)
        for (var column = r.X / t; column <= (r.X + r.Width - 1) / t; column++)
        {
            if (!capturedHistoryTiles.Add(new HistoryTileKey(target, column, row)))
                continue;
            var tile = Intersect(
                new PixelRect(column * t, row * t, t, t),
                PixelRect.Whole(target.Width, target.Height)
            );
            using (diagnostics.Measure(TexturePaintStrokeDiagnosticPhase.HistoryCapture))
                History.Include(name, target, tile);
            diagnostics.RecordHistoryInclude();
        }
    }

    /// <summary>Forgets which history tiles the stroke has handed over; at the start and end of every stroke.</summary>
    internal void ClearCapturedHistoryTiles() => capturedHistoryTiles.Clear();

    /// <summary>The "_Operation" code of a kernel for a tool.</summary>
    internal static int ToShaderOperation(TexturePaintTool tool) =>
        tool switch
        {
            TexturePaintTool.Erase => 1,
            TexturePaintTool.Smear => 2,
            TexturePaintTool.Clone => 3,
            TexturePaintTool.Dodge => 4,
            TexturePaintTool.Burn => 5,
            _ => 0,
        };

    private float FlowFactor(StrokeSample sample, BrushPreset brush, StrokeContext stroke) =>
        brush.flow
        * (stroke.pressureAffectsFlow ? Mathx.Clamp01(sample.pressure) : 1f)
        * MathF.Max(0, sample.flowMultiplier);

    /// <summary>
    /// Runs the tool's kernel for one stamp on one raster; false when the GPU can't paint it here (no program or
    /// kernel, no tangent-space maps for a normal touch-up, or a coverage budget too small), and the caller then
    /// paints it on the CPU.
    /// </summary>
    internal bool DispatchGPU(
        ActiveTarget active,
        StrokeSample sample,
        BrushProjection projection,
        Vector4 uvToBrush,
        PixelRect rect,
        Texture? geometryMask
    )
    {
        if (
            activeContext is not { brush: { } brush } stroke
            || active.target is not { Front: { } front, Back: { } back }
        )
            return false;
        var (shader, kernelName) = stroke.tool switch
        {
            TexturePaintTool.Smear or TexturePaintTool.Clone => (strokeShader, StrokeShader.Main),
            TexturePaintTool.NormalTouchup => (normalShader, NormalShader.Main),
            TexturePaintTool.Blur => (blurShader, BlurShader.Blur),
            _ => (strokeShader, StrokeShader.Stamp),
        };
        if (shader is null || !shader.HasKernel(kernelName))
            return false;
        var kernel = shader.FindKernel(kernelName);
        var maps =
            stroke.tool == TexturePaintTool.NormalTouchup
                ? active.textures?.EnsureTangentSpaceMaps()
                : null;
        if (
            stroke.tool == TexturePaintTool.NormalTouchup
            && (maps?.vertexNormals is null || maps.tangents is null || maps.seamLookup is null)
        )
            return false;
        if (!stroke.limitStrokeCoverage)
            EnsureDisabledStrokeCoverage();

        var scale = EffectiveScale(sample.footprintScale);
        shader.SetInts("_TextureSize", front.Width, front.Height);
        shader.SetVector("_BrushCenter", new Vector4(sample.uv, 0, 0));
        shader.SetVector("_UVToBrush", uvToBrush);
        shader.SetFloat("_Hardness", brush.hardness);
        shader.SetFloat("_Flow", FlowFactor(sample, brush, stroke));
        shader.SetFloat("_Strength", stroke.strength * active.contribution);
        shader.SetFloat("_Rotation", (brush.rotation + sample.rotation) * DegreesToRadians);
        shader.SetInt("_Shape", (int)brush.shape);
        shader.SetVector("_FootprintScale", new Vector4(scale, 0, 0));
        SetTriangleRestriction(shader, projection);
        shader.SetInt("_LimitStrokeCoverage", stroke.limitStrokeCoverage ? 1 : 0);
        shader.SetTexture("_Source", front);
        shader.SetTexture("_Destination", back);
        var stamp = brush.shape == BrushPreset.Shape.Stamp ? activeStampTexture : null;
        shader.SetTexture("_Stamp", stamp ?? BuiltInTextures.White);
        shader.SetTexture("_PaintMask", BuiltInTextures.White);
        shader.SetTexture("_GeometryMask", geometryMask ?? BuiltInTextures.White);
        shader.SetInt("_MaskMode", active.isLayerMask ? 1 : 0);
        shader.SetFloat("_MaskEraseValue", active.maskBaseValue);
        shader.SetVector("_EraseColor", ToVector(TextureSet.DefaultColor(active.channel)));
        shader.SetInt("_VectorNormal", active.channel == TexturePaintChannel.Normal ? 1 : 0);
        if (shader == strokeShader)
        {
            shader.SetVector(
                "_SourceUVScale",
                new Vector4(EffectiveScale(sample.sourceUVScale), 0, 0)
            );
            shader.SetVector("_SourceUVOffset", new Vector4(sample.sourceUVOffset, 0, 0));
            shader.SetVector("_PreviousUV", new Vector4(sample.previousUV, 0, 0));
            shader.SetVector("_CloneSourceUV", new Vector4(stroke.cloneSourceUV, 0, 0));
            shader.SetInt("_Operation", ToShaderOperation(stroke.tool));
            shader.SetInt("_BlendMode", (int)brush.blendMode);
            shader.SetVector(
                "_PaintColor",
                ToVector(
                    TexturePaintChannelUtility.ConstrainColor(
                        active.channel,
                        sample.hasColor ? sample.color : active.color
                    )
                )
            );
            shader.SetInt("_PaintSourceKind", (int)active.sourceKind);
            shader.SetTexture("_PaintSource", active.paintSource ?? BuiltInTextures.White);
        }
        if (shader == normalShader && maps is not null)
        {
            shader.SetTexture("_VertexNormalMap", maps.vertexNormals);
            shader.SetTexture("_TangentMap", maps.tangents);
            shader.SetTexture("_SeamLookup", maps.seamLookup);
            shader.SetFloat("_SeamBlend", 1);
        }

        if (stroke.limitStrokeCoverage && !CanAllocateCoverageTiles(active, rect, RasterTileSize))
        {
            Performance.budgetFallbacks++;
            return false;
        }
        return DispatchOverCoverage(shader, kernel, active, stroke.limitStrokeCoverage, rect);
    }

    /// <summary>
    /// Dispatches a kernel over a rectangle: per coverage tile, with its stroke base and coverage, when the stroke
    /// limits coverage (the budget checked by the caller), else in one go with the raster as base and zero
    /// coverage. Then makes the written back texture current.
    /// </summary>
    private bool DispatchOverCoverage(
        ComputeProgram shader,
        int kernel,
        ActiveTarget active,
        bool limitCoverage,
        PixelRect rect
    )
    {
        if (active.target is not { Front: { } front })
            return false;
        if (limitCoverage)
        {
            var t = RasterTileSize;
            for (var row = rect.Y / t; row <= (rect.Y + rect.Height - 1) / t; row++)
            for (var column = rect.X / t; column <= (rect.X + rect.Width - 1) / t; column++)
            {
                var tile = EnsureGPUStrokeTile(active, (column, row), t);
                var part = Intersect(rect, tile.rect);
                if (part.IsEmpty)
                    continue;
                shader.SetInts("_TileOffset", part.X, part.Y);
                shader.SetInts("_DispatchSize", part.Width, part.Height);
                shader.SetInts("_CoverageOffset", tile.rect.X, tile.rect.Y);
                shader.SetTexture("_StrokeBase", tile.strokeBase);
                shader.SetTexture("_StrokeCoverage", tile.coverage);
                if (!shader.DispatchTexels(kernel, part.Width, part.Height))
                    return false;
                Performance.computeDispatches++;
            }
        }
        else
        {
            shader.SetInts("_TileOffset", rect.X, rect.Y);
            shader.SetInts("_DispatchSize", rect.Width, rect.Height);
            shader.SetInts("_CoverageOffset", 0, 0);
            shader.SetTexture("_StrokeBase", front);
            shader.SetTexture("_StrokeCoverage", disabledStrokeCoverage);
            if (!shader.DispatchTexels(kernel, rect.Width, rect.Height))
                return false;
            Performance.computeDispatches++;
        }
        active.target.SwapAndSynchronize(rect);
        Performance.copiedPixels += (long)rect.Width * rect.Height;
        return true;
    }

    /// <summary>Paints one stamp on one raster on the CPU, texel by texel, from an untouched copy of the raster.</summary>
    internal void ApplyCPU(
        ActiveTarget active,
        StrokeSample sample,
        BrushProjection projection,
        Vector4 uvToBrush,
        PixelRect rect,
        Texture? geometryMask
    )
    {
        if (
            activeContext is not { brush: { } brush } stroke
            || active.target is not { Front: { } front, Back: { } back }
        )
            return;
        var r = rect.Clamp(front.Width, front.Height);
        if (r.IsEmpty)
            return;
        var (width, height) = (front.Width, front.Height);
        // The whole raster, read at its own precision: smear, clone and blur reach past the stamp's rectangle.
        var texels = front.Read();
        var source = new Color[width * height];
        for (var i = 0; i < source.Length; i++)
            source[i] = new Color(
                texels[i * 4],
                texels[i * 4 + 1],
                texels[i * 4 + 2],
                texels[i * 4 + 3]
            );
        var mask = geometryMask is not null && Readable(geometryMask) ? geometryMask : null;
        var halfTexel = new Vector2(
            TriangleBoundaryPaddingTexels / width,
            TriangleBoundaryPaddingTexels / height
        );
        var pressure = stroke.pressureAffectsFlow ? Mathx.Clamp01(sample.pressure) : 1f;
        var stamp = brush.shape == BrushPreset.Shape.Stamp ? activeStampTexture : null;
        var result = new float[r.Width * r.Height * 4];
        for (var y = r.Y; y < r.Y + r.Height; y++)
        for (var x = r.X; x < r.X + r.Width; x++)
        {
            var index = y * width + x;
            var c = source[index];
            var uv = new Vector2((x + 0.5f) / width, (y + 0.5f) / height);
            var inside =
                !projection.restrictToTriangle
                || PointInsideTriangle(
                    uv,
                    projection.triangleUV0,
                    projection.triangleUV1,
                    projection.triangleUV2,
                    halfTexel,
                    projection.triangleBoundaryMask
                );
            var w = inside ? EvaluateBrush(uv, sample.uv, uvToBrush, brush, stamp, sample) : 0;
            if (w > 0)
            {
                var m = mask is null ? 1f : mask.Sample(uv.X, uv.Y).R;
                var coverageLimit = Mathx.Clamp01(w * m * stroke.strength * active.contribution);
                var weight = Mathx.Clamp01(
                    pressure * coverageLimit * brush.flow * MathF.Max(0, sample.flowMultiplier)
                );
                c = ApplyCPUOperation(
                    active,
                    source,
                    index,
                    x,
                    y,
                    width,
                    height,
                    uv,
                    sample,
                    uvToBrush,
                    weight,
                    coverageLimit
                );
                if (active.isLayerMask)
                {
                    var l = Mathx.Clamp01(0.299f * c.R + 0.587f * c.G + 0.114f * c.B);
                    c = new Color(l, l, l, 1);
                }
            }
            var o = ((y - r.Y) * r.Width + (x - r.X)) * 4;
            (result[o], result[o + 1], result[o + 2], result[o + 3]) = (c.R, c.G, c.B, c.A);
        }
        back.Upload(r, result);
        active.target.SwapAndSynchronize(r);
        Performance.copiedPixels += (long)r.Width * r.Height;
    }

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}
