namespace Kavu.TexturePaint;

public sealed partial class PaintDataLab
{
    /// <summary>Where the fan stands on the copy's chest, across from the crest, and its half width.</summary>
    public static readonly Vector3 ReliefAt = new(0.12f, 1.12f, 0.12f);
    public const float ReliefRadius = 0.08f;

    /// <summary>
    /// A layer from a binding holding the relief fan on NormalControl, projected on the chest, once; the set's
    /// normal control at strength 4 and radius 2; tiles of the Normal composite and the effective normal.
    /// </summary>
    private void ShowNormals(ref float y)
    {
        ShowLayers(ref y, show: false);
        if (SetOf("top") is not { } jacket)
            return;
        if (!jacket.layers.Exists(l => l.name == "Relief") && !AddRelief(jacket))
        {
            Label(
                content!,
                "The relief could not be laid.",
                new Area(0, y, ContentWidth, 22),
                16,
                Disagree
            );
            return;
        }
        Label(
            content!,
            $"NormalControl · strength {jacket.normalControlStrength:0.#} · radius {jacket.normalControlRadius}",
            new Area(0, y, ContentWidth, 20),
            14,
            Ink
        );
        y += 26;
        Grid(
            [
                (jacket.GetChannel(TexturePaintChannel.Normal)?.PreviewTexture, "Normal composite"),
                (jacket.GetVisibleTexture(TexturePaintChannel.Normal), "effective normal"),
            ],
            140,
            ref y
        );
    }

    private bool AddRelief(TextureSet jacket)
    {
        if (
            Top is not { mesh: not null } top
            || jacket.GetChannel(TexturePaintChannel.NormalControl)
                is not { editable.Front: { } front }
            || Assets.Load<Texture>("TexturePaint/Lab/relief") is not { } relief
            || LaidOnChest(top, relief, ReliefAt, ReliefRadius, front.Width, "relief on the chest")
                is not { } laid
        )
            return false;
        var binding = new TextureSourceBinding
        {
            name = "relief",
            textures = { [TexturePaintChannel.NormalControl] = laid },
        };
        jacket.activeLayerIndex = -1;
        if (jacket.AddLayerFromSource(binding) is not { } layer)
            return false;
        layer.name = "Relief";
        jacket.normalControlStrength = 4;
        jacket.normalControlRadius = 2;
        jacket.RecomposeAll();
        jacket.BindPreviewTextures(true, default);
        return true;
    }
}
