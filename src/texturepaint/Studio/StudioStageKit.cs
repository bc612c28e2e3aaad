using System.Globalization;

namespace Kavu.TexturePaint;

/// <summary>
/// What the paint studio and the plug-in gallery build alike: the painted figure, the stage started on the
/// painting programs, a plug-in's row, the run's caption, and the stage freed once a run it still holds has ended.
/// </summary>
public static class StudioStageKit
{
    /// <summary>The painted figure once <see cref="BuildFigure"/> has ended: its object and avatar, or why not.</summary>
    public sealed class Figure
    {
        public SceneObject? Object { get; internal set; }
        public KavuAvatar? Avatar { get; internal set; }
        public string? Error { get; internal set; }
    }

    /// <summary>The painted figure: its race and what it wears, in the order the wardrobe loads it.</summary>
    public sealed record FigureLook(string Race, IReadOnlyList<string> Wardrobe)
    {
        /// <summary>The race and the wardrobe as a title names them.</summary>
        public string Title => Race + " · " + string.Join(", ", Wardrobe);
    }

    /// <summary>How a plug-in's row is drawn: its name's size, the width kept for its version, its left inset.</summary>
    public readonly record struct PluginRowLook(float NameSize, float VersionWidth, float Inset);

    /// <summary>
    /// Builds the figure in <paramref name="look"/>, holds it in the idle's first
    /// pose and starts the stage on it; the stage's static copy then takes its place and its own renderers hide.
    /// </summary>
    public static IEnumerator<object?> BuildFigure(
        FigureLook look,
        TexturePaintStageController stage,
        int resolution,
        Figure into
    )
    {
        var o = new SceneObject(look.Race);
        o.SetActive(false);
        into.Object = o;
        var figure = o.Add<KavuAvatar>();
        into.Avatar = figure;
        figure.RacePreset = look.Race;
        figure.WardrobeRecipesToLoad = [.. look.Wardrobe];
        figure.SetColor("Skin", ColorTables.Skin.Colors[3]);
        figure.SetColor("Hair", ColorTables.Hair.Colors[1]);
        figure.CullingMode = AnimatorCulling.AlwaysAnimate;
        figure.AnimationController = Assets.Load<AnimatorController>("Characters/Idle");
        var builds = 0;
        figure.CharacterUpdated.AddListener(_ => builds++);
        o.SetActive(true);
        yield return Wait.Until(() => builds > 0 || !figure.IsAlive);
        if (figure.Animator is { } animator)
            animator.Enabled = false;
        yield return null;
        if (figure is not { IsAlive: true, Data: not null })
        {
            into.Error = "The figure was not built.";
            yield break;
        }
        try
        {
            Start(stage, figure, resolution);
        }
        catch (InvalidOperationException e)
        {
            into.Error = "The figure could not be prepared for painting: " + e.Message;
            yield break;
        }
        foreach (var renderer in figure.Data.Renderers)
            if (renderer is not null)
                renderer.Enabled = false;
    }

    /// <summary>Starts the stage on an avatar with the painting programs.</summary>
    public static void Start(
        TexturePaintStageController stage,
        KavuAvatar figure,
        int resolution
    ) =>
        stage.Initialize(
            figure,
            StrokeShader.Program,
            BlurShader.Program,
            NormalShader.Program,
            LayerCompositeShader.Program,
            ChannelPackShader.Program,
            resolution,
            TexturePaintShaderNames.FillGenerator,
            TexturePaintShaderNames.RibbonProjection
        );

    /// <summary>Starts the stage on a standalone slot group with the painting programs.</summary>
    public static void Start(
        TexturePaintStageController stage,
        TexturePaintLaunchContext launch,
        int resolution
    ) =>
        stage.InitializeStandalone(
            launch,
            StrokeShader.Program,
            BlurShader.Program,
            NormalShader.Program,
            LayerCompositeShader.Program,
            ChannelPackShader.Program,
            resolution,
            TexturePaintShaderNames.FillGenerator,
            TexturePaintShaderNames.RibbonProjection
        );

    /// <summary>Hands the host's plug-in of that display name to <paramref name="select"/>; false when there is none.</summary>
    public static bool Select(
        PluginHost? plugins,
        string displayName,
        Action<ITexturePaintExtensionV2> select
    )
    {
        if (FindPlugin(plugins, displayName) is not { } plugin)
            return false;
        select(plugin);
        return true;
    }

    /// <summary>The host's plug-in of that display name, or none.</summary>
    public static ITexturePaintExtensionV2? FindPlugin(PluginHost? plugins, string displayName)
    {
        if (plugins is null)
            return null;
        foreach (var p in plugins.Extensions)
            if (p.Descriptor.displayName == displayName)
                return p;
        return null;
    }

    /// <summary>A plug-in's row: a plate that picks it, its name on the left and its version on the right.</summary>
    public static void PluginRow(
        StudioHudKit kit,
        Transform parent,
        ITexturePaintExtensionV2 plugin,
        Area area,
        bool selected,
        PluginRowLook look,
        Action pick
    )
    {
        var d = plugin.Descriptor;
        var plate = kit.Plate(
            "Plug-in " + d.id,
            parent,
            area,
            selected ? StudioLook.PlateOn : StudioLook.PlateOff
        );
        plate.Object.Add<Button>().OnClick.Add(pick);
        var (w, h) = (area.Width, area.Height);
        kit.Label(
            plate.Transform,
            d.displayName ?? d.id ?? "",
            new Area(look.Inset, 0, w - look.VersionWidth - 8, h),
            look.NameSize,
            StudioLook.Ink
        );
        kit.Label(
            plate.Transform,
            d.pluginVersion ?? "",
            new Area(w - 4 - look.VersionWidth, 0, look.VersionWidth, h),
            look.NameSize - 1,
            StudioLook.Faint,
            TextAlignment.Right
        );
    }

    /// <summary>A Float or Integer parameter's slider: its value from the set, written back whole for an Integer.</summary>
    public static Slider ParameterSlider(
        StudioHudKit kit,
        Transform parent,
        TexturePaintPluginParameterDefinition p,
        TexturePaintPluginParameterSet values,
        Area area,
        float captionWidth = 90,
        float captionSize = 17
    )
    {
        var id = p.id;
        var whole = p.type == TexturePaintPluginParameterType.Integer;
        return kit.Slider(
            parent,
            p.displayName ?? id ?? "",
            area,
            p.minimum,
            p.maximum,
            values.Float(id, p.defaultNumber),
            v => values.Get(id, true)!.number = whole ? MathF.Round(v) : v,
            whole ? "0" : "0.00",
            captionWidth,
            captionSize
        );
    }

    /// <summary>What the bar says of a run: its plug-in and how far it is, or nothing when none runs.</summary>
    public static string RunCaption(string runName, float progress) =>
        progress < 0
            ? ""
            : string.Format(CultureInfo.InvariantCulture, "{0} · {1:0}%", runName, progress * 100);

    /// <summary>The colour a diagnostic's line is written in: amber for a warning, red for an error.</summary>
    public static Color SeverityColour(TexturePaintPluginDiagnosticSeverity severity) =>
        severity switch
        {
            TexturePaintPluginDiagnosticSeverity.Warning => StudioLook.Amber,
            TexturePaintPluginDiagnosticSeverity.Error => StudioLook.Red,
            _ => StudioLook.Ink,
        };

    /// <summary>
    /// Whether a layer list shows the layer: not while a run is still writing it, hidden, so that its row comes
    /// with the frame that shows what it holds.
    /// </summary>
    public static bool Listed(TexturePaintLayer layer) => !layer.InProgress;

    /// <summary>The heading over a set's layer rows: its surface's slot and its name.</summary>
    public static string LayerHeader(TextureSet set) =>
        (set.surface?.slotName ?? "") + " · " + set.Name;

    /// <summary>
    /// Empties a layer list and heads it with the set's slot and name; the set to list below, or none when the
    /// list is not built yet or no set is picked.
    /// </summary>
    public static TextureSet? LayerList(
        StudioHudKit? kit,
        Transform? rows,
        TextureSet? set,
        Area header,
        float size
    )
    {
        if (rows is null || kit is null)
            return null;
        StudioHudKit.Clear(rows);
        if (set is null)
            return null;
        kit.Label(rows, LayerHeader(set), header, size, StudioLook.Faint);
        return set;
    }

    /// <summary>A screen's plug-in run: its task, its cancellation, its plug-in's name and how far it has come.</summary>
    public sealed class PluginRun
    {
        private CancellationTokenSource? cancel;

        /// <summary>The run in flight or the last one, for a caller that wants to await it.</summary>
        public Task? Task { get; private set; }

        public float Progress { get; private set; }

        public string Name { get; private set; } = "";

        public bool IsRunning => Task is { IsCompleted: false };

        /// <summary>What the bar shows: how far the run is, or below 0 while none runs.</summary>
        public float Shown => IsRunning ? Progress : -1;

        /// <summary>Readies a run of the plug-in so named: a fresh token, and a progress sink that starts at 0.</summary>
        public (IProgress<float> Progress, CancellationToken Token) Begin(string name)
        {
            cancel?.Dispose();
            cancel = new CancellationTokenSource();
            Progress = 0;
            Name = name;
            return (new Progress<float>(v => Progress = v), cancel.Token);
        }

        /// <summary>Keeps the task the host started for the run readied last.</summary>
        public Task Started(Task task) => Task = task;

        /// <summary>
        /// Starts the command on the sets' layer content, or with <paramref name="masks"/> on those layers' masks;
        /// what the host refuses at once, it throws.
        /// </summary>
        public Task Start(
            PluginHost plugins,
            ITexturePaintCommandExtensionV2 command,
            IReadOnlyList<TextureSet> sets,
            IReadOnlyDictionary<TextureSet, TexturePaintLayer>? masks
        )
        {
            var parameters = plugins.GetParameters(command);
            var (progress, token) = Begin(command.Descriptor.displayName ?? "");
            return Started(
                masks is null
                    ? plugins.ExecuteCommandAsync(command, sets, parameters, progress, token)
                    : plugins.ExecuteLayerMaskAsync(
                        command,
                        sets,
                        parameters,
                        masks,
                        progress,
                        token,
                        true
                    )
            );
        }

        public void Cancel() => cancel?.Cancel();

        /// <summary>Cancels a run still going and frees once it has ended; at once when none runs.</summary>
        public void CancelThenFree(Action free) => StudioStageKit.CancelThenFree(Task, cancel, () =>
            {
                free();
                cancel?.Dispose();
                cancel = null;
            });
    }

    /// <summary>A run's bar, brass on a dark track, with the run's caption under it; empty while none runs.</summary>
    public sealed class RunBar
    {
        private readonly Image fill;
        private readonly Text caption;
        private readonly Vector2 full;
        private float shown = -1;

        public RunBar(
            StudioHudKit kit,
            Transform parent,
            Area track,
            float captionHeight,
            float size
        )
        {
            var plate = kit.Plate("Progress", parent, track, StudioLook.Track);
            fill = kit.Plate(
                "Fill",
                plate.Transform,
                new Area(0, 0, 0, track.Height),
                StudioLook.Brass
            );
            caption = kit.Label(
                parent,
                "",
                new Area(track.X, track.Y + track.Height, track.Width, captionHeight),
                size,
                StudioLook.Faint
            );
            full = new Vector2(track.Width, track.Height);
        }

        /// <summary>Shows how far the run named <paramref name="runName"/> is, or an empty bar for a progress below 0.</summary>
        public void Show(float progress, string runName)
        {
            if (progress == shown)
                return;
            shown = progress;
            fill.Rect.SizeDelta = full with { X = full.X * Math.Max(progress, 0) };
            caption.Value = RunCaption(runName, progress);
        }
    }

    /// <summary>
    /// Cancels a run still going and frees once it has ended, on this thread, since a run's last steps still use
    /// what it would free; with no run going it frees at once.
    /// </summary>
    public static void CancelThenFree(Task? running, CancellationTokenSource? cancel, Action free)
    {
        if (running is { IsCompleted: false } run)
        {
            cancel?.Cancel();
            run.ContinueWith(
                _ => free(),
                CancellationToken.None,
                TaskContinuationOptions.None,
                SynchronizationContext.Current is not null
                    ? TaskScheduler.FromCurrentSynchronizationContext()
                    : TaskScheduler.Current
            );
            return;
        }
        free();
    }

    /// <summary>The GPU resources a scene made for itself, destroyed together when it ends.</summary>
    public sealed class Owned
    {
        private readonly List<GpuResource> resources = [];

        public T Own<T>(T resource)
            where T : GpuResource
        {
            resources.Add(resource);
            return resource;
        }

        public void DestroyAll()
        {
            foreach (var resource in resources)
                if (resource.IsAlive)
                    resource.Destroy();
            resources.Clear();
        }
    }
}
