/*
 * Paints a complete ribbon into the targets of a running stroke on the GPU. ApplyRibbon checks the
 * stroke, uploads the segments with their bounding boxes, adds the centre line to the stroke
 * records and calls DrawRibbon for each target. DrawRibbon reads the raster's front and writes its
 * back, swapping them after each pass, then composites the result and tells listeners. The buffers
 * live only for the one call, while the material, the quad and the property set are kept between
 * calls. CreateRibbonMaterial has to have found its shader first, or ApplyRibbon returns false.
 */
namespace Kavu.TexturePaint;

// A whole ribbon in one operation: its segments uploaded once, then for every target of the stroke the surface's
// mesh (or the unit quad in texture space) drawn through the ribbon shader, one pass for the paint and the first
// effect and one more for each further effect.
public sealed partial class PaintingEngine
{
    private const string RibbonHistoryName = "Texture Paint Ribbon";

    /// <summary>
    /// One set shared by all targets and passes: DrawRibbon clears it for each target and changes
    /// the effect values between passes.
    /// </summary>
    private readonly MaterialOverrides ribbonProperties = new();
    private Material? ribbonMaterial;
    private Mesh? directUVRibbonMesh;

    /// <summary>The values of the last ribbon draw.</summary>
    internal MaterialOverrides RibbonProperties => ribbonProperties;

    /// <summary>The ribbon material, absent when the ribbon shader is not registered.</summary>
    internal Material? RibbonMaterial => ribbonMaterial;

    /// <summary>The ribbon material over the named shader, or the ribbon projection shader; none when it isn't registered.</summary>
    private void CreateRibbonMaterial(string? ribbonShader)
    {
        // Only a null name falls back to the projection shader; a name that isn't registered
        // leaves the material null, and ribbons are then refused.
        var shader = ribbonShader ?? TexturePaintShaderNames.RibbonProjection;
        ribbonMaterial = Shaders.Exists(shader)
            ? new Material(shader, "Texture Paint Ribbon Projection") { Hidden = true }
            : null;
    }

    /// <summary>
    /// Paints a ribbon of quads into every target of the running Paint stroke; true when a target was drawn.
    /// <paramref name="centerlineSamples"/> (may be null) only feed the stroke records. A closed ribbon has no caps;
    /// <paramref name="directUV"/> paints in texture space even when the stroke does not.
    /// </summary>
    public bool ApplyRibbon(
        IReadOnlyList<TexturePaintRibbonSegment>? segments,
        IReadOnlyList<StrokeSample>? centerlineSamples,
        bool sourceAlongY,
        bool reverseSourceAxis,
        bool closed,
        bool directUV
    )
    {
        // Refusing an empty list here also keeps the buffers below from being created with no
        // elements and the along range from staying infinite.
        if (
            !strokeStarted
            || activeContext is not { } stroke
            || ribbonMaterial is not { } material
            || segments is null
            || !Gpu.HasContext
            || !Shaders.Exists(material.Shader)
            || segments.Count == 0
            || stroke.tool != TexturePaintTool.Paint
        )
            return false;
        // The stroke can switch texture space on, but a caller's false can't switch it off.
        directUV |= stroke.directUV;
        var started = Performance.Clock.Seconds;
        var array = new TexturePaintRibbonSegment[segments.Count];
        // The range of the distance along the ribbon, over both ends of each segment, so it holds
        // whichever way the segments run. Segments from 0 to 2 and from 2 to 5 give 0 and 5.
        var minimumAlong = float.PositiveInfinity;
        var maximumAlong = float.NegativeInfinity;
        for (var i = 0; i < array.Length; i++)
        {
            array[i] = segments[i];
            var a = array[i].leftStartAlong.W;
            var b = array[i].leftEndAlong.W;
            minimumAlong = MathF.Min(minimumAlong, MathF.Min(a, b));
            maximumAlong = MathF.Max(maximumAlong, MathF.Max(a, b));
        }
        var drawn = false;
        var changedSets = new List<TextureSet>();
        var boxes = RibbonBounds(array);
        // Both buffers must outlive the target loop, since each DrawRibbon call executes its
        // commands against them before it returns.
        using (
            var buffer = new StructuredBuffer(
                array.Length,
                TexturePaintRibbonSegment.Stride,
                "Texture Paint Ribbon Segments"
            )
        )
        using (var bounds = new StructuredBuffer(boxes.Length, 16, "Texture Paint Ribbon Bounds"))
        {
            buffer.SetData<TexturePaintRibbonSegment>(array);
            bounds.SetData<Vector4>(boxes);
            AppendRibbonSamples(centerlineSamples);
            var ribbon = new RibbonDraw(
                buffer,
                bounds,
                array.Length,
                minimumAlong,
                maximumAlong,
                sourceAlongY,
                reverseSourceAxis,
                closed,
                directUV
            );
            foreach (var active in activeTargets)
            {
                if (!DrawRibbon(active, stroke, material, ribbon))
                    continue;
                // A set with several painted channels is listed once, so that its preview is bound
                // once after all its targets are drawn.
                if (active.textures is { } set && !changedSets.Contains(set))
                    changedSets.Add(set);
                drawn = true;
            }
        }
        foreach (var set in changedSets)
            set.BindPreviewTextures(false, default);
        // Inside a batch flush the time is left out here, because FlushDeferredRefresh records its
        // own.
        if (!deferInteractiveRefresh)
            Performance.RecordPreview(ElapsedMilliseconds(started));
        return drawn;
    }

    /// <summary>What one ribbon call draws with, the same for every target.</summary>
    private readonly record struct RibbonDraw(
        StructuredBuffer Buffer,
        StructuredBuffer Bounds,
        int Count,
        float MinimumAlong,
        float MaximumAlong,
        bool SourceAlongY,
        bool ReverseSourceAxis,
        bool Closed,
        bool DirectUV
    );

    /// <summary>
    /// The box about the corners of each run of eight segments, as the minimum then the maximum corner: a texel far
    /// from a run's box skips its segments without reading them.
    /// </summary>
    private static Vector4[] RibbonBounds(TexturePaintRibbonSegment[] segments)
    {
        // Rounds up, so that a short last run still gets a box: 20 segments make (20 + 7) / 8 = 3
        // runs and 6 vectors, the last pair covering segments 16 to 19.
        var groups = (segments.Length + RibbonShader.BoundsGroup - 1) / RibbonShader.BoundsGroup;
        var boxes = new Vector4[groups * 2];
        for (var g = 0; g < groups; g++)
        {
            // Starting from inverted infinities lets the first corner set both ends of the box.
            var lo = new Vector3(float.PositiveInfinity);
            var hi = new Vector3(float.NegativeInfinity);
            var last = Math.Min((g + 1) * RibbonShader.BoundsGroup, segments.Length);
            for (var i = g * RibbonShader.BoundsGroup; i < last; i++)
                foreach (
                    var corner in (ReadOnlySpan<Vector4>)
                        [
                            segments[i].leftStartAlong,
                            segments[i].rightStartFlow,
                            segments[i].leftEndAlong,
                            segments[i].rightEndFlow,
                        ]
                )
                {
                    // Only the position goes in the box; the fourth component holds other data,
                    // such as the distance along the ribbon in the left corners.
                    var v = new Vector3(corner.X, corner.Y, corner.Z);
                    lo = Vector3.Min(lo, v);
                    hi = Vector3.Max(hi, v);
                }
            boxes[g * 2] = new Vector4(lo, 0);
            boxes[g * 2 + 1] = new Vector4(hi, 0);
        }
        return boxes;
    }

    /// <summary>Each record takes the centre-line samples on its own surface, or the first one when none is.</summary>
    private void AppendRibbonSamples(IReadOnlyList<StrokeSample>? centerlineSamples)
    {
        if (centerlineSamples is null)
            return;
        foreach (var (set, record) in activeStrokeRecords)
        {
            var appended = false;
            // A record whose set has no surface has nothing to compare with and takes all the
            // samples.
            foreach (var sample in centerlineSamples)
                if (set?.surface is not { } surface || sample.surfaceIndex == surface.index)
                {
                    record.samples.Add(sample);
                    appended = true;
                }
            // Keeps a record from going without a sample when the centre line misses its surface;
            // an empty centre line still adds nothing.
            if (!appended && centerlineSamples.Count > 0)
                record.samples.Add(centerlineSamples[0]);
        }
    }

    private bool DrawRibbon(
        ActiveTarget active,
        StrokeContext stroke,
        Material material,
        RibbonDraw ribbon
    )
    {
        var surface = active.textures?.surface;
        // In texture space the quad stands in for the surface's mesh, so a target without a
        // surface can still be painted. Otherwise a missing mesh skips the target and the ribbon
        // goes on to the next.
        var mesh = ribbon.DirectUV ? GetDirectUVRibbonMesh() : surface?.mesh;
        if (mesh is null || active.target is not { Front: not null, Back: not null } raster)
            return false;
        var w = raster.Width;
        var h = raster.Height;
        var full = PixelRect.Whole(w, h);
        // The history has to take in the tiles before the first swap changes the raster. The whole
        // raster is included, as no smaller texture area is worked out for a ribbon.
        IncludeHistoryTiles(RibbonHistoryName, raster, full);
        // The draw touches only texels the mesh covers, so the back must start as a copy of the
        // front, or the other texels would show stale contents after the swap.
        raster.CopyFrontToBack();
        Texture? mask = null;
        // The mask belongs to a surface's geometry, so it is made only when the surface's own mesh
        // is drawn and a selector is in force.
        if (
            !ribbon.DirectUV
            && surface is not null
            && HasGeometryRestrictions(stroke.geometrySelection)
        )
            mask = GetGeometryMask(
                active,
                new StrokeSample
                {
                    surfaceIndex = surface.index,
                    uvIsland = -1,
                    slotName = "",
                }
            );
        // Drops what the previous target or ribbon left behind before this target's values go in.
        ribbonProperties.Clear();
        SetRibbonPaintProperties(active, stroke, ribbon, mask);
        // The quad stays in texture space with the identity, while a surface's mesh is placed by
        // its scene object so that it meets the ribbon's positions.
        var matrix =
            ribbon.DirectUV || surface?.sceneObject is not { } owner
                ? Matrix4x4.Identity
                : owner.Transform.LocalToWorld;
        var effects = CollectRibbonEffects(stroke.ribbonEffects, active.channel);
        // At least one pass, since the paint must be drawn even without effects. Three effects
        // also make three passes: paint with the first, then the second and the third alone.
        var passes = Math.Max(1, effects.Count);
        for (var pass = 0; pass < passes; pass++)
        {
            // After the swap the back still holds the image from before the last pass; without
            // this copy, texels that the next pass leaves alone would lose that pass's result.
            if (pass > 0)
                raster.CopyFrontToBack(full);
            // Bound again in each pass because the swap changes which texture is the front; the
            // shader reads that one while the back is written.
            ribbonProperties.SetTexture("_DestinationTexture", raster.Front);
            ribbonProperties.SetInt("_RibbonPaintEnabled", pass == 0 ? 1 : 0);
            // The property set keeps its values between passes, so the last effect has to be
            // switched off or it would be drawn again with the next.
            DisableRibbonEffects(ribbonProperties);
            if (pass < effects.Count)
                BindSingleRibbonEffect(ribbonProperties, effects[pass], active.channel);
            var commands = new CommandList(
                pass == 0 ? "Project Texture Paint Ribbon" : "Project Ribbon Layer Effect"
            );
            try
            {
                commands.SetTarget(raster.Back!);
                // A mesh that reports no submeshes is still drawn once, as submesh 0.
                var submeshes = Math.Max(1, mesh.SubMeshCount);
                for (var s = 0; s < submeshes; s++)
                    commands.DrawMesh(mesh, matrix, material, s, 0, ribbonProperties);
                commands.Execute();
            }
            finally
            {
                // Runs even when the draw throws, so the command list doesn't keep its recorded
                // commands.
                commands.Reset();
            }
            raster.Swap();
        }
        // Leaves both sides equal, so that later work can start from either one.
        raster.CopyFrontToBack(full);
        // Called directly rather than through RecordRasterChange, so a ribbon is composited at
        // once even while refresh is deferred. For a derived raster this also makes the whole
        // raster its current procedural bounds.
        CompositeChangedTarget(active, full);
        // Counts the copy before the loop, one before each pass after the first, and the last one:
        // three passes make 1 + 2 + 1 = 4 copies, or passes + 1.
        Performance.copiedPixels += (long)w * h * (passes + 1);
        Performance.composedPixels += (long)w * h;
        TextureChanged?.Invoke(active.textures, ChangedChannel(active));
        return true;
    }

    /// <summary>
    /// Sets the values that stay the same through all passes of one target; the effect switches and
    /// the paint switch are left to the loop in DrawRibbon. Missing textures are replaced by white,
    /// so that each sampler has something bound.
    /// </summary>
    private void SetRibbonPaintProperties(
        ActiveTarget active,
        StrokeContext stroke,
        RibbonDraw ribbon,
        Texture? mask
    )
    {
        var brush = stroke.brush ?? new BrushPreset();
        var p = ribbonProperties;
        p.SetBuffer("_RibbonSegments", ribbon.Buffer);
        p.SetInt("_RibbonSegmentCount", ribbon.Count);
        p.SetBuffer("_RibbonSegmentBounds", ribbon.Bounds);
        // Must round up just as RibbonBounds does, so that the count matches the pairs of corners
        // uploaded.
        p.SetInt(
            "_RibbonBoundsCount",
            (ribbon.Count + RibbonShader.BoundsGroup - 1) / RibbonShader.BoundsGroup
        );
        p.SetTexture("_DestinationTexture", active.target!.Front);
        p.SetTexture("_PaintSource", active.paintSource ?? BuiltInTextures.White);
        p.SetTexture("_BeginningSource", stroke.ribbonBeginningTexture ?? BuiltInTextures.White);
        p.SetTexture("_EndSource", stroke.ribbonEndTexture ?? BuiltInTextures.White);
        // A closed ribbon has no ends, so the cap switches stay 0 even when the stroke supplies
        // cap textures.
        p.SetInt(
            "_HasBeginningSource",
            !ribbon.Closed && stroke.ribbonBeginningTexture is not null ? 1 : 0
        );
        p.SetInt("_HasEndSource", !ribbon.Closed && stroke.ribbonEndTexture is not null ? 1 : 0);
        p.SetFloat("_RibbonMinimumAlong", ribbon.MinimumAlong);
        p.SetFloat("_RibbonMaximumAlong", ribbon.MaximumAlong);
        p.SetTexture("_GeometryMask", mask ?? BuiltInTextures.White);
        p.SetLinearColor("_PaintColor", active.color);
        p.SetFloat("_Strength", active.contribution * stroke.strength);
        p.SetFloat("_BrushFlow", brush.flow);
        // The floor keeps the depth above zero when the brush size or the depth factor is 0.
        p.SetFloat("_ProjectionDepth", MathF.Max(brush.size * stroke.projectionDepth, 0.0001f));
        // The angle limit goes over as a cosine, which falls as the angle grows: 0 degrees gives
        // 1, 60 gives 0.5 and 180 gives -1. Clamping to 180 keeps the cosine from rising again for
        // larger angles.
        p.SetFloat(
            "_NormalCosLimit",
            MathF.Cos(Math.Clamp(stroke.normalAngleLimit, 0, 180) * DegreesToRadians)
        );
        p.SetInt("_PaintBackfaces", stroke.paintBackfaces ? 1 : 0);
        p.SetInt("_PressureAffectsFlow", stroke.pressureAffectsFlow ? 1 : 0);
        p.SetInt("_PaintSourceKind", (int)active.sourceKind);
        p.SetInt("_BlendMode", (int)brush.blendMode);
        p.SetInt("_VectorNormal", active.channel == TexturePaintChannel.Normal ? 1 : 0);
        p.SetInt("_SourceAlongY", ribbon.SourceAlongY ? 1 : 0);
        p.SetInt("_ReverseSourceAxis", ribbon.ReverseSourceAxis ? 1 : 0);
        p.SetInt("_RibbonClosed", ribbon.Closed ? 1 : 0);
        p.SetInt("_EdgeFadeEnabled", stroke.ribbonEdgeFadeEnabled ? 1 : 0);
        p.SetFloat("_EdgeFadeStart", Math.Clamp(stroke.ribbonEdgeFadeStart, 0, 1));
        p.SetFloat("_EdgeFadeSize", Math.Clamp(stroke.ribbonEdgeFadeSize, 0, 1));
    }

    /// <summary>The entries that draw on the ribbon for a channel, in stack order: not the edge fade nor composite-only kinds.</summary>
    private static List<TexturePaintLayerEffectSettings> CollectRibbonEffects(
        TexturePaintLayerEffects? effects,
        TexturePaintChannel channel
    )
    {
        var collected = new List<TexturePaintLayerEffectSettings>();
        if (effects is null)
            return collected;
        effects.Normalize();
        // EnabledFor is tested first and has to refuse null entries, because the later tests read
        // the entry's kind. The edge fade is left out as it needs no pass of its own: its values
        // go in with the paint properties.
        foreach (var e in effects.Stack)
            if (
                TexturePaintLayerEffects.EnabledFor(e, channel)
                && e!.kind != TexturePaintLayerEffectKind.EdgeFade
                && !TexturePaintLayerEffects.IsCompositeOnlyEffect(e.kind)
            )
                collected.Add(e);
        return collected;
    }

    /// <summary>The unit quad in texture space that a direct UV ribbon is drawn with, made once.</summary>
    internal Mesh GetDirectUVRibbonMesh()
    {
        // A quad that was destroyed elsewhere is no longer alive and is built again rather than
        // returned.
        if (directUVRibbonMesh is { IsAlive: true } cached)
            return cached;
        var mesh = new Mesh("Pintrova Direct UV Ribbon Quad")
        {
            Hidden = true,
            Positions = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)],
            Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        };
        // The texture coordinates equal the positions, so a point of the quad is also its place in
        // the texture. The indices make two triangles that share the diagonal from corner 0 to
        // corner 2.
        mesh.SetUvs(0, [new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
        mesh.SetIndices([0, 1, 2, 0, 2, 3]);
        mesh.RecalculateBounds();
        directUVRibbonMesh = mesh;
        return mesh;
    }

    /// <summary>Whether a selection holds an enabled selector of some kind; none for a missing selection.</summary>
    internal static bool HasGeometryRestrictions(TexturePaintGeometrySelection? selection)
    {
        if (selection?.Selectors is not { } selectors)
            return false;
        // One enabled selector with a kind is enough; null entries, disabled ones and those of
        // kind None don't count, so a selection holding only these costs no mask.
        foreach (var s in selectors)
            if (s is { enabled: true } && s.kind != TexturePaintGeometrySelectorKind.None)
                return true;
        return false;
    }
}
