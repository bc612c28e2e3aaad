namespace Kavu.TexturePaint;

/// <summary>
/// The lab: builds its room, figure, banner and panel over frames ("Building n/7" until "Ready"), then shows one
/// page at a time. A page is composed once when it opens; nothing is recomposed while it stands.
/// </summary>
public sealed partial class PaintDataLab : Component
{
    public const int BuildSteps = 7;

    private Camera? camera;
    private Text? status;
    private KavuAvatar? figure;
    private readonly List<GpuResource> owned = [];

    /// <summary>The page showing, or none while the lab is being built.</summary>
    public PaintLabPage? Page { get; private set; }

    public bool IsReady { get; private set; }

    /// <summary>The status line's text: "Building n/7", then "Ready".</summary>
    public string Status => status?.Value ?? "";

    protected override void OnStart() => StartRoutine(Build());

    private IEnumerator<object?> Build()
    {
        BuildPanel();
        var steps = new Func<IEnumerator<object?>?>[]
        {
            () =>
                Once(() =>
                {
                    BuildRoom();
                    BuildCamera();
                }),
            BuildFigure,
            WearBadge,
            () =>
                Once(() =>
                {
                    Reconstruct();
                    BuildStore();
                }),
            () =>
                Once(() =>
                {
                    BuildBanner();
                    BuildRail();
                }),
            () => Once(BuildPageButtons),
            () => Once(() => ShowPage(PaintLabPage.Surfaces)),
        };
        for (var i = 0; i < steps.Length; i++)
        {
            SetStatus($"Building {i + 1}/{BuildSteps}");
            yield return null;
            var step = steps[i]();
            while (step is not null && step.MoveNext())
                yield return step.Current;
        }
        IsReady = true;
        SetStatus("Ready");
    }

    private static IEnumerator<object?>? Once(Action action)
    {
        action();
        return null;
    }

    private void SetStatus(string text)
    {
        if (status is not null)
            status.Value = text;
    }

    protected override void OnDestroyed()
    {
        FreePageResources();
        store?.Dispose();
        store = null;
        bannerStore?.Dispose();
        bannerStore = null;
        banner?.Dispose();
        banner = null;
        reconstruction?.Dispose();
        reconstruction = null;
        foreach (var resource in owned)
            if (resource.IsAlive)
                resource.Destroy();
        owned.Clear();
    }

    private T Own<T>(T resource)
        where T : GpuResource
    {
        owned.Add(resource);
        return resource;
    }
}
