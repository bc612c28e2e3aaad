/*
 * Builds and refreshes the paint studio's HUD: the top bar, the left column of brush controls and
 * the status line. BuildHud comes first and makes only the canvas and the status line; FillHud
 * adds the rest once the stage exists, then applies the starting picks. The Pick methods write the
 * choice to Brush and recolour the buttons through Light, which finds them by caption in the
 * shared lit dictionary. UpdateHud polls the stage and rewrites a text only where its value
 * differs from the one last shown.
 */
using System.Globalization;

namespace Kavu.TexturePaint;

public sealed partial class PaintStudio
{
    public const float TopBarHeight = 64;
    public const float ColumnWidth = 240;
    public const float PanelWidth = 440;
    private const float ReferenceHeight = 1080;
    private const float StatusHeight = 34;
    private const float Pad = 10;

    /// <summary>
    /// Each caption is the key of its button in lit as well as the text on it, so it must differ
    /// from every other caption registered there.
    /// </summary>
    private static readonly (string Caption, TexturePaintChannel Channel)[] Channels =
    [
        ("Albedo", TexturePaintChannel.Albedo),
        ("Roughness", TexturePaintChannel.Roughness),
        ("Metallic", TexturePaintChannel.Metallic),
        ("Normal", TexturePaintChannel.Normal),
        ("Emission", TexturePaintChannel.Emission),
        // A height painted beside the Normal channel: the set turns its slopes into normals, so a stamp raises
        // its own shape, where paint on the Normal channel tilts the whole stamp one way.
        ("Relief", TexturePaintChannel.NormalControl),
    ];

    private StudioHudKit? kit;
    private Transform? hud;
    private Transform? column;
    private Text? status;
    private Text? title;
    private Text? strokeCounters;
    private Image? redoPluginButton;
    /// <summary>
    /// Button plates by caption, filled by every builder here and read by Light and LitButtons. A
    /// second button with the same caption would replace the first, which could then no longer be
    /// lit.
    /// </summary>
    private readonly Dictionary<string, Image> lit = [];
    private BrushPreset[] brushes = [];
    /// <summary>
    /// The values last written to the HUD, compared in UpdateHud. Counts start at -1, which no real
    /// count can equal, so the first comparison always differs and the text gets written even when
    /// the count is 0.
    /// </summary>
    private int shownTiles = -1;
    private long shownBytes = -1;
    private string shownStatus = "";
    private int shownDispatches = -1;
    private int shownFallbacks = -1;
    private string? shownError;

    /// <summary>The text of the status line.</summary>
    public string Status => status?.Value ?? "";

    /// <summary>The caption of every HUD button that shows as lit (a picked tool, a toggle that is on).</summary>
    public IEnumerable<string> LitButtons
    {
        get
        {
            // A button's state is kept only as its plate's colour, so the undo and redo buttons
            // are listed here too while Light has them on.
            foreach (var (caption, plate) in lit)
                if (plate.Color == StudioLook.PlateOn)
                    yield return caption;
        }
    }

    private void BuildHud()
    {
        kit = new StudioHudKit(look);
        var root = SceneObject.Ui("Studio Canvas");
        root.Add<Canvas>().SortingOrder = 10;
        var scaler = root.Add<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, ReferenceHeight);
        scaler.Match = 1;
        hud = root.Transform;
        BuildStatusLine();
        SetStatus("Preparing the studio…");
    }

    /// <summary>Everything but the status line, once the stage is there to fill it.</summary>
    private void FillHud()
    {
        // Must come before BuildColumn, which makes one button per preset, and before PickBrush,
        // which returns at once on an empty list.
        brushes =
        [
            .. TexturePaintStudioArt.BrushPresets(
                LoadOptional<Texture>(TexturePaintStudioArt.LaceStamp)
            ),
        ];
        BuildTopBar();
        BuildColumn();
        BuildPanel();
        // The picks follow the builders because they light buttons and move sliders that must
        // exist by now. Tool, channel and source keep what Brush already holds, while PickBrush(0)
        // overwrites its size, hardness and flow with the first preset's.
        PickTool(Brush.Tool);
        PickBrush(0);
        PickChannel(Brush.Channel);
        PickSource(Brush.Source);
    }

    private void BuildTopBar()
    {
        var bar = kit!.Plate(
            "Top Bar",
            hud!,
            new Area(0, 0, 1920, TopBarHeight),
            StudioLook.Glass,
            false
        );
        StudioHudKit.Band(bar.Rect, 0, TopBarHeight);
        var t = bar.Transform;
        kit.Label(
            t,
            "Texture Paint Studio",
            new Area(20, 6, 300, 30),
            25,
            StudioLook.Brass,
            bold: true
        );
        title = kit.Label(t, FigureTitle, new Area(20, 36, 300, 22), 16, StudioLook.Faint);
        // x is the running left edge, which Bar moves on by the button's width plus 8. Undo takes
        // 330 to 422 and Redo starts at 430; Face, the last, ends at 1572 of the 1920 units.
        var x = 330f;
        Bar(t, "Undo", ref x, 92, UndoStroke);
        Bar(t, "Redo", ref x, 92, RedoStroke);
        // Left empty here; UpdateHud writes it. While this field is null UpdateHud also leaves the
        // status line alone, so the preparing message stays until the bar is built.
        strokeCounters = kit.Label(t, "", new Area(x, 12, 190, 40), 15, StudioLook.Faint);
        x += 196;
        Bar(t, "Undo plug-in", ref x, 140, UndoPlugin);
        redoPluginButton = Bar(t, "Redo plug-in", ref x, 140, RedoPlugin);
        Bar(t, "Save state", ref x, 122, SaveState);
        Bar(t, "Load state", ref x, 122, LoadState);
        x += 16;
        foreach (var which in new[] { "Front", "Back", "Face" })
            Bar(t, which, ref x, 86, () => Frame(which));
    }

    /// <summary>
    /// Adds a button at x and moves x past it, so the order of calls is the order on screen. The
    /// caption becomes the key by which UpdateHud lights it.
    /// </summary>
    private Image Bar(Transform bar, string caption, ref float x, float width, Action action)
    {
        var plate = kit!.Button(
            bar,
            caption,
            new Area(x, 10, width, TopBarHeight - 20),
            action,
            17
        );
        lit[caption] = plate;
        x += width + 8;
        return plate;
    }

    private string FigureTitle =>
        Kind == PaintStudioKind.Avatar
            ? PaintedLook.Title
            : "Outfit · top_m_1 (1001) and bottom_m_1 (1002)";

    private void BuildColumn()
    {
        // The column fills what the top bar and the status line leave: 1080 - 64 - 34 = 982.
        var height = ReferenceHeight - TopBarHeight - StatusHeight;
        var plate = kit!.Plate(
            "Column",
            hud!,
            new Area(0, TopBarHeight, ColumnWidth, height),
            StudioLook.Glass,
            false
        );
        column = plate.Transform;
        var y = Pad;
        Heading(column, "Tools", ref y);
        for (var i = 0; i < StudioTool.All.Length; i++)
        {
            var tool = StudioTool.All[i];
            // Two to a row: the remainder picks the column and the quotient the row. Tool 3 lands
            // at x = 10 + 112 = 122, one row of 34 down.
            var area = new Area(Pad + i % 2 * 112, y + i / 2 * 34, 106, 30);
            lit[tool.Caption] = kit.Button(column, tool.Caption, area, () => PickTool(tool), 15);
        }
        // Adding 1 before halving rounds an odd count up to a full row: five tools take three
        // rows, 102, plus a gap of 6.
        y += (StudioTool.All.Length + 1) / 2 * 34 + 6;
        Heading(column, "Brushes", ref y);
        for (var i = 0; i < brushes.Length; i++)
        {
            // The handler captures this copy, since the loop's single i would equal brushes.Length
            // by the time of a click.
            var index = i;
            var area = new Area(Pad + i % 2 * 112, y + i / 2 * 34, 106, 30);
            lit[brushes[i].name!] = kit.Button(
                column,
                brushes[i].name!,
                area,
                () => PickBrush(index),
                15
            );
        }
        // A fixed height, unlike the tools' above: two rows of 34 and a gap of 2, which holds four
        // brushes. More presets need a larger step.
        y += 70;
        for (var i = 0; i < StudioSwatch.All.Length; i++)
        {
            var swatch = StudioSwatch.All[i];
            // With a pitch of 27.5, eight swatches span 216.5 of the 220 units between the
            // column's margins.
            var area = new Area(Pad + i * 27.5f, y, 24, 24);
            var plateOf = kit.Plate(swatch.Name + " Swatch", column, area, swatch.Colour);
            var button = plateOf.Object.Add<Button>();
            button.OnClick.Add(() => Brush.Colour = swatch.Colour);
        }
        y += 32;
        // PickBrush looks the sliders up by these names to move them to a preset's values.
        // Strength is not among those it sets, so it survives a change of brush.
        sliders.Clear();
        sliders["Size"] = kit.Slider(
            column,
            "Size",
            new Area(Pad, y, ColumnWidth - 2 * Pad, 26),
            0.004f,
            0.1f,
            Brush.Size,
            v => Brush.Size = v,
            "0.000"
        );
        sliders["Hardness"] = kit.Slider(
            column,
            "Hardness",
            new Area(Pad, y + 28, ColumnWidth - 2 * Pad, 26),
            0,
            1,
            Brush.Hardness,
            v => Brush.Hardness = v
        );
        sliders["Flow"] = kit.Slider(
            column,
            "Flow",
            new Area(Pad, y + 56, ColumnWidth - 2 * Pad, 26),
            0.02f,
            1,
            Brush.Flow,
            v => Brush.Flow = v
        );
        sliders["Strength"] = kit.Slider(
            column,
            "Strength",
            new Area(Pad, y + 84, ColumnWidth - 2 * Pad, 26),
            0,
            1,
            Brush.Strength,
            v => Brush.Strength = v
        );
        y += 116;
        Toggle(
            "Limit coverage",
            ref y,
            () => Brush.LimitCoverage = !Brush.LimitCoverage,
            () => Brush.LimitCoverage
        );
        Toggle("Edit mask", ref y, () => Brush.EditMask = !Brush.EditMask, () => Brush.EditMask);
        Toggle(
            "This slot only",
            ref y,
            () => Brush.ThisSlotOnly = !Brush.ThisSlotOnly,
            () => Brush.ThisSlotOnly
        );
        // Starts empty and is filled by UpdateHud from pickedSlot, so NextSlot needs no call to
        // refresh it.
        slotLabel = kit.Label(
            column,
            "",
            new Area(Pad + 4, y, ColumnWidth - 60, 24),
            15,
            StudioLook.Faint
        );
        kit.Button(column, "Slot", new Area(ColumnWidth - Pad - 50, y, 50, 24), NextSlot, 14);
        y += 30;
        Heading(column, "Channel", ref y);
        for (var i = 0; i < Channels.Length; i++)
        {
            var (caption, channel) = Channels[i];
            // Three to a row: Relief, at index 5, sits in the third column of the second row, at x
            // = 10 + 148 = 158. Two rows of 30 and a gap of 4 make the 64 added below.
            var area = new Area(Pad + i % 3 * 74, y + i / 3 * 30, 70, 26);
            lit[caption] = kit.Button(
                column,
                caption,
                area,
                () => PickChannel(channel),
                13,
                name: caption + " Channel"
            );
        }
        y += 64;
        Heading(column, "Source", ref y);
        foreach (var source in Enum.GetValues<StudioSource>())
        {
            // The enum's numeric value places the button, so values should run from 0 without
            // gaps; a gap would leave an empty cell.
            var i = (int)source;
            var area = new Area(Pad + i % 2 * 112, y + i / 2 * 30, 106, 26);
            lit[SourceCaption(source)] = kit.Button(
                column,
                SourceCaption(source),
                area,
                () => PickSource(source),
                15
            );
        }
    }

    private readonly Dictionary<string, Slider> sliders = [];
    private Text? slotLabel;
    /// <summary>
    /// Each toggle's caption with a way to read its state. The state itself lives in Brush, so
    /// ShowToggles also picks up a change made without a click.
    /// </summary>
    private readonly List<(string Caption, Func<bool> IsOn)> toggles = [];

    /// <summary>
    /// Adds a full-width button that runs flip and then relights the toggles; flip must come first,
    /// as isOn reads the value it changes. Needs the column to be built.
    /// </summary>
    private void Toggle(string caption, ref float y, Action flip, Func<bool> isOn)
    {
        lit[caption] = kit!.Button(
            column!,
            caption,
            new Area(Pad, y, ColumnWidth - 2 * Pad, 28),
            () =>
            {
                flip();
                ShowToggles();
            },
            16
        );
        toggles.Add((caption, isOn));
        y += 32;
    }

    private void ShowToggles()
    {
        foreach (var (caption, isOn) in toggles)
            Light(caption, isOn());
    }

    private void Heading(Transform parent, string text, ref float y)
    {
        kit!.Label(
            parent,
            text,
            new Area(Pad, y, ColumnWidth - 2 * Pad, 22),
            17,
            StudioLook.Brass,
            bold: true
        );
        y += 24;
    }

    /// <summary>
    /// Gives the key into lit as well as the button's text, so building and lighting must both go
    /// through it.
    /// </summary>
    private static string SourceCaption(StudioSource source) =>
        source == StudioSource.Colour ? "Colour" : source.ToString();

    /// <summary>
    /// A caption with no button is passed over, so the Pick methods can set Brush before the HUD
    /// has been filled.
    /// </summary>
    private void Light(string caption, bool on)
    {
        if (lit.TryGetValue(caption, out var plate))
            plate.Color = on ? StudioLook.PlateOn : StudioLook.Plate;
    }

    public void PickTool(StudioTool tool)
    {
        Brush.Tool = tool;
        foreach (var t in StudioTool.All)
            Light(t.Caption, t == tool);
    }

    public void PickBrush(int index)
    {
        // With no presets the upper bound below would be -1, and Math.Clamp throws when the
        // maximum is under the minimum.
        if (brushes.Length == 0)
            return;
        Brush.Brush = Math.Clamp(index, 0, brushes.Length - 1);
        var preset = brushes[Brush.Brush];
        // Written to Brush directly as well as to the sliders, so the preset applies even where no
        // slider has been built.
        Brush.Size = preset.size;
        Brush.Hardness = preset.hardness;
        Brush.Flow = preset.flow;
        foreach (
            var (name, value) in new[]
            {
                ("Size", preset.size),
                ("Hardness", preset.hardness),
                ("Flow", preset.flow),
            }
        )
            if (sliders.TryGetValue(name, out var slider))
                slider.Value = value;
        for (var i = 0; i < brushes.Length; i++)
            Light(brushes[i].name!, i == Brush.Brush);
    }

    /// <summary>
    /// An index out of range gives the nearest preset, and an empty list a default one, so the
    /// caller always gets a preset.
    /// </summary>
    private BrushPreset BrushAt(int index) =>
        brushes.Length > 0 ? brushes[Math.Clamp(index, 0, brushes.Length - 1)] : new BrushPreset();

    public void PickChannel(TexturePaintChannel channel)
    {
        Brush.Channel = channel;
        foreach (var (caption, c) in Channels)
            Light(caption, c == channel);
    }

    public void PickSource(StudioSource source)
    {
        Brush.Source = source;
        foreach (var s in Enum.GetValues<StudioSource>())
            Light(SourceCaption(s), s == source);
    }

    private void BuildStatusLine()
    {
        var bar = kit!.Plate(
            "Status Line",
            hud!,
            new Area(0, ReferenceHeight - StatusHeight, 1920, StatusHeight),
            new Color(0.04f, 0.03f, 0.045f, 0.94f),
            false
        );
        StudioHudKit.Band(bar.Rect, -1, StatusHeight);
        // Runs between the column and the right panel with 14 to spare on each side: from 254,
        // 1212 wide, to 1466, where the panel's width begins at 1480.
        status = kit.Label(
            bar.Transform,
            "",
            new Area(ColumnWidth + 14, 4, 1920 - ColumnWidth - PanelWidth - 28, 26),
            16,
            StudioLook.Ink
        );
    }

    private void SetStatus(string text)
    {
        // Before the status line exists nothing is recorded in shownStatus, so the same text can
        // still be written later.
        if (status is not null && text != shownStatus)
        {
            status.Value = text;
            shownStatus = text;
        }
    }

    /// <summary>What changes while the studio stands: the counters, the lit states, the layer rows, the log.</summary>
    private void UpdateHud()
    {
        if (Stage.Painting is { } painting && strokeCounters is not null)
        {
            var history = painting.History;
            var tiles = history.UndoTileCount;
            var bytes = history.EstimatedMemoryBytes;
            // While a stroke paints the counters wait for its end: a text changing every frame keeps the whole
            // HUD from being laid as one still picture, and drawn item by item it costs a stroke frame 2 to 16 ms.
            if (!stroking && (tiles != shownTiles || bytes != shownBytes))
            {
                shownTiles = tiles;
                shownBytes = bytes;
                // Bytes are divided by 1024 squared: 3,670,016 bytes show as 3.5 MB, with a point
                // in every locale.
                strokeCounters.Value = string.Format(
                    CultureInfo.InvariantCulture,
                    "{0} undo tiles\n{1:0.0} MB history",
                    tiles,
                    bytes / (1024.0 * 1024.0)
                );
            }
            var metrics = painting.Performance;
            // A stroke's error hides the studio's own last failure; with neither, the line reads
            // Ready.
            var error = painting.LastStrokeError ?? LastFailure;
            // The stroking test covers only the two counters, since && binds tighter than ||. A
            // changed error is shown at once, even in mid-stroke. Errors are compared by
            // reference, so a new string with the same words passes this test, but SetStatus still
            // skips an unchanged text.
            if (
                !stroking
                    && (
                        metrics.computeDispatches != shownDispatches
                        || metrics.cpuFallbacks != shownFallbacks
                    )
                || !ReferenceEquals(error, shownError)
            )
            {
                shownDispatches = metrics.computeDispatches;
                shownFallbacks = metrics.cpuFallbacks;
                shownError = error;
                SetStatus(
                    (error ?? "Ready")
                        + string.Format(
                            CultureInfo.InvariantCulture,
                            "   ·   {0} compute dispatches · {1} CPU fallbacks",
                            metrics.computeDispatches,
                            metrics.cpuFallbacks
                        )
                );
            }
            Light("Undo", history.CanUndo);
            Light("Redo", history.CanRedo);
        }
        if (Stage.Plugins is { } plugins)
        {
            // Dark while a plug-in runs, whatever the history holds.
            Light("Undo plug-in", plugins.CanUndo && !IsRunning);
            Light("Redo plug-in", plugins.CanRedo && !IsRunning);
        }
        ShowToggles();
        // A null pickedSlot stands for every slot. The comparison keeps the label from being
        // rewritten on each update.
        if (slotLabel is not null && slotLabel.Value != (pickedSlot ?? "every slot"))
            slotLabel.Value = pickedSlot ?? "every slot";
        UpdatePanel();
    }
}
