namespace Kavu.TexturePaint;

/// <summary>What a press on the gallery's subject does: turn it, lay a ribbon along the drag, or paint a stroke.</summary>
public enum GalleryTool
{
    Turn,
    Ribbon,
    Brush,
}

public sealed partial class PluginGallery
{
    /// <summary>The ribbon's width across the surface, in texels of the working resolution.</summary>
    public const float RibbonTexels = 24;

    /// <summary>The brush's radius on the subject, in metres.</summary>
    public const float BrushRadius = 0.022f;

    public static readonly Color RibbonColour = Color.White;
    public static readonly Color BrushColour = GalleryChoices.Presets[0];

    private readonly WorldSpaceStrokeSampler sampler = new();
    private readonly List<StrokeSample> spaced = [];
    private readonly List<StrokeSample> ribbonPath = [];
    private readonly List<StrokeDispatchSample> dispatches = [];
    private readonly List<SurfaceBrushContact> contacts = [];
    private TextureSet? strokeSet;
    private float strokeRadius;

    public GalleryTool Tool { get; private set; }

    /// <summary>Whether a ribbon or a brush stroke is being dragged right now.</summary>
    public bool IsStroking { get; private set; }

    /// <summary>Picks a tool for presses on the subject; picking the one in hand puts it down.</summary>
    public void PickTool(GalleryTool tool)
    {
        if (IsStroking)
            return;
        Tool = Tool == tool ? GalleryTool.Turn : tool;
        Light("Ribbon", Tool == GalleryTool.Ribbon);
        Light("Brush", Tool == GalleryTool.Brush);
    }

    private bool Hit(Vector2 screen, out ReconstructedSurface? surface, out RaycastHit hit)
    {
        surface = null;
        hit = default;
        return camera is not null
            && Stage?.Reconstruction is { } reconstruction
            && reconstruction.Raycast(camera.ScreenPointToRay(screen), out surface, out hit);
    }

    /// <summary>Starts a ribbon or a stroke where the press meets the subject; false when it turns the subject instead.</summary>
    private bool StartStroke(Vector2 screen)
    {
        if (Tool == GalleryTool.Turn || IsRunning || !Hit(screen, out var surface, out var hit))
            return false;
        if (
            surface is null
            || Stage is not { Painting: { } painting, Textures: { } store }
            || store.FindSet(surface.index) is not { } set
        )
            return false;
        // What a run is limited to keeps strokes on it too: a press elsewhere lays nothing and turns nothing.
        if (limit < limits.Count && !limits[limit].Holds(set))
            return true;
        var ribbon = Tool == GalleryTool.Ribbon;
        if (set.ActiveLayer is not { kind: TexturePaintLayerKind.Paint })
            set.AddLayer(ribbon ? "Ribbon" : "Brush");
        strokeRadius = ribbon ? RibbonHalfWidth(surface, hit.TriangleIndex) : BrushRadius;
        var context = StrokeContextFor(set, surface, ribbon);
        if (!painting.BeginStroke(context, TexturePaintSourceMode.SourceTexture, [set]))
        {
            SetLine(painting.LastStrokeError ?? "The stroke could not start.", StudioLook.Red);
            return true;
        }
        picked = set;
        strokeSet = set;
        layersDirty = true;
        IsStroking = true;
        ribbonPath.Clear();
        sampler.Reset();
        sampler.Spacing = MathF.Max(strokeRadius * 2 * 0.2f, 0.001f);
        Paint(Sample(surface, hit));
        return true;
    }

    // The ribbon is measured in texels where the press lands, so that it reads alike on the box and on the face.
    private static float RibbonHalfWidth(ReconstructedSurface surface, int triangle)
    {
        const float probe = 0.01f;
        var uv = surface.CalculateUVRadius(triangle, probe);
        return uv <= 0 ? probe : RibbonTexels / 2 / Resolution * probe / uv;
    }

    private StrokeContext StrokeContextFor(
        TextureSet set,
        ReconstructedSurface surface,
        bool ribbon
    )
    {
        var context = new StrokeContext
        {
            textures = set,
            tool = TexturePaintTool.Paint,
            channel = ribbon ? TexturePaintChannel.Custom : TexturePaintChannel.Albedo,
            // The studio's brush at its own hardness and flow, so that strokes build up as they do there.
            brush = ribbon
                ? new BrushPreset
                {
                    name = "Ribbon",
                    size = strokeRadius,
                    hardness = 1,
                }
                : new StudioBrushSettings { Size = strokeRadius }.PresetFrom(
                    new BrushPreset { name = "Brush" }
                ),
            color = ribbon ? RibbonColour : BrushColour,
            paintSource = TexturePaintBrushSource.Color,
            strength = 1,
            modelToWorld = surface.previewObject?.Transform.LocalToWorld ?? Matrix4x4.Identity,
            pluginHost = Stage?.Plugins,
        };
        if (ribbon)
            // The band is flat between its edge points while the surface curves under it.
            context.projectionDepth = 1.5f;
        else if (selected is ITexturePaintBrushV2 plugin)
        {
            context.tool = TexturePaintTool.Plugin;
            context.brushPlugin = plugin;
            context.brushPluginParameters = Stage?.Plugins?.GetParameters(plugin);
        }
        return context;
    }

    private static StrokeSample Sample(ReconstructedSurface surface, RaycastHit hit) =>
        new(hit.Point, hit.Normal, Vector2.Zero, surface.index, hit.TriangleIndex)
        {
            slotName = surface.GetTriangleSlotName(hit.TriangleIndex) ?? "",
        };

    private void HoldStroke(Vector2 screen)
    {
        if (Hit(screen, out var surface, out var hit) && surface is not null)
            Paint(Sample(surface, hit));
    }

    /// <summary>Spaces the drag evenly: a ribbon gathers its path, a brush sends this frame's stamps in one batch.</summary>
    private void Paint(StrokeSample raw)
    {
        if (
            Stage?.Painting is not { IsPainting: true } painting
            || strokeSet?.surface is not { } surface
        )
        {
            IsStroking = false;
            return;
        }
        spaced.Clear();
        sampler.Add(raw, spaced);
        if (spaced.Count == 0)
            return;
        if (Tool == GalleryTool.Ribbon)
        {
            ribbonPath.AddRange(spaced);
            return;
        }
        dispatches.Clear();
        foreach (var sample in spaced)
            PaintStudio.Stamps(
                sample,
                strokeRadius * sample.sizeMultiplier,
                surface,
                surface.slotNames,
                contacts,
                dispatches
            );
        painting.BeginSampleBatch();
        painting.ApplySamples(dispatches);
        painting.EndSampleBatch();
    }

    /// <summary>Ends the drag: a ribbon is laid along the gathered path in one operation, a stroke is kept.</summary>
    private void EndStroke()
    {
        IsStroking = false;
        if (Stage?.Painting is not { } painting)
            return;
        var kept = true;
        if (Tool == GalleryTool.Ribbon)
        {
            var segments = PaintStudio.RibbonSegments(ribbonPath, strokeRadius, RibbonColour);
            kept =
                segments.Length > 0
                && painting.ApplyRibbon(segments, ribbonPath, false, false, false, false);
            if (!kept)
                SetLine(
                    painting.LastStrokeError
                        ?? "Drag a longer path on the subject to lay a ribbon.",
                    StudioLook.Amber
                );
            ribbonPath.Clear();
        }
        var version = painting.History.CommitVersion;
        painting.EndStroke(kept);
        if (painting.History.CommitVersion != version)
            Record(GalleryHistoryStep.Stroke);
        if (kept)
            SetLine(
                (Tool == GalleryTool.Ribbon ? "Ribbon" : "Stroke")
                    + " painted on "
                    + SurfaceName(strokeSet!)
                    + "."
            );
        strokeSet?.BindPreviewTextures(true, default);
        strokeSet = null;
        layersDirty = true;
        ApplyView();
    }
}
