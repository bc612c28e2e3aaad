/*
 * Photographs the pages of the paint data lab, one stop per page. Each entry in the list ties a
 * stop's name to a page value and hands both the player and that value to one shared routine,
 * which opens the scene, clicks through to the page and takes the shot. Every stop opens the scene
 * for itself, so none relies on a page an earlier one left open.
 */
using Kavu.TexturePaint;

namespace Brelvin.Tour;

/// <summary>The paint data lab after "Ready", each page opened by clicking its button.</summary>
public static class PaintDataStops
{
    public const string Area = "texturepaint";

    /// <summary>
    /// Stop names and page names can differ: "paint-data-reconstruct" opens Surfaces and
    /// "paint-data-geometry-masks" opens Selection.
    /// </summary>
    public static Stop[] All =>
        [
            new("paint-data-reconstruct", Area, p => Page(p, PaintLabPage.Surfaces)),
            new("paint-data-islands", Area, p => Page(p, PaintLabPage.Islands)),
            new("paint-data-maps", Area, p => Page(p, PaintLabPage.Maps)),
            new("paint-data-layers", Area, p => Page(p, PaintLabPage.Layers)),
            new("paint-data-mask", Area, p => Page(p, PaintLabPage.Masks)),
            new("paint-data-effects", Area, p => Page(p, PaintLabPage.Effects)),
            new("paint-data-merge", Area, p => Page(p, PaintLabPage.Merge)),
            new("paint-data-adjust", Area, p => Page(p, PaintLabPage.Adjust)),
            new("paint-data-normals", Area, p => Page(p, PaintLabPage.Normals)),
            new("paint-data-banner", Area, p => Page(p, PaintLabPage.Banner)),
            new("paint-data-spline", Area, p => Page(p, PaintLabPage.Spline)),
            new("paint-data-brush", Area, p => Page(p, PaintLabPage.Brush)),
            new("paint-data-geometry-masks", Area, p => Page(p, PaintLabPage.Selection)),
            new("paint-data-records", Area, p => Page(p, PaintLabPage.Records)),
            new("paint-data-sources", Area, p => Page(p, PaintLabPage.Sources)),
        ];

    private static void Page(Player p, PaintLabPage page)
    {
        p.Open(PaintDataLabScene.Name);
        // The pattern also fails on null, so this waits through the lab being absent as well as
        // unready.
        p.WaitUntil(
            () => p.Scene.Find<PaintDataLab>() is { IsReady: true },
            "the lab to be ready",
            90
        );
        // The enum member's name is part of the object path: Masks gives "Lab Canvas/Panel/Masks
        // Button", so renaming a member means renaming its button.
        p.Click(p.Where($"Lab Canvas/Panel/{page} Button"));
        // With no lab found the left side is null, which equals no page, so the wait goes on.
        p.WaitUntil(() => p.Scene.Find<PaintDataLab>()?.Page == page, $"the {page} page to open");
        p.Wait(0.5);
        p.Shot();
    }
}
