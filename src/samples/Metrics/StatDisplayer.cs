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
        Line("  Elapsed Time: {0} ms", g.ElapsedTicks / TicksPerMillisecond);
        Line("  Pending Kavus: {0}", g.PendingCount);
        Line("  Shape Dirty: {0}", g.DnaChangeCount);
        Line("  Texture Dirty: {0}", g.TextureChangeCount);
        Line("  Mesh Dirty: {0}", g.SlotChangeCount);
        Line("  Validation Ticks : {0}", g.ValidationTicks / TicksPerMillisecond);
        Line("  Mesh pre process Ticks: {0}", g.MeshPreProcessTicks / TicksPerMillisecond);
        Line("  Begun Events Ticks: {0}", g.BegunEventsTicks / TicksPerMillisecond);
        Line("  Pre Apply Ticks: {0}", g.PreApplyTicks / TicksPerMillisecond);
        Line("  Texture Process Ticks: {0}", g.TextureProcessTicks / TicksPerMillisecond);
        Line("  Mesh Update Ticks: {0}", g.MeshUpdateTicks / TicksPerMillisecond);
        Line("  Skeleton Update Ticks: {0}", g.SkeletonUpdateTicks / TicksPerMillisecond);
        Line("  Race Blendshapes Ticks: {0}", g.RaceBlendShapesTicks / TicksPerMillisecond);
        Line("  End Events Ticks: {0}", g.EndEventsTicks / TicksPerMillisecond);
        Line("  Average Texture: {0}", g.AverageTextureMs);
        Line("  Average Mesh: {0}", g.AverageMeshMs);
        Line("  Average DNA: {0}", g.AverageDnaMs);
        GuiLayout.Space(8);
        ShadowLabel("  Mesh Combiner Timings (ms):");
        GuiLayout.Space(4);
        foreach (var name in AvatarTotals)
            Timing(name, avatar?.Timers[name] ?? 0);
        GuiLayout.Space(4);
        foreach (var name in AvatarPhases)
            Timing(name, avatar?.Timers[name] ?? 0);
        GuiLayout.Space(4);
        var combiner = g.MeshCombiner;
        foreach (var name in CombinerTimers)
            Timing(name, combiner.Timers[name]);
        // The package's generator draws its atlases straight into textures and reads none back, so it has no
        // read-back or render-texture clean-up counters to show.
    }

    private void Line(string format, object value) =>
        ShadowLabel(string.Format(CultureInfo.InvariantCulture, format, value));

    private void Timing(string label, long ticks) =>
        ShadowLabel(
            string.Format(
                CultureInfo.InvariantCulture,
                "    {0,-28} : {1:F2}",
                label,
                ticks / (KavuTimers.TicksPerSecond / 1000.0)
            )
        );
}
