namespace Kavu.TexturePaint;

/// <summary>
/// The painting studio: the room, the figure (or the outfit's slots) on the dais, its painting stage and the HUD.
/// It is built over frames, then paints by pointer until the scene ends; leaving cancels a running plug-in and
/// waits for it before the stage is freed.
/// </summary>
public sealed partial class PaintStudio : Component
{
    public const string LayerName = "Layer 1";
    public const int Resolution = 1024;

    private readonly StudioLook look = new();
    private readonly StudioStageKit.Owned owned = new();

    public PaintStudioKind Kind { get; set; }

    /// <summary>The stage being painted; empty until the studio is built.</summary>
    public TexturePaintStageController Stage { get; } = new();

    public bool IsReady { get; private set; }

    /// <summary>What the studio failed at while building, shown on the status line.</summary>
    public string? BuildError { get; private set; }

    protected override void OnStart() => StartRoutine(Build());

    private IEnumerator<object?> Build()
    {
        TexturePaintShaderAssets.Install();
        BuildHud();
        BuildRoom();
        BuildCamera();
        yield return null;
        var figure = Kind == PaintStudioKind.Avatar ? BuildFigure() : BuildSlotGroup();
        while (figure.MoveNext())
            yield return figure.Current;
        if (Stage.Textures is null)
        {
            SetStatus(BuildError ?? "The stage could not be built.");
            yield break;
        }
        PrepareStage();
        FillHud();
        IsReady = true;
    }

    /// <summary>A "Layer 1" made active in every set, the preview composed, the engine's changes recomposed.</summary>
    private void PrepareStage()
    {
        if (Kind == PaintStudioKind.Avatar)
            foreach (var set in Stage.Textures!.Sets)
                set.AddLayer(LayerName);
        else
            AddLinkedPaintLayer();
        foreach (var set in Stage.Textures!.Sets)
            set.BindPreviewTextures(true, default);
        if (Stage.Painting is { } painting)
            painting.TextureChanged += OnTextureChanged;
        if (Stage.Plugins is { } plugins)
            plugins.GpuGeneratorShader = ComputePrograms.Find(
                TexturePaintShaderNames.GpuGeneratorCompute
            );
        picked = Stage.Textures.Sets.Count > 0 ? Stage.Textures.Sets[0] : null;
        if (Kind == PaintStudioKind.Avatar)
            picked = SetOfSlot("top") ?? picked;
        // The first stroke would otherwise make its raster, compile its kernels and build every surface's ray and
        // brush lookups inside one frame.
        Stage.Painting?.PrepareStrokes(picked, Brush.Channel);
        foreach (var surface in Stage.Reconstruction?.surfaces ?? [])
            surface.PrepareQueries();
        PrepareMaskInView();
    }

    // A fill layer takes no strokes: over the outfit's "Default White" a paint layer is linked across both members,
    // or a stroke would land on the base under the opaque white and never show.
    private void AddLinkedPaintLayer()
    {
        if (
            Stage.Textures is not { Sets.Count: > 0 } store
            || Stage.LogicalLayers is not { } logical
        )
            return;
        var first = store.Sets[0];
        var layer = first.AddLayer(LayerName);
        if (
            logical.FindTarget(first) is not { } target
            || !logical.LinkAndRepair(target, first, layer, null, out var binding)
        )
        {
            BuildError = "The outfit's paint layer could not be linked across its members.";
            return;
        }
        logical.Activate(binding);
    }

    // Engine undo and redo name no set: every set is recomposed then.
    private void OnTextureChanged(TextureSet? set, TexturePaintChannel channel)
    {
        if (set is not null)
            return;
        RecomposeAll();
    }

    private void RecomposeAll()
    {
        if (Stage.Textures is null)
            return;
        foreach (var s in Stage.Textures.Sets)
            s.BindPreviewTextures(true, default);
    }

    /// <summary>The set of the first surface that carries a slot whose name contains <paramref name="part"/>.</summary>
    public TextureSet? SetOfSlot(string part)
    {
        if (Stage.Reconstruction is null || Stage.Textures is null)
            return null;
        foreach (var surface in Stage.Reconstruction.surfaces)
            if (surface.slotNames.Exists(n => n.Contains(part, StringComparison.Ordinal)))
                return Stage.Textures.FindSet(surface.index);
        return null;
    }

    protected override void OnDestroyed()
    {
        CancelRunAndDispose();
        owned.DestroyAll();
        look.Dispose();
    }

    private T Own<T>(T resource)
        where T : GpuResource => owned.Own(resource);
}
