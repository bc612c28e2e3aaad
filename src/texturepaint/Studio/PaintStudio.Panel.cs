/*
 * Lays out the studio's side panel from top to bottom and keeps its layer list and log current.
 * BuildPanel runs once the HUD exists: it makes the empty row groups and the buttons, whose clicks
 * call the editing and run methods of the class. After that UpdatePanel does the refreshing. Edits
 * and finished runs don't redraw the layers themselves; they set layersDirty, and the next
 * UpdatePanel passes that on to ShowLayers. Plug-in and form rows are outside this cycle and are
 * redrawn by ShowPlugins and ShowForm.
 */
using System.Globalization;

namespace Kavu.TexturePaint;

public sealed partial class PaintStudio
{
    private const float RowHeight = 30;
    private const int LogRows = 6;
    /// <summary>
    /// Height of the layer block in rows, header included: the header takes the first 22 units, so
    /// ShowLayers draws at most six layers, ending at 22 + 6 * 30 = 202 of 210.
    /// </summary>
    private const int MostLayerRows = 7;
    private static readonly StudioStageKit.PluginRowLook RowLook = new(12, 42, 6);

    private TextureSet? picked;
    /// <summary>
    /// Null or a name the surface doesn't have both make NextSlot start at the first slot, because
    /// its search then gives -1.
    /// </summary>
    private string? pickedSlot;
    /// <summary>
    /// Starts true so that the first UpdatePanel draws the list without an edit having happened.
    /// </summary>
    private bool layersDirty = true;
    private Transform? layerRows;
    private Transform? pluginRows;
    private Transform? formRows;
    private Transform? logRows;
    private StudioStageKit.RunBar? runBar;
    /// <summary>
    /// Together with the count below, tells whether the log changed. An empty log gives 0 and 0, so
    /// -1 makes the first check differ.
    /// </summary>
    private long shownLogStamp = -1;
    private int shownLogCount = -1;
    /// <summary>
    /// The LayerRowsKey text of the rows now on screen. Null until the first draw, which differs
    /// even from the empty text of no picked set.
    /// </summary>
    private string? shownLayerRows;

    /// <summary>The set whose layers the panel lists: the one last painted or picked.</summary>
    public TextureSet? PickedSet => picked;

    /// <summary>
    /// Needs kit and hud to be set, and has to come before the first UpdatePanel: that call clears
    /// layersDirty and records the log's count and stamp even when there are no row groups to draw
    /// into. Here y is the running top edge, and each block adds its own height plus a gap.
    /// </summary>
    private void BuildPanel()
    {
        var height = ReferenceHeight - TopBarHeight - StatusHeight;
        var plate = kit!.Plate(
            "Panel",
            hud!,
            new Area(0, TopBarHeight, PanelWidth, height),
            StudioLook.Glass,
            false
        );
        StudioHudKit.AgainstRight(plate.Rect, TopBarHeight, new Vector2(PanelWidth, height));
        var p = plate.Transform;
        var y = Pad;
        PanelHeading(p, "Layers", ref y);
        layerRows = Group(
            p,
            "Layer Rows",
            new Area(Pad, y, PanelWidth - 2 * Pad, MostLayerRows * RowHeight)
        );
        y += MostLayerRows * RowHeight + 4;
        var buttons = new (string Caption, Action Act)[]
        {
            ("+ Layer", AddLayer),
            ("+ Mask", AddMask),
            ("Duplicate", DuplicateLayer),
            ("Delete", DeleteLayer),
            ("Regenerate", Regenerate),
        };
        // Five buttons leave four gaps of 6, hence the 4 * 6; a sixth button would need five gaps.
        var w = (PanelWidth - 2 * Pad - 4 * 6) / buttons.Length;
        for (var i = 0; i < buttons.Length; i++)
            lit[buttons[i].Caption] = kit.Button(
                p,
                buttons[i].Caption,
                new Area(Pad + i * (w + 6), y, w, 28),
                buttons[i].Act,
                14
            );
        y += 38;
        PanelHeading(p, "Plug-ins", ref y);
        pluginRows = Group(p, "Plug-in Rows", new Area(Pad, y, PanelWidth - 2 * Pad, 240));
        y += 246;
        // ShowForm relies on this height of 120: it stops once y passes 96, which leaves room for
        // five rows of 24.
        formRows = Group(p, "Form Rows", new Area(Pad, y, PanelWidth - 2 * Pad, 120));
        y += 124;
        // The three buttons sit 6 apart: 96 + 6 = 102, then 102 + 130 + 6 = 238. The flag given to
        // Run chooses between the store and the active layer's mask.
        lit["Run"] = kit.Button(p, "Run", new Area(Pad, y, 96, 30), () => Run(false), 16);
        lit["Run on mask"] = kit.Button(
            p,
            "Run on mask",
            new Area(Pad + 102, y, 130, 30),
            () => Run(true),
            16
        );
        lit["Cancel"] = kit.Button(
            p,
            "Cancel",
            new Area(Pad + 238, y, 96, 30),
            Cancel,
            16,
            StudioLook.Burgundy
        );
        y += 36;
        runBar = new StudioStageKit.RunBar(
            kit,
            p,
            new Area(Pad, y, PanelWidth - 2 * Pad, 12),
            20,
            14
        );
        y += 34;
        PanelHeading(p, "Log", ref y);
        // The log gets whatever height is left, so making a block above it taller shrinks it.
        logRows = Group(p, "Log Rows", new Area(Pad, y, PanelWidth - 2 * Pad, height - y - Pad));
        // Has to follow the creation of pluginRows, since ShowPlugins returns without drawing
        // while that is null.
        ShowPlugins();
    }

    /// <summary>
    /// An empty container, so that a list can be cleared and refilled without touching the rest of
    /// the panel.
    /// </summary>
    private Transform Group(Transform parent, string name, Area area)
    {
        var o = SceneObject.Ui(name, parent);
        StudioHudKit.Place(o.Rect!, area);
        return o.Transform;
    }

    /// <summary>
    /// Moves y past the heading, so the caller's next block starts right below it.
    /// </summary>
    private void PanelHeading(Transform parent, string text, ref float y)
    {
        kit!.Label(
            parent,
            text,
            new Area(Pad, y, PanelWidth - 2 * Pad, 24),
            19,
            StudioLook.Brass,
            bold: true
        );
        y += 26;
    }

    private void UpdatePanel()
    {
        if (layersDirty)
        {
            layersDirty = false;
            ShowLayers();
        }
        if (Stage.Plugins is { } plugins)
        {
            var count = plugins.Diagnostics.Count;
            // The newest entry's time is compared as well as the count, because a log that drops
            // one entry and gains another keeps its count.
            var stamp = count > 0 ? plugins.Diagnostics[count - 1].timestampUtc.Ticks : 0;
            if (count != shownLogCount || stamp != shownLogStamp)
            {
                shownLogCount = count;
                shownLogStamp = stamp;
                ShowLog(plugins);
            }
        }
        runBar?.Show(run.Shown, run.Name);
        Light("Cancel", IsRunning);
    }

    /// <summary>The picked set's layers, topmost first: eye, name, kind, opacity and a stale badge.</summary>
    private void ShowLayers()
    {
        if (layerRows is null || kit is null)
            return;
        // Rows made again drop the HUD's still picture, and every press and release asks for them: only what
        // they show having changed rebuilds them.
        var shows = LayerRowsKey(picked);
        if (shows == shownLayerRows)
            return;
        // Stored before the early return below, so a panel with no set to list isn't drawn again
        // on each request.
        shownLayerRows = shows;
        var width = PanelWidth - 2 * Pad;
        var header = new Area(0, 0, width, 20);
        if (StudioStageKit.LayerList(kit, layerRows, picked, header, 14) is not { } set)
            return;
        var y = 22f;
        var shown = 0;
        // The last layer in the list is the topmost, so the loop runs backwards. Layers that
        // Listed turns down don't use up a row.
        for (var i = set.layers.Count - 1; i >= 0 && shown < MostLayerRows - 1; i--)
        {
            var layer = set.layers[i];
            if (!StudioStageKit.Listed(layer))
                continue;
            shown++;
            // The click handlers need a copy of their own: a for loop has a single i, and after
            // the loop every handler would see its final value.
            var index = i;
            var row = kit.Plate(
                "Layer " + layer.name,
                layerRows,
                new Area(0, y, width, RowHeight - 4),
                i == set.activeLayerIndex ? StudioLook.PlateOn : StudioLook.PlateOff
            );
            row.Object.Add<Button>().OnClick.Add(() => Activate(index));
            var r = row.Transform;
            var eye = kit.Button(
                r,
                layer.visible ? "●" : "○",
                new Area(4, 2, 26, RowHeight - 8),
                () => ToggleVisible(index),
                14
            );
            eye.Color = StudioLook.Plate;
            kit.Label(
                r,
                layer.name ?? "",
                new Area(36, 0, 190, RowHeight - 4),
                15,
                StudioLook.Ink,
                bold: true
            );
            kit.Label(
                r,
                layer.kind.ToString(),
                new Area(230, 0, 70, RowHeight - 4),
                13,
                StudioLook.Faint
            );
            kit.Label(
                r,
                (layer.opacity * 100).ToString("0", CultureInfo.InvariantCulture) + "%",
                new Area(300, 0, 44, RowHeight - 4),
                13,
                StudioLook.Faint,
                TextAlignment.Right
            );
            if (layer.kind == TexturePaintLayerKind.Plugin && layer.pluginStale)
            {
                var badge = kit.Plate(
                    "Stale",
                    r,
                    new Area(350, 4, 66, RowHeight - 12),
                    StudioLook.Amber
                );
                kit.Label(
                    badge.Transform,
                    "stale",
                    new Area(0, 0, 66, RowHeight - 12),
                    13,
                    StudioLook.Track,
                    TextAlignment.Center,
                    true
                );
                // Shown only for a stale plug-in layer, and placed in the list rather than in the
                // row, since it reaches below the row's plate.
                if (!string.IsNullOrEmpty(layer.pluginLastError))
                    kit.Label(
                        layerRows,
                        layer.pluginLastError,
                        new Area(36, y + RowHeight - 6, width - 36, 16),
                        12,
                        StudioLook.Amber
                    );
            }
            y += RowHeight;
        }
    }

    /// <summary>What the layer rows of <paramref name="set"/> show, as one text.</summary>
    private static string LayerRowsKey(TextureSet? set)
    {
        if (set is null)
            return "";
        // Whatever ShowLayers draws has to be part of this text, or a change to it leaves the old
        // rows standing. A visible, stale plug-in layer "A" at half opacity adds
        // "|A/Plugin/True/False/0.5/True/". Opacity goes in unrounded, so 0.501 and 0.502 rebuild
        // the rows although both read 50%.
        var key = new System.Text.StringBuilder(StudioStageKit.LayerHeader(set));
        key.Append('|').Append(set.activeLayerIndex);
        foreach (var layer in set.layers)
            key.Append('|')
                .Append(layer.name)
                .Append('/')
                .Append(layer.kind)
                .Append('/')
                .Append(layer.visible)
                .Append('/')
                .Append(layer.InProgress)
                .Append('/')
                .Append(layer.opacity.ToString("R", CultureInfo.InvariantCulture))
                .Append('/')
                .Append(layer.pluginStale)
                .Append('/')
                .Append(layer.pluginLastError);
        return key.ToString();
    }

    private void ShowLog(PluginHost plugins)
    {
        if (logRows is null || kit is null)
            return;
        StudioHudKit.Clear(logRows);
        var width = PanelWidth - 2 * Pad;
        var y = 0f;
        var list = plugins.Diagnostics;
        // Newest first, at most LogRows entries: of ten, indices 9 down to 4; of four, all of
        // them, as i >= 0 ends the loop first.
        for (var i = list.Count - 1; i >= 0 && i >= list.Count - LogRows; i--)
        {
            var d = list[i];
            kit.Label(
                logRows,
                d.message ?? "",
                new Area(0, y, width, 20),
                15,
                StudioStageKit.SeverityColour(d.severity)
            );
            kit.Label(
                logRows,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "{0:HH:mm:ss} · {1} commands · {2} pixels · {3}",
                    d.timestampUtc.ToLocalTime(),
                    d.commandCount,
                    d.dirtyPixels,
                    d.pluginId
                ),
                new Area(8, y + 18, width - 8, 15),
                12,
                StudioLook.Faint
            );
            y += 35;
        }
    }
}
