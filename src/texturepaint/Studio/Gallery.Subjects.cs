namespace Kavu.TexturePaint;

public sealed partial class PluginGallery
{
    /// <summary>The figure the plug-ins paint, and what it wears.</summary>
    public static readonly StudioStageKit.FigureLook PaintedLook = new(
        "Male",
        ["face_m_1", "hair_m_5", "top_m_0", "bottom_m_0", "shoes_m_0"]
    );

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
                foreach (var drawn in StrongboxGroup.DrawCoarser(subject.Stage.Reconstruction))
                    Own(drawn);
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
            StudioStageKit.Start(
                subject.Stage!,
                launch(KavuIndex.Instance, Resolution),
                Resolution
            );
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            subject.BuildError =
                "The " + subject.Tab.ToLowerInvariant() + " could not be prepared: " + e.Message;
        }
    }

    /// <summary>The figure in its idle's first pose; once built, its static copy takes its place.</summary>
    private static IEnumerator<object?> BuildFigure(GallerySubject subject)
    {
        var built = new StudioStageKit.Figure();
        var build = StudioStageKit.BuildFigure(PaintedLook, subject.Stage!, Resolution, built);
        while (build.MoveNext())
            yield return build.Current;
        if (built.Error is not null)
        {
            subject.BuildError = built.Error;
            yield break;
        }
        // The stage's copy is the figure from now on; the avatar's own object goes with the scene.
        subject.Furniture = built.Object;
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
        {
            // Ribbons, guides and heights are painted into Custom, which no subject's material shows.
            TextureStore.EnsureUnboundChannel(set, TexturePaintChannel.Custom);
            set.BindPreviewTextures(true, default);
            // A first run then finds its mesh maps ready instead of laying them in one of its frames.
            set.PrepareProceduralMeshMapsAsync(
                    TexturePaintPluginTransactionExecutor.MeshMapResolution
                )
                .Forget("The mesh maps of " + set.Name);
        }
        limit = 0;
        limits = GalleryLimit.For(subject.Tab, store.Sets);
        picked = store.Sets.Count > 0 ? store.Sets[0] : null;
    }
}
