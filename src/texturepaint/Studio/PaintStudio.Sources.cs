/*
 * Chooses what a stroke paints with and shows a loaded state as a panel. StrokeContextFor calls
 * ApplySource for every new stroke, which fills in the colour source and falls back to the swatch
 * when a picture or overlay is absent. ShowLoadedState rebuilds its panel from loadedState on each
 * call, keeping the plate in statePanel so the next call can remove it.
 */
namespace Kavu.TexturePaint;

public sealed partial class PaintStudio
{
    public const string FrecklesOverlay = "face_m_2";

    private Transform? statePanel;
    /// <summary>
    /// Cut from the emblem picture on first use and reused by later strokes.
    /// </summary>
    private Sprite? emblem;

    /// <summary>A baked picture when the bake has made it; none (and nothing recorded as missing) otherwise.</summary>
    private static T? LoadOptional<T>(string key)
        where T : class => Assets.Exists(key) ? Assets.Load<T>(key) : null;

    /// <summary>Where a Paint stroke takes its colour: the swatch, the brocade, the first emblem or the freckles.</summary>
    private void ApplySource(StrokeContext context)
    {
        // Set first, so a case whose asset is absent still leaves a usable source.
        context.paintSource = TexturePaintBrushSource.Color;
        switch (Brush.Source)
        {
            // The guard loads the asset; when that gives null the case does not match and control
            // falls to the default branch.
            case StudioSource.Brocade
                when LoadOptional<Texture>(TexturePaintStudioArt.Brocade) is { } brocade:
                context.paintSource = TexturePaintBrushSource.Texture;
                context.sourceTexture = brocade;
                break;
            case StudioSource.Emblem
                when LoadOptional<Texture>(TexturePaintStudioArt.Emblems) is { } emblems:
                context.paintSource = TexturePaintBrushSource.Texture;
                context.sourceTexture = emblems;
                context.sourceSprite = emblem ??= TexturePaintStudioArt.EmblemSprite(emblems, 0);
                break;
            case StudioSource.Freckles
                when KavuIndex.Instance.FindOverlay(FrecklesOverlay) is { } freckles:
                context.paintSource = TexturePaintBrushSource.Overlay;
                context.sourceOverlay = freckles;
                break;
            // Needs its own case, or painting with the plain swatch would be reported as a
            // failure.
            case StudioSource.Colour:
                break;
            default:
                // Only a message: the stroke goes ahead with the colour set at the top.
                LastFailure =
                    SourceCaption(Brush.Source) + " is not baked; painting with the swatch.";
                break;
        }
    }

    /// <summary>The state "Load state" read back: each material with its layers, blend and opacity.</summary>
    private void ShowLoadedState()
    {
        if (kit is null || hud is null)
            return;
        // The old panel goes before the state is checked, so a call with no loaded materials just
        // removes it.
        if (statePanel is { } old)
            old.Object.Destroy();
        statePanel = null;
        if (loadedState?.materials is not { } materials)
            return;
        // The 44 below covers the heading, so this first row is bottom margin. One material with
        // three layers gives 5 rows and a height of 154, while its text ends at 132. Null entries
        // are counted but not drawn.
        var rows = 1;
        foreach (var m in materials)
            rows += 1 + (m?.layers?.Count ?? 0);
        var height = 44 + rows * 22f;
        var plate = kit.Plate(
            "State Panel",
            hud,
            new Area(ColumnWidth + 24, TopBarHeight + 24, 420, height),
            StudioLook.Glass
        );
        statePanel = plate.Transform;
        var y = 12f;
        kit.Label(
            statePanel,
            "Loaded state",
            new Area(16, y, 380, 26),
            20,
            StudioLook.Brass,
            bold: true
        );
        y += 32;
        foreach (var m in materials)
        {
            if (m is null)
                continue;
            kit.Label(
                statePanel,
                (m.materialName ?? "Material")
                    + (
                        Stage.Textures?.FindSet(m.surfaceIndex)?.surface?.slotName is { } slot
                            ? " · " + slot
                            : ""
                    ),
                new Area(16, y, 380, 22),
                16,
                StudioLook.Ink,
                bold: true
            );
            y += 22;
            // Runs from the last layer to the first, so three layers are listed as 2, 1, 0. A null
            // list counts as zero and skips the loop, which is why the index below needs no check.
            for (var i = (m.layers?.Count ?? 0) - 1; i >= 0; i--)
            {
                var l = m.layers![i];
                if (l is null)
                    continue;
                // The invariant culture keeps the text the same on every system; an opacity of 0.5
                // reads as 50%.
                var text = string.Format(
                    System.Globalization.CultureInfo.InvariantCulture,
                    "{0}{1} · {2} · {3:0}%",
                    i == m.activeLayer ? "▸ " : "   ",
                    l.name,
                    l.blendMode,
                    l.opacity * 100
                );
                kit.Label(
                    statePanel,
                    text,
                    new Area(28, y, 370, 22),
                    15,
                    l.visible ? StudioLook.Ink : StudioLook.Faint
                );
                // Advances only after a drawn row, so a skipped null layer leaves no gap.
                y += 22;
            }
        }
    }
}
