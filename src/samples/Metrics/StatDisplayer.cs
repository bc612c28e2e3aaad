using System.Globalization;

namespace Kavu;

/// <summary>
/// The avatar package's build metrics as a column of shadowed lines over the picture: the generator's counters and
/// phase times, then the build, load and mesh-combiner timers. It only reads.
/// </summary>
public sealed class StatDisplayer : Component
{
    // The generator's tick counters count 10,000 a millisecond.
    private const long TicksPerMillisecond = 10000;

    private static readonly string[] AvatarTotals = ["BuildCharacter", "LoadCharacter"];

    private static readonly string[] AvatarPhases =
    [
        "InitializeBuild",
        "Build phase 1",
        "Build phase 2",
        "Build phase 3",
        "Build phase 4",
        "Load phase 1",
        "Load phase 2",
        "Load phase 3",
        "Load phase 4",
        "Recipe Load",
    ];

    private static readonly string[] CombinerTimers =
    [
        "BuildCombineInstances",
        "PerRendererTotal",
        "PerRendererMaterials",
        "LegacyUV",
        "SkeletonEnsure",
        "ClearDNA",
        "EnsureKavuDataSetup",
        "BuildActiveModifiers",
    ];

    // The counter lines come first, then one a timer.
    private const int TimingSlots = 17;

    private readonly CachedLine[] lines = new CachedLine[
        TimingSlots + AvatarTotals.Length + AvatarPhases.Length + CombinerTimers.Length
    ];
    private KavuGenerator? kavuGenerator;
    private KavuAvatar? avatar;
    private GuiStyle? _boldStyle;
    private GuiStyle? _shadowStyle;
    private int _lastBaseSize = -1;

    /// <summary>Where the column runs; the whole window from its top left when none.</summary>
    public Area? Column { get; set; }

    /// <summary>The bold style the lines are drawn in, for as long as the skin's label size stays.</summary>
    public GuiStyle? BoldStyle => _boldStyle;

    public void EnsureStyles()
    {
        var label = Gui.Skin?.Label;
        var size = label is { FontSize: > 0 } ? label.FontSize : 12;
        if (_boldStyle is not null && _shadowStyle is not null && size == _lastBaseSize)
            return;
        _lastBaseSize = size;
        _boldStyle = (label ?? new GuiStyle()).Copy();
        _boldStyle.Bold = true;
        _boldStyle.FontSize = (int)MathF.Round(size * 1.5f, MidpointRounding.ToEven);
        _boldStyle.TextColor = Color.White;
        _shadowStyle = _boldStyle.Copy();
        _shadowStyle.TextColor = new Color(0, 0, 0, 1);
        _shadowStyle.ContentOffset = Vector2.Zero;
    }

    private void ShadowLabel(string text)
    {
        GuiLayout.Label(text, _shadowStyle);
        var r = GuiLayout.LastRect;
        // Pass pixels run down the window: +2 across and 2 up.
        Gui.Label(new Area(r.X + 2, r.Y - 2, r.Width, r.Height), text, _boldStyle);
    }

    protected override void OnGui()
    {
        EnsureStyles();
        if (Column is { } column)
            GuiLayout.BeginArea(column);
        try
        {
            Draw();
        }
        finally
        {
            if (Column is not null)
                GuiLayout.EndArea();
        }
    }

    private void Draw()
    {
        kavuGenerator ??= KavuIndex.Exists ? KavuIndex.Instance.Generator : null;
        if (kavuGenerator is not { } g)
        {
            ShadowLabel("  Kavu Generator not found.");
            return;
        }
        avatar = avatar is { IsAlive: true } ? avatar : Object.Scene.Find<KavuAvatar>();
        ShadowLabel("  Generation Metrics");
        Line(0, "  Elapsed Time: {0} ms", g.ElapsedTicks / TicksPerMillisecond);
        Line(1, "  Pending Kavus: {0}", g.PendingCount);
        Line(2, "  Shape Dirty: {0}", g.DnaChangeCount);
        Line(3, "  Texture Dirty: {0}", g.TextureChangeCount);
        Line(4, "  Mesh Dirty: {0}", g.SlotChangeCount);
        Line(5, "  Validation Ticks : {0}", g.ValidationTicks / TicksPerMillisecond);
        Line(6, "  Mesh pre process Ticks: {0}", g.MeshPreProcessTicks / TicksPerMillisecond);
        Line(7, "  Begun Events Ticks: {0}", g.BegunEventsTicks / TicksPerMillisecond);
        Line(8, "  Pre Apply Ticks: {0}", g.PreApplyTicks / TicksPerMillisecond);
        Line(9, "  Texture Process Ticks: {0}", g.TextureProcessTicks / TicksPerMillisecond);
        Line(10, "  Mesh Update Ticks: {0}", g.MeshUpdateTicks / TicksPerMillisecond);
        Line(11, "  Skeleton Update Ticks: {0}", g.SkeletonUpdateTicks / TicksPerMillisecond);
        Line(12, "  Race Blendshapes Ticks: {0}", g.RaceBlendShapesTicks / TicksPerMillisecond);
        Line(13, "  End Events Ticks: {0}", g.EndEventsTicks / TicksPerMillisecond);
        Line(14, "  Average Texture: {0}", g.AverageTextureMs);
        Line(15, "  Average Mesh: {0}", g.AverageMeshMs);
        Line(16, "  Average DNA: {0}", g.AverageDnaMs);
        GuiLayout.Space(8);
        ShadowLabel("  Mesh Combiner Timings (ms):");
        GuiLayout.Space(4);
        var at = TimingSlots;
        foreach (var name in AvatarTotals)
            Timing(at++, name, avatar?.Timers[name] ?? 0);
        GuiLayout.Space(4);
        foreach (var name in AvatarPhases)
            Timing(at++, name, avatar?.Timers[name] ?? 0);
        GuiLayout.Space(4);
        var combiner = g.MeshCombiner;
        foreach (var name in CombinerTimers)
            Timing(at++, name, combiner.Timers[name]);
        // The package's generator draws its atlases straight into textures and reads none back, so it has no
        // read-back or render-texture clean-up counters to show.
    }

    // Each line keeps its text until its figure changes: the column is drawn every frame, its figures seldom move.
    private void Line(int slot, string format, long value)
    {
        ref var line = ref lines[slot];
        if (line.Text is null || line.Value != value)
            line = new(value, string.Format(CultureInfo.InvariantCulture, format, value));
        ShadowLabel(line.Text!);
    }

    private void Line(int slot, string format, float value)
    {
        ref var line = ref lines[slot];
        if (line.Text is null || line.Value != value)
            line = new(value, string.Format(CultureInfo.InvariantCulture, format, value));
        ShadowLabel(line.Text!);
    }

    private void Timing(int slot, string label, long ticks)
    {
        ref var line = ref lines[slot];
        if (line.Text is null || line.Value != ticks)
            line = new(
                ticks,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "    {0,-28} : {1:F2}",
                    label,
                    ticks / (KavuTimers.TicksPerSecond / 1000.0)
                )
            );
        ShadowLabel(line.Text!);
    }

    private record struct CachedLine(double Value, string? Text);
}
