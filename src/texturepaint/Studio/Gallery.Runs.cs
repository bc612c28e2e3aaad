namespace Kavu.TexturePaint;

public sealed partial class PluginGallery
{
    private ITexturePaintExtensionV2? selected;
    private readonly StudioStageKit.PluginRun run = new();
    private bool gpuKernels = true;
    private bool onMask;
    private int limit;
    private IReadOnlyList<GalleryLimit> limits = [];
    private TextureSet? picked;

    /// <summary>Whether a plug-in is running; tabs, undo and redo wait for it.</summary>
    public bool IsRunning => run.IsRunning;

    public Task? Running => run.Task;

    public float RunProgress => run.Progress;

    public ITexturePaintExtensionV2? Selected => selected;

    /// <summary>The set whose layers the panel lists.</summary>
    public TextureSet? PickedSet => picked;

    /// <summary>What a run is limited to: the whole subject, one member, or one part of the figure.</summary>
    public string LimitCaption =>
        limit < limits.Count
            ? limits[limit].Caption
            : "Whole " + (shown?.Tab.ToLowerInvariant() ?? "subject");

    private static string SurfaceName(TextureSet set) => set.surface?.slotName ?? set.Name ?? "";

    public string TargetCaption => onMask ? "Layer mask" : "Layer content";

    /// <summary>Selects a plug-in by its display name; false when the shown subject has none so named.</summary>
    public bool Select(string displayName) =>
        StudioStageKit.Select(Stage?.Plugins, displayName, Select);

    private void Select(ITexturePaintExtensionV2 plugin)
    {
        selected = plugin;
        ShowPlugins();
        ShowForm();
    }

    /// <summary>Steps "Limit to" on to its next choice, the whole subject after the last.</summary>
    public void StepLimit()
    {
        if (IsRunning || Stage?.Textures is not { } store || limits.Count == 0)
            return;
        limit = (limit + 1) % limits.Count;
        if (limit > 0 && limits[limit].Sets(store.Sets) is [var first, ..])
        {
            picked = first;
            layersDirty = true;
        }
        ShowChoices();
    }

    private void StepTarget()
    {
        if (IsRunning)
            return;
        onMask = !onMask;
        ShowChoices();
    }

    private void ShowChoices()
    {
        if (limitCaption is not null)
            limitCaption.Value = LimitCaption;
        if (targetCaption is not null)
            targetCaption.Value = TargetCaption;
    }

    /// <summary>Switches the host's kernels for the generators that have one; off, every run takes the CPU path.</summary>
    private void ToggleGpuKernels()
    {
        if (IsRunning)
            return;
        gpuKernels = !gpuKernels;
        foreach (var subject in subjects)
            if (subject.Stage?.Plugins is { } plugins)
                plugins.GpuGeneratorShader = gpuKernels
                    ? ComputePrograms.Find(TexturePaintShaderNames.GpuGeneratorCompute)
                    : null;
        Light("GPU kernels", gpuKernels);
    }

    /// <summary>The sets a run writes: every surface of the subject, or those of the part it is limited to.</summary>
    private IReadOnlyList<TextureSet> RunSets(TextureStore store) =>
        limit < limits.Count ? limits[limit].Sets(store.Sets) : store.Sets;

    /// <summary>Runs the selected command as one transaction on the layer content or on the active layers' masks.</summary>
    public void Run()
    {
        if (IsRunning || Stage is not { Plugins: { } plugins, Textures: { } store })
            return;
        if (selected is not ITexturePaintCommandExtensionV2 command)
        {
            SetLine("Select a generator or a filter to run.", StudioLook.Amber);
            return;
        }
        var sets = RunSets(store);
        if (sets.Count == 0)
        {
            SetLine("The " + LimitCaption + " has no surface to run on.", StudioLook.Amber);
            return;
        }
        Dictionary<TextureSet, TexturePaintLayer>? masks = null;
        if (onMask)
        {
            masks = [];
            foreach (var set in sets)
                if (set.ActiveLayer is { layerMask: not null } layer)
                    masks[set] = layer;
            if (masks.Count == 0)
            {
                SetLine("The active layer has no mask to run on.", StudioLook.Amber);
                return;
            }
        }
        var version = plugins.CommitVersion;
        try
        {
            run.Start(plugins, command, sets, masks);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            SetLine(e.Message, StudioLook.Red);
            return;
        }
        Finished(run.Task!, version).Forget("A plug-in run of the gallery");
    }

    private async Task Finished(Task task, long version)
    {
        try
        {
            await task;
        }
        catch (OperationCanceledException) { }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            SetLine(e.Message, StudioLook.Red);
        }
        if (!IsAlive)
            return;
        // A commit has composed and bound what it wrote in the frame it showed it; composing every channel again
        // would cost the run's end a frame of that.
        if (Stage?.Plugins?.CommitVersion is { } now && now != version)
        {
            Record(GalleryHistoryStep.Run);
            ApplyView();
        }
        else
            Recompose();
        PickResult();
    }

    // The panel lists the first set that the run has just given a layer, when the one listed got none.
    private void PickResult()
    {
        layersDirty = true;
        if (Stage?.Textures is not { } store)
            return;
        var name = "Plugin · " + run.Name;
        if (picked?.ActiveLayer?.name == name)
            return;
        foreach (var set in store.Sets)
            if (set.ActiveLayer?.name == name)
            {
                picked = set;
                return;
            }
    }

    public void Cancel() => run.Cancel();

    public void Undo() => Move(true);

    public void Redo() => Move(false);

    /// <summary>Whether Redo has a step to bring back, a run's or a stroke's.</summary>
    public bool CanRedo => shown?.RedoSteps.Count > 0 || Stage?.Plugins?.CanRedo == true;

    /// <summary>A run's commit and a stroke's are kept in two histories; the gallery steps back through both in the order they were made.</summary>
    private void Record(GalleryHistoryStep step)
    {
        if (shown is null)
            return;
        shown.UndoSteps.Add(step);
        shown.RedoSteps.Clear();
    }

    private void Move(bool undo)
    {
        if (IsRunning || IsStroking || shown is not { Stage: { Plugins: { } plugins } stage })
            return;
        var from = undo ? shown.UndoSteps : shown.RedoSteps;
        var step = from.Count > 0 ? from[^1] : GalleryHistoryStep.Run;
        var moved = step switch
        {
            GalleryHistoryStep.Stroke when stage.Painting is { } painting => undo
                ? painting.Undo()
                : painting.Redo(),
            GalleryHistoryStep.Run => undo ? plugins.Undo() : plugins.Redo(),
            _ => false,
        };
        if (!moved)
            return;
        if (from.Count > 0)
        {
            from.RemoveAt(from.Count - 1);
            (undo ? shown.RedoSteps : shown.UndoSteps).Add(step);
        }
        Recompose();
        layersDirty = true;
    }

    private void Recompose()
    {
        if (Stage?.Textures is not { } store)
            return;
        foreach (var set in store.Sets)
            set.BindPreviewTextures(true, default);
        ApplyView();
    }

    /// <summary>Cancels a run and frees every subject once it has ended; at once when nothing runs.</summary>
    private void CancelAndDispose() => run.CancelThenFree(FreeSubjects);

    private void FreeSubjects()
    {
        foreach (var subject in subjects)
            subject.Dispose();
    }
}
