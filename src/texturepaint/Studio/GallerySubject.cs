namespace Kavu.TexturePaint;

/// <summary>
/// One subject of the gallery: its tab, its framings, and once its tab has first opened, its painting stage and the
/// furniture it stands on. The gallery disposes it when the scene ends.
/// </summary>
public sealed class GallerySubject(string tab, StudioView[] views) : IDisposable
{
    public string Tab { get; } = tab;

    /// <summary>The framings the wheel steps between; the first is where the tab opens.</summary>
    public StudioView[] Views { get; } = views;

    /// <summary>Made when the tab first opens.</summary>
    public TexturePaintStageController? Stage { get; set; }

    /// <summary>The plinth or the frame; the figure has none.</summary>
    public SceneObject? Furniture { get; set; }

    /// <summary>What building the stage failed at, shown on the diagnostic line.</summary>
    public string? BuildError { get; set; }

    public bool IsBuilt => Stage?.Textures is not null;

    /// <summary>Which history each step that Undo (or Redo) would take lies in, the newest last.</summary>
    public List<GalleryHistoryStep> UndoSteps { get; } = [];

    public List<GalleryHistoryStep> RedoSteps { get; } = [];

    /// <summary>Shows or hides the subject's preview and its furniture.</summary>
    public void Show(bool shown)
    {
        if (Stage?.Reconstruction?.root is { IsAlive: true } root)
            root.SetActive(shown);
        if (Furniture is { IsAlive: true } furniture)
            furniture.SetActive(shown);
    }

    public void Dispose()
    {
        Stage?.Dispose();
        Stage = null;
        if (Furniture is { IsAlive: true } furniture)
            furniture.Destroy();
        Furniture = null;
    }
}

/// <summary>A step of a subject's undo order: a plug-in run's commit, or a ribbon's or brush stroke's.</summary>
public enum GalleryHistoryStep
{
    Run,
    Stroke,
}
