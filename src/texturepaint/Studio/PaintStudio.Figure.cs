namespace Kavu.TexturePaint;

public sealed partial class PaintStudio
{
    public const string FigureName = "Male";

    /// <summary>What he wears: a white T-shirt over trousers and trainers.</summary>
    public static readonly string[] Wardrobe =
    [
        "face_m_0",
        "hair_m_1",
        "top_m_1",
        "bottom_m_1",
        "shoes_m_1",
    ];

    private KavuAvatar? figure;
    private int builds;

    /// <summary>The avatar being painted; null in the slot-group studio.</summary>
    public KavuAvatar? Figure => figure;

    /// <summary>
    /// The "Male" figure at the origin facing +Z, held in the idle's first pose; once built, its static copy takes
    /// its place and its own renderers are hidden.
    /// </summary>
    private IEnumerator<object?> BuildFigure()
    {
        var o = new SceneObject(FigureName);
        o.SetActive(false);
        figure = o.Add<KavuAvatar>();
        figure.RacePreset = "Male";
        figure.WardrobeRecipesToLoad = [.. Wardrobe];
        figure.SetColor("Skin", ColorTables.Skin.Colors[3]);
        figure.SetColor("Hair", ColorTables.Hair.Colors[1]);
        figure.CullingMode = AnimatorCulling.AlwaysAnimate;
        figure.AnimationController = Assets.Load<AnimatorController>("Characters/Idle");
        figure.CharacterUpdated.AddListener(_ => builds++);
        o.SetActive(true);
        yield return Wait.Until(() => builds > 0 || !figure.IsAlive);
        if (figure.Animator is { } animator)
            animator.Enabled = false;
        yield return null;
        if (figure is not { IsAlive: true, Data: not null })
        {
            BuildError = "The figure was not built.";
            yield break;
        }
        try
        {
            Stage.Initialize(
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
            BuildError = "The figure could not be prepared for painting: " + e.Message;
            yield break;
        }
        foreach (var renderer in figure.Data.Renderers)
            if (renderer is not null)
                renderer.Enabled = false;
    }
}
