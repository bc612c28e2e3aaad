namespace Kavu.TexturePaint;

public sealed partial class PaintDataLab
{
    private const string ShadeLayer = "Shade";

    /// <summary>
    /// "Crest" moved straight above "Jacket" and merged down into "Jacket + Crest", once; then a Multiply layer over
    /// it, which the merge refuses, with the reason shown.
    /// </summary>
    private void ShowMerge(ref float y)
    {
        ShowLayers(ref y, show: false);
        if (SetOf("top") is not { } jacket)
            return;
        EnsureCrest(jacket);
        if (
            jacket.layers.Find(l => l.name == "Crest") is { } crest
            && jacket.layers.Find(l => l.name == "Jacket") is { } fill
        )
        {
            jacket.MoveLayer(jacket.layers.IndexOf(crest), jacket.layers.IndexOf(fill) + 1);
            var at = jacket.layers.IndexOf(crest);
            if (jacket.layers.IndexOf(fill) == at - 1 && !jacket.MergeLayerDown(at))
                Label(
                    content!,
                    "The merge failed.",
                    new Area(0, y, ContentWidth, 20),
                    15,
                    Disagree
                );
        }
        var shade = jacket.layers.Find(l => l.name == ShadeLayer);
        if (shade is null && jacket.layers.Find(l => l.name == "Jacket + Crest") is { } merged)
        {
            jacket.activeLayerIndex = jacket.layers.IndexOf(merged);
            shade = jacket.AddLayer(ShadeLayer);
            shade.blendMode = TexturePaintBlendMode.Multiply;
            // Straight over the merged layer, so the blend is the only thing that stands in the way.
            jacket.MoveLayer(jacket.layers.IndexOf(shade), jacket.layers.IndexOf(merged) + 1);
        }
        RowsOf(jacket, "Jacket set", ref y);
        if (shade is null)
            return;
        var allowed = jacket.CanMergeLayerDown(jacket.layers.IndexOf(shade), out var reason);
        Label(
            content!,
            $"Merge \"{ShadeLayer}\" (Multiply) down:",
            new Area(0, y, ContentWidth, 20),
            15,
            Ink,
            bold: true
        );
        y += 22;
        var text = SceneObject.Ui("Refusal", content);
        Place(text.Rect!, new Area(0, y, ContentWidth, 66));
        var t = text.Add<Text>();
        t.Value = allowed ? "allowed" : reason ?? "";
        t.Size = 14;
        t.Color = allowed ? Disagree : Agree;
        t.Wrap = true;
        t.RaycastTarget = false;
        y += 70;
    }
}
