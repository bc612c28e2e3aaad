namespace Kavu.TexturePaint;

public sealed partial class PluginGallery
{
    private ITexturePaintExtensionV2? selected;
    private CancellationTokenSource? runCancel;
    private Task? running;
    private float runProgress;
    private string runName = "";
    private bool gpuKernels = true;
    private bool onMask;
    private int limit;
    private TextureSet? picked;

    /// <summary>Whether a plug-in is running; tabs, undo and redo wait for it.</summary>
    public bool IsRunning => running is { IsCompleted: false };

    public Task? Running => running;

    public float RunProgress => runProgress;

    public ITexturePaintExtensionV2? Selected => selected;

    /// <summary>The set whose layers the panel lists.</summary>
    public TextureSet? PickedSet => picked;

    /// <summary>What a run is limited to: the whole subject, or one of its surfaces.</summary>
    public string LimitCaption =>
        limit == 0 || Stage?.Textures is not { } store || limit > store.Sets.Count
            ? "Whole " + (shown?.Tab.ToLowerInvariant() ?? "subject")
            : SurfaceName(store.Sets[limit - 1]);

    public string TargetCaption => onMask ? "Layer mask" : "Layer content";

    private static string SurfaceName(TextureSet set) => set.surface?.slotName ?? set.Name ?? "";

    /// <summary>Selects a plug-in by its display name; false when the shown subject has none so named.</summary>
    public bool Select(string displayName)
    {
        if (Stage?.Plugins is not { } plugins)
            return false;
        foreach (var p in plugins.Extensions)
            if (p.Descriptor.displayName == displayName)
            {
                Select(p);
                return true;
            }
        return false;
    }

    private void Select(ITexturePaintExtensionV2 plugin)
    {
        selected = plugin;
        ShowPlugins();
        ShowForm();
    }

    private void StepLimit()
    {
        if (IsRunning || Stage?.Textures is not { } store)
            return;
        limit = (limit + 1) % (store.Sets.Count + 1);
        if (limit > 0)
        {
            picked = store.Sets[limit - 1];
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

    /// <summary>The sets a run writes: every surface of the subject, or the one it is limited to.</summary>
    private IReadOnlyList<TextureSet> RunSets(TextureStore store) =>
        limit == 0 || limit > store.Sets.Count ? store.Sets : [store.Sets[limit - 1]];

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
        var parameters = plugins.GetParameters(command);
        runCancel?.Dispose();
        runCancel = new CancellationTokenSource();
        runProgress = 0;
        runName = command.Descriptor.displayName ?? "";
        var progress = new Progress<float>(v => runProgress = v);
        try
        {
            if (onMask)
            {
                var destinations = new Dictionary<TextureSet, TexturePaintLayer>();
                foreach (var set in sets)
                    if (set.ActiveLayer is { layerMask: not null } layer)
                        destinations[set] = layer;
                if (destinations.Count == 0)
                {
                    SetLine("The active layer has no mask to run on.", StudioLook.Amber);
                    return;
                }
                running = plugins.ExecuteLayerMaskAsync(
                    command,
                    sets,
                    parameters,
                    destinations,
                    progress,
                    runCancel.Token,
                    true
                );
            }
            else
                running = plugins.ExecuteCommandAsync(
                    command,
                    sets,
                    parameters,
                    progress,
                    runCancel.Token
                );
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            SetLine(e.Message, StudioLook.Red);
            return;
        }
        Finished(running).Forget("A plug-in run of the gallery");
    }

    private async Task Finished(Task run)
    {
        try
        {
            await run;
        }
        catch (OperationCanceledException) { }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            SetLine(e.Message, StudioLook.Red);
        }
        if (!IsAlive)
            return;
        Recompose();
        PickResult();
    }

    // The panel lists the first set that the run has just given a layer, when the one listed got none.
    private void PickResult()
    {
        layersDirty = true;
        if (Stage?.Textures is not { } store)
            return;
        var name = "Plugin · " + runName;
        if (picked?.ActiveLayer?.name == name)
            return;
        foreach (var set in store.Sets)
            if (set.ActiveLayer?.name == name)
            {
                picked = set;
                return;
            }
    }

    public void Cancel() => runCancel?.Cancel();

    public void Undo() => Move(true);

    public void Redo() => Move(false);

    private void Move(bool undo)
    {
        if (IsRunning || Stage?.Plugins is not { } plugins)
            return;
        if (undo ? plugins.Undo() : plugins.Redo())
        {
            Recompose();
            layersDirty = true;
        }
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
    private void CancelAndDispose()
    {
        if (running is { IsCompleted: false } run)
        {
            runCancel?.Cancel();
            run.ContinueWith(
                _ => FreeSubjects(),
                CancellationToken.None,
                TaskContinuationOptions.None,
                SynchronizationContext.Current is not null
                    ? TaskScheduler.FromCurrentSynchronizationContext()
                    : TaskScheduler.Current
            );
            return;
        }
        FreeSubjects();
    }

    private void FreeSubjects()
    {
        foreach (var subject in subjects)
            subject.Dispose();
        runCancel?.Dispose();
        runCancel = null;
    }
}
