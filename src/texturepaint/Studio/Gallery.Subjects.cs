namespace Kavu.TexturePaint;

public sealed partial class PluginGallery
{
    public const string FigureRace = "Male";

    /// <summary>What the figure wears.</summary>
    public static readonly string[] FigureWardrobe =
    [
        "face_m_1",
        "hair_m_5",
        "top_m_0",
        "bottom_m_0",
        "shoes_m_0",
    ];

    private IEnumerator<object?> BuildSubject(GallerySubject subject)
    {
        subject.Stage = new TexturePaintStageController();
        var build = subject.Tab switch
        {
            "Strongbox" => BuildGroup(subject, StrongboxGroup.Register, StrongboxGroup.Launch),
            "Swatches" => BuildGroup(subject, SwatchGroup.Register, SwatchGroup.Launch),
            _ => BuildFigure(subject),
        };
        while (build.MoveNext())
            yield return build.Current;
        if (subject.Stage.Textures is null)
        {
            subject.BuildError ??= "The " + subject.Tab.ToLowerInvariant() + " could not be built.";
            yield break;
        }
        switch (subject.Tab)
        {
            case "Strongbox":
                subject.Furniture = GalleryProps.Plinth();
                // The box's own origin is the middle of its base, which stands on the plinth's top.
                subject.Stage.Reconstruction!.root!.Transform.LocalPosition = new Vector3(
                    0,
                    GalleryProps.PlinthHeight,
                    0
                );
                break;
            case "Swatches":
                subject.Furniture = GalleryProps.SwatchFrame();
                break;
        }
    }

    private static IEnumerator<object?> BuildGroup(
        GallerySubject subject,
        Func<KavuIndex, MaterialDefinition> register,
        Func<KavuIndex, int, TexturePaintLaunchContext> launch
    )
    {
        yield return null;
        try
        {
            register(KavuIndex.Instance);
            subject.Stage!.InitializeStandalone(
                launch(KavuIndex.Instance, Resolution),
                StrokeShader.Program,
                BlurShader.Program,
                NormalShader.Program,
                LayerCompositeShader.Program,
                ChannelPackShader.Program,
                Resolution,
                TexturePaintShaderNames.FillGenerator,
                TexturePaintShaderNames.RibbonProjection
            );
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            subject.BuildError =
                "The " + subject.Tab.ToLowerInvariant() + " could not be prepared: " + e.Message;
        }
    }

    /// <summary>The figure in its idle's first pose; once built, its static copy takes its place.</summary>
    private IEnumerator<object?> BuildFigure(GallerySubject subject)
    {
        var o = new SceneObject(FigureRace);
        o.SetActive(false);
        var figure = o.Add<KavuAvatar>();
        figure.RacePreset = FigureRace;
        figure.WardrobeRecipesToLoad = [.. FigureWardrobe];
        figure.SetColor("Skin", ColorTables.Skin.Colors[3]);
        figure.SetColor("Hair", ColorTables.Hair.Colors[1]);
        figure.CullingMode = AnimatorCulling.AlwaysAnimate;
        figure.AnimationController = Assets.Load<AnimatorController>("Characters/Idle");
        var builds = 0;
        figure.CharacterUpdated.AddListener(_ => builds++);
        o.SetActive(true);
        yield return Wait.Until(() => builds > 0 || !figure.IsAlive);
        if (figure.Animator is { } animator)
            animator.Enabled = false;
        yield return null;
        if (figure is not { IsAlive: true, Data: not null })
        {
            subject.BuildError = "The figure was not built.";
            yield break;
        }
        try
        {
            subject.Stage!.Initialize(
                figure,
                StrokeShader.Program,
                BlurShader.Program,
                NormalShader.Program,
                LayerCompositeShader.Program,
                ChannelPackShader.Program,
                Resolution,
                TexturePaintShaderNames.FillGenerator,
                TexturePaintShaderNames.RibbonProjection
            );
        }
        catch (InvalidOperationException e)
        {
            subject.BuildError = "The figure could not be prepared for painting: " + e.Message;
            yield break;
        }
        foreach (var renderer in figure.Data.Renderers)
            if (renderer is not null)
                renderer.Enabled = false;
        // The stage's copy is the figure from now on; the avatar's own object goes with the scene.
        subject.Furniture = o;
    }

    /// <summary>The host's compute shader set, and the preview composed once, the first time a subject shows.</summary>
    private void PrepareSubject(GallerySubject subject)
    {
        if (subject.Stage is not { Textures: { } store } stage)
            return;
        if (stage.Plugins is { } plugins && plugins.GpuGeneratorShader is null && gpuKernels)
            plugins.GpuGeneratorShader = ComputePrograms.Find(
                TexturePaintShaderNames.GpuGeneratorCompute
            );
        foreach (var set in store.Sets)
            set.BindPreviewTextures(true, default);
        limit = 0;
        picked = store.Sets.Count > 0 ? store.Sets[0] : null;
    }
}
