namespace Kavu.TexturePaint;

/// <summary>
/// The preview materials of a run's surfaces, held while the run writes only into layers and targets that nothing
/// shows, so that a still camera may keep the surfaces in its picture instead of drawing them every frame. A run
/// lets go as it ends, in the continuation that shows its result, so that frame draws them again.
/// </summary>
internal sealed class PreviewHold : IDisposable
{
    private readonly List<Material> held = [];

    public PreviewHold(IReadOnlyList<TextureSet> sets)
    {
        foreach (var set in sets)
            if (set.previewMaterial is { HoldsDrawnTextures: false } material)
            {
                material.HoldsDrawnTextures = true;
                held.Add(material);
            }
    }

    public void Dispose()
    {
        foreach (var material in held)
            material.HoldsDrawnTextures = false;
        held.Clear();
    }
}
