namespace Kavu.TexturePaint;

public sealed partial class PaintStudio
{
    private TexturePaintStageState? loadedState;

    /// <summary>The state read back by "Load state", which the panel lists; null before.</summary>
    public TexturePaintStageState? LoadedState => loadedState;

    private bool CanEditLayers() =>
        picked is not null && !stroking && !WaitsForRun("edit the layers");

    private void Activate(int index)
    {
        if (!CanEditLayers() || index < 0 || index >= picked!.layers.Count)
            return;
        picked.activeLayerIndex = index;
        layersDirty = true;
    }

    private void ToggleVisible(int index)
    {
        if (!CanEditLayers() || index < 0 || index >= picked!.layers.Count)
            return;
        picked.layers[index].visible = !picked.layers[index].visible;
        picked.BindPreviewTextures(true, default);
        layersDirty = true;
    }

    public void AddLayer()
    {
        if (!CanEditLayers())
            return;
        picked!.AddLayer(null);
        layersDirty = true;
    }

    /// <summary>A white mask on the active layer, so that painting it black hides what the layer holds.</summary>
    public void AddMask()
    {
        if (!CanEditLayers() || picked!.ActiveLayer is not { } layer)
            return;
        picked.AddLayerMask(layer, 1);
        picked.BindPreviewTextures(true, default);
        layersDirty = true;
    }

    public void DuplicateLayer()
    {
        if (!CanEditLayers())
            return;
        if (
            picked!.DuplicateLayerAt(picked.activeLayerIndex) is
            { kind: TexturePaintLayerKind.Plugin } copy
        )
            // A copy has not been made from the stack it now lies on.
            copy.pluginStale = true;
        picked.BindPreviewTextures(true, default);
        layersDirty = true;
    }

    public void DeleteLayer()
    {
        if (!CanEditLayers())
            return;
        picked!.RemoveLayerAt(picked.activeLayerIndex);
        picked.BindPreviewTextures(true, default);
        layersDirty = true;
    }

    /// <summary>Steps "This slot only" through the picked surface's slots.</summary>
    private void NextSlot()
    {
        if (picked?.surface is not { slotNames.Count: > 0 } surface)
            return;
        var at = pickedSlot is null ? -1 : surface.slotNames.IndexOf(pickedSlot);
        pickedSlot = surface.slotNames[(at + 1) % surface.slotNames.Count];
    }

    /// <summary>Writes the captured state into the avatar's recipe.</summary>
    public void SaveState()
    {
        if (WaitsForRun("save the state"))
            return;
        if (figure is not { IsAlive: true })
        {
            LastFailure = "Only a figure's recipe keeps a painting state.";
            return;
        }
        Stage.SaveRecipeState(null);
        LastFailure = null;
    }

    /// <summary>Reads the recipe's state back and lists it; nothing is applied to the stage.</summary>
    public void LoadState()
    {
        loadedState = Stage.LoadRecipeState();
        LastFailure = loadedState is null ? "The recipe holds no painting state." : null;
        ShowLoadedState();
    }
}
