using System.Globalization;

namespace Kavu.TexturePaint;

public sealed partial class PaintStudio
{
    private ITexturePaintExtensionV2? selectedPlugin;
    private readonly StudioStageKit.PluginRun run = new();

    /// <summary>Whether a plug-in is running; strokes, layer edits and undo wait for it.</summary>
    public bool IsRunning => run.IsRunning;

    /// <summary>The run in flight, for a caller that wants to await it.</summary>
    public Task? Running => run.Task;

    public ITexturePaintExtensionV2? SelectedPlugin => selectedPlugin;

    private string? runNotice;

    /// <summary>
    /// Whether a run refuses what the player asked for: a stroke, an undo, a layer edit, another run or a save
    /// would reach the layers it is still writing or step its record out of order. The status line says why.
    /// </summary>
    private bool WaitsForRun(string asked)
    {
        if (!IsRunning)
            return false;
        runNotice = run.Name + " is running: " + asked + " once it has finished, or Cancel it.";
        LastFailure = runNotice;
        return true;
    }

    private ITexturePaintBrushV2? SelectedBrushPlugin =>
        selectedPlugin as ITexturePaintBrushV2
        ?? (Stage.Plugins is { Brushes.Count: > 0 } p ? p.Brushes[0] : null);

    /// <summary>Brushes first, then commands, each with its name and version; a click selects one.</summary>
    private void ShowPlugins()
    {
        if (pluginRows is null || kit is null || Stage.Plugins is not { } plugins)
            return;
        StudioHudKit.Clear(pluginRows);
        var all = new List<ITexturePaintExtensionV2>();
        all.AddRange(plugins.Brushes);
        all.AddRange(plugins.Commands);
        var half = (PanelWidth - 2 * Pad - 6) / 2;
        const float row = 20;
        var perColumn = (all.Count + 1) / 2;
        for (var i = 0; i < all.Count; i++)
        {
            var plugin = all[i];
            var area = new Area(i / perColumn * (half + 6), i % perColumn * row, half, row - 2);
            StudioStageKit.PluginRow(
                kit,
                pluginRows,
                plugin,
                area,
                plugin == selectedPlugin,
                RowLook,
                () => Select(plugin)
            );
        }
    }

    /// <summary>Selects a plug-in by its display name; false when there is none so named.</summary>
    public bool Select(string displayName) =>
        StudioStageKit.Select(Stage.Plugins, displayName, Select);

    private void Select(ITexturePaintExtensionV2 plugin)
    {
        selectedPlugin = plugin;
        ShowPlugins();
        ShowForm();
    }

    /// <summary>The selected plug-in's parameters: captions, sliders, toggles, option steppers and swatches.</summary>
    private void ShowForm()
    {
        if (
            formRows is null
            || kit is null
            || Stage.Plugins is not { } plugins
            || selectedPlugin is not { } plugin
        )
            return;
        StudioHudKit.Clear(formRows);
        var values = plugins.GetParameters(plugin);
        var width = PanelWidth - 2 * Pad;
        var y = 0f;
        foreach (var p in plugin.Descriptor.parameters ?? [])
        {
            if (y > 120 - 24)
                break;
            var id = p.id;
            var name = p.displayName ?? id ?? "";
            var area = new Area(0, y, width, 24);
            switch (p.type)
            {
                case TexturePaintPluginParameterType.Header:
                    kit.Label(formRows, name, area, 15, StudioLook.Brass, bold: true);
                    break;
                case TexturePaintPluginParameterType.Float:
                case TexturePaintPluginParameterType.Integer:
                    StudioStageKit.ParameterSlider(kit, formRows, p, values, area);
                    break;
                case TexturePaintPluginParameterType.Boolean:
                    kit.Label(formRows, name, new Area(0, y, 200, 24), 15, StudioLook.Faint);
                    Image? toggle = null;
                    toggle = kit.Button(
                        formRows,
                        values.Boolean(id, p.defaultBoolean) ? "On" : "Off",
                        new Area(width - 80, y, 80, 22),
                        () =>
                        {
                            var v = values.Get(id, true)!;
                            v.boolean = !v.boolean;
                            ShowForm();
                        },
                        14
                    );
                    break;
                case TexturePaintPluginParameterType.Enum:
                    kit.Label(formRows, name, new Area(0, y, 160, 24), 15, StudioLook.Faint);
                    var options = p.enumOptions ?? [];
                    var at = (int)values.Float(id, p.defaultNumber);
                    var caption =
                        options.Length > 0 ? options[Math.Clamp(at, 0, options.Length - 1)] : "—";
                    kit.Button(
                        formRows,
                        caption,
                        new Area(170, y, width - 170, 22),
                        () =>
                        {
                            if (options.Length == 0)
                                return;
                            values.Get(id, true)!.number = (at + 1) % options.Length;
                            ShowForm();
                        },
                        14
                    );
                    break;
                case TexturePaintPluginParameterType.Color:
                    kit.Label(formRows, name, new Area(0, y, 200, 24), 15, StudioLook.Faint);
                    kit.Plate(
                        "Swatch",
                        formRows,
                        new Area(width - 60, y + 2, 60, 20),
                        values.Color(id, p.defaultColor)
                    );
                    break;
                default:
                    kit.Label(formRows, name + " · " + p.type, area, 14, StudioLook.Faint);
                    break;
            }
            y += 24;
        }
    }

    /// <summary>
    /// Runs the selected command as one transaction: on the store, or on the active layer's mask of the picked set.
    /// The progress bar follows it; "Cancel" cancels its token.
    /// </summary>
    public void Run(bool onMask)
    {
        if (
            stroking
            || WaitsForRun("run another")
            || Stage.Plugins is not { } plugins
            || Stage.Textures is not { } store
        )
            return;
        if (selectedPlugin is not ITexturePaintCommandExtensionV2 command)
        {
            LastFailure = "Select a command plug-in to run.";
            return;
        }
        LastFailure = null;
        Dictionary<TextureSet, TexturePaintLayer>? masks = null;
        if (onMask)
        {
            if (picked is not { ActiveLayer: { layerMask: not null } layer } set)
            {
                LastFailure = "The active layer has no mask to run on.";
                return;
            }
            masks = new() { [set] = layer };
        }
        try
        {
            run.Start(plugins, command, onMask ? store.Sets : RunTargets(), masks);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            LastFailure = e.Message;
            return;
        }
        Watch(run.Task!);
    }

    // A run's end: the failure it threw, the preview recomposed and the layer rows shown again.
    private void Watch(Task task) => Finished(task).Forget("A plug-in run of the studio");

    private async Task Finished(Task task)
    {
        try
        {
            await task;
        }
        catch (OperationCanceledException) { }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            LastFailure = e.Message;
        }
        if (!IsAlive)
            return;
        if (ReferenceEquals(LastFailure, runNotice))
            LastFailure = null;
        RecomposeAll();
        PickResultOf(run.Name);
        layersDirty = true;
    }

    // The panel follows the run: the set in the middle of the view when the run made its active layer, else the
    // first set whose active layer the run has just made.
    private void PickResultOf(string pluginName)
    {
        if (Stage.Textures is null)
            return;
        if (
            camera is not null
            && Stage.Reconstruction?.Raycast(
                new Ray(view.From, Vector3.Normalize(view.At - view.From)),
                out var surface,
                out _
            ) == true
            && Stage.Textures.FindSet(surface!.index) is { } middle
            && middle.ActiveLayer?.name == PluginLayerPrefix + pluginName
        )
        {
            picked = middle;
            return;
        }
        if (picked?.ActiveLayer?.name == PluginLayerPrefix + pluginName)
            return;
        foreach (var set in Stage.Textures.Sets)
            if (set.ActiveLayer?.name == PluginLayerPrefix + pluginName)
            {
                picked = set;
                return;
            }
    }

    private const string PluginLayerPrefix = "Plugin · ";

    public void Cancel() => run.Cancel();

    /// <summary>
    /// The sets a command runs on: the picked set and the other members of its paint target. Every set at once
    /// would hold a full-size plug-in layer for each surface of the figure, far past the memory the studio has.
    /// </summary>
    private IReadOnlyList<TextureSet> RunTargets()
    {
        if (picked is null)
            return Stage.Textures?.Sets ?? [];
        if (Stage.LogicalLayers?.FindTarget(picked) is { } target)
        {
            var members = Stage.LogicalLayers.GetTextureSets(target);
            if (members.Contains(picked))
                return members;
        }
        return [picked];
    }

    /// <summary>Cancels a run and frees the stage once it has ended; at once when nothing runs.</summary>
    private void CancelRunAndDispose() => run.CancelThenFree(FreeStage);

    private void FreeStage()
    {
        if (Stage.Painting is { } painting)
            painting.TextureChanged -= OnTextureChanged;
        Stage.Dispose();
    }

    /// <summary>The plug-in layers of the picked set made again from the stack below them.</summary>
    public void Regenerate()
    {
        if (
            stroking
            || WaitsForRun("regenerate")
            || Stage.Plugins is not { } plugins
            || Stage.Textures is not { } store
        )
            return;
        if (picked is not { ActiveLayer: { kind: TexturePaintLayerKind.Plugin } layer } set)
        {
            LastFailure = "Pick a plug-in layer to regenerate.";
            return;
        }
        if (plugins.FindCommand(layer.pluginId) is not { } command)
        {
            LastFailure = "The plug-in of this layer is not loaded.";
            return;
        }
        var (progress, token) = run.Begin(command.Descriptor.displayName ?? "");
        var destinations = new Dictionary<TextureSet, TexturePaintLayer> { [set] = layer };
        Watch(
            run.Started(
                plugins.ExecutePluginLayerAsync(
                    command,
                    store,
                    plugins.GetLayerParameters(layer, command),
                    destinations,
                    progress,
                    token,
                    true
                )
            )
        );
    }

    public void UndoPlugin() => MovePlugin(true);

    public void RedoPlugin() => MovePlugin(false);

    private void MovePlugin(bool undo)
    {
        if (WaitsForRun(undo ? "undo" : "redo") || Stage.Plugins is not { } plugins)
            return;
        if (undo ? plugins.Undo() : plugins.Redo())
        {
            RecomposeAll();
            layersDirty = true;
        }
    }

    public void UndoStroke()
    {
        if (!stroking && !WaitsForRun("undo") && Stage.Painting?.History.Undo() == true)
            RecomposeAll();
    }

    public void RedoStroke()
    {
        if (!stroking && !WaitsForRun("redo") && Stage.Painting?.History.Redo() == true)
            RecomposeAll();
    }
}
