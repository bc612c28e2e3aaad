/*
 * Turns each frame's pointer input into painting, turning the figure or zooming. A left press goes
 * to Press, which opens a stroke through StartOn when the ray meets a surface and otherwise starts
 * a turn; held frames go to Hold, and the release ends either one. During a stroke Paint spaces
 * the raw hits, Project and Stamps turn them into UV stamps, and the engine takes them in one
 * batch, while a ribbon only gathers its path until EndStroke lays it. The stroking and turning
 * flags carry the drag from frame to frame.
 */
namespace Kavu.TexturePaint;

public sealed partial class PaintStudio
{
    /// <summary>
    /// Scales pointer travel into figure yaw: a drag of 100 pixels along X adds 40 to figureYaw.
    /// </summary>
    private const float TurnPerPixel = 0.4f;

    private readonly WorldSpaceStrokeSampler sampler = new();
    private readonly List<StrokeSample> spaced = [];
    private readonly List<StrokeDispatchSample> dispatches = [];
    /// <summary>
    /// Scratch list shared by Project and ProjectedOnto. Each collection clears it first, so its
    /// contents must not be relied on across a call to either.
    /// </summary>
    private readonly List<SurfaceBrushContact> contacts = [];
    /// <summary>
    /// The sets this stroke paints on, filled by StartOn before BeginStroke receives them; Project
    /// walks the same list for every sample.
    /// </summary>
    private readonly List<TextureSet> strokeSets = [];
    private bool turning;
    private bool stroking;
    /// <summary>
    /// The UV handed to the engine as the clone source. It starts at the middle of the texture and
    /// moves to the start of each dragged stroke made with another tool.
    /// </summary>
    private Vector2 cloneSource = new(0.5f, 0.5f);

    public StudioBrushSettings Brush { get; } = new();

    /// <summary>Whether a stroke is being dragged right now.</summary>
    public bool IsStroking => stroking;

    /// <summary>The message of the last failure thrown by an action of the studio.</summary>
    public string? LastFailure { get; private set; }

    protected override void OnUpdate()
    {
        if (!IsReady)
            return;
        // Cancelling comes before the press and hold checks: with stroking already false, Hold
        // adds no sample in this frame, and the later release finds nothing to commit.
        if (Input.IsPressed(Key.Escape) && stroking)
            EndStroke(false);
        if (Input.Wheel.Y != 0 && !PointerRouter.IsPointerOverUi())
            Zoom(Input.Wheel.Y, Input.PointerPosition);
        // The press frame paints through Press alone, as Hold is only reached on later frames.
        // Only the press is tested against the UI, so a drag begun on the figure carries on when
        // the pointer crosses a panel.
        if (Input.WentDown(PointerButton.Left) && !PointerRouter.IsPointerOverUi())
            Press(Input.PointerPosition);
        else if (Input.IsHeld(PointerButton.Left))
            Hold(Input.PointerPosition);
        // A separate check rather than another else, so a press and release within one frame still
        // closes the stroke that Press has just opened.
        if (Input.WentUp(PointerButton.Left))
        {
            if (stroking)
                EndStroke(true);
            turning = false;
        }
        UpdateHud();
    }

    /// <summary>
    /// Returns false with a null surface and a default hit while there is no camera or no
    /// reconstruction; otherwise the raycast decides.
    /// </summary>
    private bool Hit(Vector2 screen, out ReconstructedSurface? surface, out RaycastHit hit)
    {
        surface = null;
        hit = default;
        if (camera is null || Stage.Reconstruction is not { } reconstruction)
            return false;
        return reconstruction.Raycast(camera.ScreenPointToRay(screen), out surface, out hit);
    }

    private void Press(Vector2 screen)
    {
        if (!Hit(screen, out var surface, out var hit) || surface is null)
        {
            turning = true;
            return;
        }
        // Tested only after a hit, so the figure can still be turned while a run keeps painting
        // waiting.
        if (WaitsForRun("paint"))
            return;
        try
        {
            StartOn(surface, hit);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // The failure is kept as a message and the drag is dropped, so the frames that follow
            // do not go on painting a stroke that failed to start.
            LastFailure = e.Message;
            stroking = false;
        }
    }

    private void StartOn(ReconstructedSurface surface, RaycastHit hit)
    {
        if (
            Stage.Painting is not { } painting
            || Stage.Textures?.FindSet(surface.index) is not { } set
        )
            return;
        picked = set;
        layersDirty = true;
        // An outfit stroke covers every set of the hit set's logical target, so one drag can cross
        // from one member to the other. An avatar stroke, or a set with no target, covers the hit
        // set alone.
        strokeSets.Clear();
        if (Stage.LogicalLayers?.FindTarget(set) is { } target && Kind == PaintStudioKind.SlotGroup)
            strokeSets.AddRange(Stage.LogicalLayers.GetTextureSets(target));
        else
            strokeSets.Add(set);
        var context = StrokeContextFor(set, surface);
        // The ribbon's caps, looks and projection depth are written into the context, so this must
        // come before BeginStroke takes it.
        if (Brush.Tool.Gesture == StudioGesture.Ribbon)
            StartRibbon(context);
        if (!painting.BeginStroke(context, TexturePaintSourceMode.SourceTexture, strokeSets))
            return;
        var raw = RawSample(surface, hit);
        // A fill is a whole stroke in one press: begun above, filled and committed here. It
        // returns with stroking still false, so the button's release does not end it a second
        // time.
        if (Brush.Tool.Gesture is StudioGesture.FillPolygon or StudioGesture.FillIsland)
        {
            var sample = ProjectedOnto(surface, raw, out _) ?? raw;
            painting.FillActiveGeometry(sample, Brush.Tool.Gesture == StudioGesture.FillIsland);
            painting.EndStroke(true);
            return;
        }
        stroking = true;
        sampler.Reset();
        // Brush.Size serves as a radius, so samples lie a fifth of the brush's diameter apart: a
        // size of 0.05 gives 0.02. The floor of 0.001 keeps the spacing above zero for tiny
        // brushes, taking over below a size of 0.0025.
        sampler.Spacing = MathF.Max(Brush.Size * 2 * 0.2f, 0.001f);
        Paint(raw);
        // The stroke's context already holds the earlier source, so the new one counts from the
        // next stroke on. A clone stroke leaves it alone, and so does a press that finds no
        // contact.
        if (Brush.Tool.Tool != TexturePaintTool.Clone)
            cloneSource = ProjectedOnto(surface, raw, out _)?.uv ?? cloneSource;
    }

    private StrokeContext StrokeContextFor(TextureSet set, ReconstructedSurface surface)
    {
        var tool = Brush.Tool;
        var context = new StrokeContext
        {
            textures = set,
            tool = tool.Tool,
            channel = Brush.Channel,
            brush = Brush.PresetFrom(BrushAt(Brush.Brush)),
            color = Brush.Colour,
            strength = Brush.Strength,
            limitStrokeCoverage = Brush.LimitCoverage,
            editLayerMask = Brush.EditMask,
            // A mask is painted with the swatch's grey: ivory keeps the layer, ink hides it.
            maskValue =
                0.2126f * Brush.Colour.R + 0.7152f * Brush.Colour.G + 0.0722f * Brush.Colour.B,
            modelToWorld = surface.previewObject?.Transform.LocalToWorld ?? Matrix4x4.Identity,
            cloneSourceUV = cloneSource,
            pluginHost = Stage.Plugins,
        };
        ApplySource(context);
        if (tool.Tool == TexturePaintTool.Plugin && SelectedBrushPlugin is { } plugin)
        {
            context.brushPlugin = plugin;
            context.brushPluginParameters = Stage.Plugins?.GetParameters(plugin);
        }
        return context;
    }

    /// <summary>
    /// A turn takes precedence over painting. When a stroke slides off the figure no sample is
    /// added, but the stroke stays open and resumes once the ray hits again.
    /// </summary>
    private void Hold(Vector2 screen)
    {
        if (turning)
        {
            Turn(figureYaw + Input.PointerDelta.X * TurnPerPixel);
            return;
        }
        if (!stroking)
            return;
        if (Hit(screen, out var surface, out var hit) && surface is not null)
            Paint(RawSample(surface, hit));
    }

    /// <summary>
    /// The UV is only a placeholder here; Stamps and ProjectedOnto replace it with the brush centre
    /// of a contact.
    /// </summary>
    private static StrokeSample RawSample(ReconstructedSurface surface, RaycastHit hit) =>
        new(hit.Point, hit.Normal, Vector2.Zero, surface.index, hit.TriangleIndex)
        {
            slotName = surface.GetTriangleSlotName(hit.TriangleIndex) ?? "",
        };

    /// <summary>Spaces the input evenly and sends this frame's samples in one batch.</summary>
    private void Paint(StrokeSample raw)
    {
        // The engine may no longer have a stroke open; the drag then ends here instead of sending
        // samples to nothing.
        if (Stage.Painting is not { IsPainting: true } painting)
        {
            stroking = false;
            return;
        }
        // The sampler appends to the list, so last frame's samples must go first. An empty result
        // means this input yielded no sample, and nothing is sent.
        spaced.Clear();
        sampler.Add(raw, spaced);
        if (spaced.Count == 0)
            return;
        if (Brush.Tool.Gesture == StudioGesture.Ribbon)
        {
            // Nothing is painted during a ribbon drag: the path grows until FinishRibbon turns it
            // into segments.
            ribbonPath.AddRange(spaced);
            return;
        }
        dispatches.Clear();
        foreach (var sample in spaced)
            Project(sample);
        painting.BeginSampleBatch();
        painting.ApplySamples(dispatches);
        painting.EndSampleBatch();
    }

    private void Project(StrokeSample sample)
    {
        var radius = Brush.Size * sample.sizeMultiplier;
        foreach (var set in strokeSets)
            if (set.surface is { } surface)
                Stamps(sample, radius, surface, AllowedSlots(surface), contacts, dispatches);
    }

    /// <summary>
    /// A sample becomes one stamp for every UV island of the surface that the brush touches, so that a stroke
    /// crossing a seam paints both sides of it. The stamps are added to <paramref name="into"/>.
    /// </summary>
    public static void Stamps(
        StrokeSample sample,
        float radius,
        ReconstructedSurface surface,
        IReadOnlyList<string> slots,
        List<SurfaceBrushContact> contacts,
        List<StrokeDispatchSample> into
    )
    {
        // The list belongs to the caller and is overwritten, whereas stamps are appended to the
        // other one, so several surfaces can add to the same batch.
        contacts.Clear();
        surface.CollectBrushContacts(
            sample.worldPosition,
            radius,
            slots,
            contacts,
            sample.worldNormal,
            0,
            90,
            false,
            Vector3.Zero,
            Vector3.Zero,
            null
        );
        for (var i = 0; i < contacts.Count; i++)
        {
            var c = contacts[i];
            if (!NearestOfIsland(contacts, i))
                continue;
            // Both UVs are set to the contact's centre, so a stamp carries no travel of its own in
            // UV space, and it takes the normal of its own contact instead of the sample's.
            var s = sample with
            {
                uv = c.brushCenterUV,
                previousUV = c.brushCenterUV,
                surfaceIndex = surface.index,
                triangleIndex = c.triangleIndex,
                uvIsland = c.uvIsland,
                slotName = c.slotName ?? "",
                worldNormal = c.worldNormal,
            };
            into.Add(
                new StrokeDispatchSample(
                    s,
                    surface.CalculateUVRadius(c.triangleIndex, radius),
                    surface.CalculateBrushProjection(c.triangleIndex, radius)
                )
            );
        }
    }

    // The contact at i is kept when no other contact of its island lies nearer the brush centre.
    private static bool NearestOfIsland(List<SurfaceBrushContact> contacts, int i)
    {
        // Equal distances go to the lower index, so exactly one contact per island survives. With
        // distances 0.02, 0.01 and 0.01 in one island, only index 1 is kept.
        var c = contacts[i];
        for (var j = 0; j < contacts.Count; j++)
            if (
                j != i
                && contacts[j].uvIsland == c.uvIsland
                && (
                    contacts[j].distance < c.distance
                    || (contacts[j].distance == c.distance && j < i)
                )
            )
                return false;
        return true;
    }

    /// <summary>
    /// Gives the raw hit a UV and an island by collecting contacts around it. The contact on the
    /// hit triangle wins; failing that, the last one collected is used. With no contacts the result
    /// is null and the island stays -1.
    /// </summary>
    private StrokeSample? ProjectedOnto(
        ReconstructedSurface surface,
        StrokeSample raw,
        out int island
    )
    {
        island = -1;
        contacts.Clear();
        surface.CollectBrushContacts(
            raw.worldPosition,
            MathF.Max(Brush.Size, 0.001f),
            AllowedSlots(surface),
            contacts,
            raw.worldNormal,
            0,
            90,
            false,
            Vector3.Zero,
            Vector3.Zero,
            null
        );
        for (var i = 0; i < contacts.Count; i++)
            if (contacts[i].triangleIndex == raw.triangleIndex || i == contacts.Count - 1)
            {
                var c = contacts[i];
                island = c.uvIsland;
                return raw with
                {
                    uv = c.brushCenterUV,
                    previousUV = c.brushCenterUV,
                    triangleIndex = c.triangleIndex,
                    uvIsland = c.uvIsland,
                };
            }
        return null;
    }

    /// <summary>The slots a stroke may touch: the picked one with "This slot only", else every slot of the surface.</summary>
    private IReadOnlyList<string> AllowedSlots(ReconstructedSurface surface) =>
        Brush.ThisSlotOnly && pickedSlot is { } slot && surface.slotNames.Contains(slot)
            ? [slot]
            : surface.slotNames;

    private void EndStroke(bool commit)
    {
        // Cleared before the engine is looked up, so the drag is over even when there is no
        // painting engine.
        stroking = false;
        if (Stage.Painting is not { } painting)
            return;
        if (commit && Brush.Tool.Gesture == StudioGesture.Ribbon)
        {
            // FinishRibbon ends the engine's stroke itself, committing only if the ribbon was
            // laid, so EndStroke must not be called again here.
            FinishRibbon(painting);
            layersDirty = true;
            return;
        }
        if (commit)
        {
            painting.EndStroke(true);
            layersDirty = true;
            return;
        }
        // Ending without commit only drops the undo step; the texels the drag has painted would stay, with no
        // way to take them back. The studio writes the stroke's "before" tiles back first.
        var restored = painting.History.RestorePendingBefore();
        painting.EndStroke(false);
        // The preview needs composing again only when tiles were really written back.
        if (restored)
            RecomposeAll();
        layersDirty = true;
    }
}
