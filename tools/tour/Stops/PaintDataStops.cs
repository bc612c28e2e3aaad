using Kavu.TexturePaint;

namespace Brelvin.Tour;

/// <summary>The paint data lab after "Ready", each page opened by clicking its button.</summary>
public static class PaintDataStops
{
    public const string Area = "texturepaint";

    public static Stop[] All =>
        [
            new("paint-data-reconstruct", Area, p => Page(p, PaintLabPage.Surfaces)),
            new("paint-data-layers", Area, p => Page(p, PaintLabPage.Layers)),
            new("paint-data-records", Area, p => Page(p, PaintLabPage.Records)),
            new("paint-data-sources", Area, p => Page(p, PaintLabPage.Sources)),
        ];

    private static void Page(Player p, PaintLabPage page)
    {
        p.Open(PaintDataLabScene.Name);
        p.WaitUntil(
            () => p.Scene.Find<PaintDataLab>() is { IsReady: true },
            "the lab to be ready",
            90
        );
        p.Click(p.Where($"Lab Canvas/Panel/{page} Button"));
        p.WaitUntil(() => p.Scene.Find<PaintDataLab>()?.Page == page, $"the {page} page to open");
        p.Wait(0.5);
        p.Shot();
    }
}
