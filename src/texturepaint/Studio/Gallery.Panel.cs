/*
 * Builds the gallery's side panel and keeps it in step with the shown subject, the plug-in log and
 * the run. BuildHud lays it out once from top to bottom, passing a running y through the Build
 * methods and keeping the texts, groups and buttons that change later. FillPanel refreshes the
 * parts that depend on the subject. UpdatePanel compares the log count with the one last handled,
 * redraws the layers when they are marked dirty, and refreshes the run bar and two of the buttons.
 * Until BuildHud has run, the fields it fills are null, and SetLine, ShowForm and ShowPlugins
 * return without drawing.
 */
using System.Globalization;

namespace Kavu.TexturePaint;

public sealed partial class PluginGallery
{
    public const float PanelWidth = 380;
    private const float ReferenceHeight = 1080;
    private const float Pad = 10;
    /// <summary>
    /// 380 - 2 * 10 = 360, the width that rows and columns are divided from.
    /// </summary>
    private const float Inner = PanelWidth - 2 * Pad;
    private const float PluginRow = 19;
    private static readonly StudioStageKit.PluginRowLook RowLook = new(11, 32, 5);
    private const int MostLayerRows = 5;

    private static readonly string[] Tabs = ["Strongbox", "Figure", "Swatches"];

    private StudioHudKit? kit;
    private Transform? panel;
    private Transform? pluginRows;
    private Transform? formRows;
    private Transform? layerRows;
    private Text? line;
    private Text? lineDetail;
    private Text? limitCaption;
    private Text? targetCaption;
    private StudioStageKit.RunBar? runBar;
    /// <summary>
    /// Buttons by caption, so captions must differ across tabs, tools and run buttons; a repeated
    /// one would replace the earlier entry and leave that button out of Light's reach.
    /// </summary>
    private readonly Dictionary<string, Image> lit = [];
    /// <summary>
    /// The log length last handled. -1 matches no real count, so it makes the next UpdatePanel look
    /// at the log.
    /// </summary>
    private int shownLogCount = -1;
    /// <summary>
    /// Set when the layer list needs redrawing; UpdatePanel clears it, so several changes in
    /// between cost one redraw.
    /// </summary>
    private bool layersDirty = true;

    /// <summary>The caption of every panel button that shows as lit (the open tab, a toggle that is on).</summary>
    public IEnumerable<string> LitButtons
    {
        get
        {
            // The plate's colour is itself the state; no separate flag is kept. A button in any
            // other colour counts as unlit.
            foreach (var (caption, plate) in lit)
                if (plate.Color == StudioLook.PlateOn)
                    yield return caption;
        }
    }

    /// <summary>The text of the diagnostic line.</summary>
    public string Line => line?.Value ?? "";

    private void BuildHud()
    {
        kit = new StudioHudKit(look);
        var root = SceneObject.Ui("Gallery Canvas");
        root.Add<Canvas>().SortingOrder = 10;
        var scaler = root.Add<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, ReferenceHeight);
        scaler.Match = 1;
        var plate = kit.Plate(
            "Panel",
            root.Transform,
            new Area(0, 0, PanelWidth, ReferenceHeight),
            StudioLook.Glass,
            false
        );
        panel = plate.Transform;
        // The top of the next block. Each block adds its height and gap, which brings y to 996
        // before the views and leaves them 84 of the 1080, so making a block taller takes room
        // from the views.
        var y = Pad;
        kit.Label(
            panel,
            "Plug-in Gallery",
            new Area(Pad, y, Inner, 28),
            22,
            StudioLook.Brass,
            bold: true
        );
        y += 32;
        // The 2 is the number of gaps between three tabs: (360 - 12) / 3 = 116 each. It must
        // change with the length of Tabs.
        var w = (Inner - 2 * 6) / Tabs.Length;
        for (var i = 0; i < Tabs.Length; i++)
        {
            // A copy per turn of the loop, so each button opens its own tab.
            var tab = Tabs[i];
            lit[tab] = kit.Button(
                panel,
                tab,
                new Area(Pad + i * (w + 6), y, w, 28),
                () => OpenTab(tab),
                15
            );
        }
        y += 36;
        pluginRows = Group("Plug-in Rows", new Area(Pad, y, Inner, 292));
        y += 296;
        formRows = Group("Form Rows", new Area(Pad, y, Inner, FormHeight));
        y += FormHeight + 4;
        // The calls from here on stand in the order of the blocks on the panel, since each starts
        // at the y the one before left behind.
        BuildChoices(ref y);
        BuildTools(ref y);
        BuildRunRow(ref y);
        BuildProgress(ref y);
        BuildLine(ref y);
        Heading("Layers", ref y);
        layerRows = Group("Layer Rows", new Area(Pad, y, Inner, MostLayerRows * 24 + 20));
        y += MostLayerRows * 24 + 24;
        BuildViews(ref y);
        // Has to follow BuildLine: without the line's text SetLine does nothing.
        SetLine("Preparing the gallery…");
    }

    private void BuildChoices(ref float y)
    {
        limitCaption = Stepper("Limit to", "Limit Button", StepLimit, Pad, Inner, y);
        y += 28;
        targetCaption = Stepper("Target", "Target Button", StepTarget, Pad, Inner, y);
        y += 30;
    }

    private void BuildTools(ref float y)
    {
        ButtonRow(
            [
                ("Ribbon", () => PickTool(GalleryTool.Ribbon)),
                ("Brush", () => PickTool(GalleryTool.Brush)),
                ("Fill layer", AddFill),
            ],
            ref y
        );
        // Two steppers share the row: (360 - 6) / 2 = 177 each, of which the button gets 177 - 40
        // - 4 = 133.
        var half = (Inner - 6) / 2;
        fillSourceCaption = Stepper("Fill", "Fill Source Button", StepFillSource, Pad, half, y);
        fillChannelCaption = Stepper(
            "into",
            "Fill Channel Button",
            StepFillChannel,
            Pad + half + 6,
            half,
            y
        );
        // Both captions start empty, so they are filled once the two fields are assigned.
        ShowFillChoices();
        y += 30;
        ButtonRow([("GPU kernels", ToggleGpuKernels), ("Grazing", ToggleGrazing)], ref y);
    }

    private void ButtonRow((string Caption, Action Act)[] buttons, ref float y)
    {
        // Divides the width by the number of buttons after taking off the gaps: three get 116
        // each, two get 177.
        var w = (Inner - (buttons.Length - 1) * 6) / buttons.Length;
        for (var i = 0; i < buttons.Length; i++)
            lit[buttons[i].Caption] = kit!.Button(
                panel!,
                buttons[i].Caption,
                new Area(Pad + i * (w + 6), y, w, 26),
                buttons[i].Act,
                14
            );
        y += 30;
    }

    /// <summary>A label and a button beside it that steps through a list, showing the value picked.</summary>
    private Text? Stepper(string label, string name, Action step, float x, float width, float y)
    {
        // A stepper narrower than the full row gets the shorter label, to leave room for its
        // value.
        var labelWidth = width < Inner ? 40 : 80;
        kit!.Label(panel!, label, new Area(x, y, labelWidth, 24), 14, StudioLook.Faint);
        var button = kit.Button(
            panel!,
            "",
            new Area(x + labelWidth + 4, y, width - labelWidth - 4, 24),
            step,
            13,
            name: name
        );
        // The button's own text, which the caller keeps and rewrites when the choice changes; the
        // button itself stays.
        return button.Object.GetInChildren<Text>();
    }

    private void BuildRunRow(ref float y)
    {
        var buttons = new (string Caption, Action Act, Color Colour)[]
        {
            ("Run", Run, StudioLook.Plate),
            ("Cancel", Cancel, StudioLook.Burgundy),
            ("Undo", Undo, StudioLook.Plate),
            ("Redo", Redo, StudioLook.Plate),
        };
        // Three gaps for four buttons: (360 - 18) / 4 = 85.5 each.
        var w = (Inner - 3 * 6) / buttons.Length;
        for (var i = 0; i < buttons.Length; i++)
            lit[buttons[i].Caption] = kit!.Button(
                panel!,
                buttons[i].Caption,
                new Area(Pad + i * (w + 6), y, w, 28),
                buttons[i].Act,
                15,
                buttons[i].Colour
            );
        y += 34;
    }

    private void BuildProgress(ref float y)
    {
        runBar = new StudioStageKit.RunBar(kit!, panel!, new Area(Pad, y, Inner, 10), 18, 13);
        y += 30;
    }

    private void BuildLine(ref float y)
    {
        line = kit!.Label(panel!, "", new Area(Pad, y, Inner, 20), 14, StudioLook.Ink);
        // The detail sits 19 below the line, inside the 40 this block takes.
        lineDetail = kit.Label(panel!, "", new Area(Pad, y + 19, Inner, 16), 12, StudioLook.Faint);
        y += 40;
    }

    private Transform Group(string name, Area area)
    {
        var o = SceneObject.Ui(name, panel!);
        StudioHudKit.Place(o.Rect!, area);
        return o.Transform;
    }

    private void Heading(string text, ref float y)
    {
        kit!.Label(panel!, text, new Area(Pad, y, Inner, 20), 16, StudioLook.Brass, bold: true);
        y += 22;
    }

    private void SetLine(string text, Color? colour = null)
    {
        if (line is null)
            return;
        line.Value = text;
        line.Color = colour ?? StudioLook.Ink;
        // Emptied with each new message, so the figures of an earlier diagnostic do not stay under
        // unrelated text. BuildLine makes both texts together, hence the !.
        lineDetail!.Value = "";
    }

    private void ShowTabs()
    {
        // With no subject shown the comparison fails for each tab, and all go dark.
        foreach (var tab in Tabs)
            Light(tab, shown?.Tab == tab);
    }

    private void Light(string caption, bool on)
    {
        // An unknown caption is ignored. Turning a button off gives it the plain plate colour,
        // whatever colour it was made with.
        if (lit.TryGetValue(caption, out var plate))
            plate.Color = on ? StudioLook.PlateOn : StudioLook.Plate;
    }

    /// <summary>Everything that follows the shown subject: its plug-ins, choices, layers and line.</summary>
    private void FillPanel()
    {
        // Both are reset because the new subject has its own log and layers; the next UpdatePanel
        // then looks at them afresh.
        shownLogCount = -1;
        layersDirty = true;
        ShowPlugins();
        ShowForm();
        ShowChoices();
        Light("GPU kernels", gpuKernels);
        Light("Grazing", Grazing);
        if (shown?.BuildError is { } error)
            SetLine(error, StudioLook.Red);
        else if (Stage?.Plugins is { } plugins)
        {
            // Discovery's own notes stay in the log; the line opens on what was found.
            shownLogCount = plugins.Diagnostics.Count;
            // The count stored above equals the log's length, so UpdatePanel leaves this summary
            // standing until that length changes.
            SetLine(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "{0} generators, {1} filters, {2} brushes on the {3}.",
                    Count<ITexturePaintGeneratorV2>(plugins),
                    Count<ITexturePaintFilterV2>(plugins),
                    plugins.Brushes.Count,
                    shown!.Tab.ToLowerInvariant()
                )
            );
        }
    }

    /// <summary>
    /// Counts by interface, so an extension that implements two of them is counted under both,
    /// unlike in PluginGroups.
    /// </summary>
    private static int Count<T>(PluginHost plugins)
    {
        var n = 0;
        foreach (var p in plugins.Extensions)
            if (p is T)
                n++;
        return n;
    }

    /// <summary>"Generators", "Filters" and "Brushes", each in discovery order, two columns of name and version.</summary>
    private void ShowPlugins()
    {
        if (pluginRows is null || kit is null)
            return;
        // Emptied even when there is no stage, so the rows of an earlier subject do not linger.
        StudioHudKit.Clear(pluginRows);
        if (Stage?.Plugins is not { } plugins)
            return;
        var y = 0f;
        foreach (var (caption, members) in PluginGroups(plugins))
        {
            kit.Label(
                pluginRows,
                caption,
                new Area(0, y, Inner, 18),
                14,
                StudioLook.Brass,
                bold: true
            );
            y += 19;
            var half = (Inner - 6) / 2;
            for (var i = 0; i < members.Count; i++)
            {
                var plugin = members[i];
                // Fills two columns row by row: member 3 has 3 % 2 = 1 and 3 / 2 = 1, the right
                // column of the second row.
                var area = new Area(i % 2 * (half + 6), y + i / 2 * PluginRow, half, PluginRow - 2);
                StudioStageKit.PluginRow(
                    kit,
                    pluginRows,
                    plugin,
                    area,
                    plugin == selected,
                    RowLook,
                    () => Select(plugin)
                );
            }
            // Rounds up to whole rows: 5 members take 3 rows, 57 + 3 = 60. The three captions and
            // gaps use 66 of the group's 292, which leaves space for 11 rows of 19.
            y += (members.Count + 1) / 2 * PluginRow + 3;
        }
    }

    private static (string Caption, List<ITexturePaintExtensionV2> Members)[] PluginGroups(
        PluginHost plugins
    )
    {
        var generators = new List<ITexturePaintExtensionV2>();
        var filters = new List<ITexturePaintExtensionV2>();
        var brushes = new List<ITexturePaintExtensionV2>();
        // Each extension goes into one group: brush is tested first, then filter, and whatever is
        // neither lands among the generators, even without the generator interface.
        foreach (var p in plugins.Extensions)
            (
                p is ITexturePaintBrushV2 ? brushes
                : p is ITexturePaintFilterV2 ? filters
                : generators
            ).Add(p);
        return [("Generators", generators), ("Filters", filters), ("Brushes", brushes)];
    }

    private void UpdatePanel()
    {
        if (layersDirty)
        {
            layersDirty = false;
            ShowLayers();
        }
        // Tests for a different count, not a larger one, so a log that was cleared is noticed too.
        // If several entries came at once, only the last is shown.
        if (Stage?.Plugins is { } plugins && plugins.Diagnostics.Count != shownLogCount)
        {
            shownLogCount = plugins.Diagnostics.Count;
            // An empty log has no last entry to index; the line then keeps its text.
            if (shownLogCount > 0)
                ShowDiagnostic(plugins.Diagnostics[^1]);
        }
        runBar?.Show(run.Shown, run.Name);
        // Follows the run's state on each call, so the code that starts or ends a run need not
        // touch these buttons.
        Light("Cancel", IsRunning);
        Light("Redo", CanRedo && !IsRunning);
    }

    private void ShowDiagnostic(TexturePaintPluginDiagnostic d)
    {
        // Must come before the detail is written, because SetLine empties it.
        SetLine(d.severity + " · " + d.message, StudioStageKit.SeverityColour(d.severity));
        // Chooses the unit of the command count by the message's exact, case-sensitive prefix. A
        // missing message compares as null == true, which is false, and so reads as tiles.
        var gpu = d.message?.StartsWith("GPU", StringComparison.Ordinal) == true;
        // For example 12.4 ms, 3 commands and 40960 pixels read "12 ms · 3 tiles · 40,960 dirty
        // pixels".
        lineDetail!.Value = string.Format(
            CultureInfo.InvariantCulture,
            "{0:0} ms · {1} {2} · {3:N0} dirty pixels",
            d.durationMilliseconds,
            d.commandCount,
            gpu ? "dispatches" : "tiles",
            d.dirtyPixels
        );
    }

    /// <summary>The active surface's layer stack, topmost first.</summary>
    private void ShowLayers()
    {
        // A null result ends the drawing here. The ! on kit and layerRows further down depend on
        // that result being null when either of them is.
        if (
            StudioStageKit.LayerList(kit, layerRows, picked, new Area(0, 0, Inner, 18), 13)
            is not { } set
        )
            return;
        var y = 20f;
        var shownRows = 0;
        // The list holds the bottom layer first, so it is walked backwards. Only listed layers use
        // up the limit: with 8 layers and the topmost unlisted, indices 6 to 2 are shown.
        for (var i = set.layers.Count - 1; i >= 0 && shownRows < MostLayerRows; i--)
        {
            var layer = set.layers[i];
            if (!StudioStageKit.Listed(layer))
                continue;
            shownRows++;
            // i is the index in the full stack, so skipped layers do not shift the highlight of
            // the active one.
            var row = kit!.Plate(
                "Layer " + layer.name,
                layerRows!,
                new Area(0, y, Inner, 22),
                i == set.activeLayerIndex ? StudioLook.PlateOn : StudioLook.PlateOff
            );
            kit.Label(
                row.Transform,
                layer.name ?? "",
                new Area(8, 0, 220, 22),
                13,
                StudioLook.Ink,
                bold: true
            );
            kit.Label(
                row.Transform,
                layer.kind + (layer.layerMask is null ? "" : " · mask"),
                new Area(230, 0, Inner - 238, 22),
                12,
                StudioLook.Faint,
                TextAlignment.Right
            );
            y += 24;
        }
    }
}
