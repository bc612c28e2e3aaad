/*
 * Shows the gallery's subject lit, or with one paint channel or the active layer's mask laid flat
 * over it. BuildViews makes a button for each entry of Views; a click runs PickView, which records
 * the index and has ApplyView swap the materials on the shown stage's renderers. Flat supplies the
 * unlit material, keeping one per texture set and giving it a new picture at each call.
 */
namespace Kavu.TexturePaint;

public sealed partial class PluginGallery
{
    /// <summary>What the view shows: the lit subject, or one channel of it (or the active layer's mask) flat.</summary>
    private static readonly (string Caption, TexturePaintChannel? Channel)[] Views =
    [
        ("Lit", null),
        ("Albedo", TexturePaintChannel.Albedo),
        ("Normal", TexturePaintChannel.Normal),
        ("Roughness", TexturePaintChannel.Roughness),
        ("Metallic", TexturePaintChannel.Metallic),
        ("AO", TexturePaintChannel.AmbientOcclusion),
        ("Normal Control", TexturePaintChannel.NormalControl),
        ("Custom", TexturePaintChannel.Custom),
        ("Mask", null),
    ];

    /// <summary>
    /// Index into Views, 0 being Lit. Mask has a null channel too, so ApplyView tests the index,
    /// not the channel.
    /// </summary>
    private int viewMode;
    private readonly Dictionary<TextureSet, Material> flat = [];

    /// <summary>The caption of the view mode shown.</summary>
    public string ViewMode => Views[viewMode].Caption;

    private void BuildViews(ref float y)
    {
        Heading("View", ref y);
        var w = (Inner - 4 * 5) / 5;
        for (var i = 0; i < Views.Length; i++)
        {
            var index = i;
            lit[Views[i].Caption] = kit!.Button(
                panel!,
                Views[i].Caption,
                new Area(Pad + i % 5 * (w + 5), y + i / 5 * 28, w, 24),
                () => PickView(index),
                Views[i].Caption.Length > 9 ? 10 : 12
            );
        }
        // Nine views in rows of five fill two rows of 28, with 4 left as a gap; a tenth still
        // fits, an eleventh needs more height.
        y += 60;
        Light("Lit", true);
    }

    private void PickView(int index)
    {
        // The old caption must go dark before viewMode changes, as it is looked up through it.
        Light(Views[viewMode].Caption, false);
        viewMode = index;
        Light(Views[viewMode].Caption, true);
        ApplyView();
    }

    /// <summary>Puts each surface's preview or its flat channel material on its renderer.</summary>
    private void ApplyView()
    {
        if (Stage?.Textures is not { } store)
            return;
        foreach (var set in store.Sets)
        {
            if (
                set.surface
                is not { previewObject: { IsAlive: true } o, previewMaterial: { } preview }
            )
                continue;
            if (o.Get<MeshRenderer>() is not { } renderer)
                continue;
            var material = viewMode == 0 ? preview : Flat(set);
            var materials = new Material?[renderer.Materials.Length];
            Array.Fill(materials, material);
            renderer.Materials = materials;
        }
    }

    private Material Flat(TextureSet set)
    {
        if (!flat.TryGetValue(set, out var m))
        {
            // Handed to the gallery's owned resources, which OnDestroyed destroys, so this cache
            // never frees it.
            m = Own(new Material("Unlit", "Gallery view of " + set.Name));
            m.SetColor("_BaseColor", Color.White);
            flat[set] = m;
        }
        var picture = Views[viewMode].Channel is { } channel
            ? set.GetVisibleTexture(channel)
            : set.GetLayerMaskPreview(set.ActiveLayer);
        m.SetTexture("_BaseMap", picture);
        return m;
    }
}
