namespace Kavu.TexturePaint;

public sealed partial class PaintStudio
{
    /// <summary>The painted man and what he wears: a white T-shirt over trousers and trainers.</summary>
    public static readonly StudioStageKit.FigureLook PaintedLook = new(
        "Male",
        ["face_m_0", "hair_m_1", "top_m_1", "bottom_m_1", "shoes_m_1"]
    );

    private KavuAvatar? figure;

    /// <summary>The avatar being painted; null in the slot-group studio.</summary>
    public KavuAvatar? Figure => figure;

    /// <summary>
    /// The "Male" figure at the origin facing +Z, held in the idle's first pose; once built, its static copy takes
    /// its place and its own renderers are hidden.
    /// </summary>
    private IEnumerator<object?> BuildFigure()
    {
        var built = new StudioStageKit.Figure();
        var build = StudioStageKit.BuildFigure(PaintedLook, Stage, Resolution, built);
        while (build.MoveNext())
            yield return build.Current;
        figure = built.Avatar;
        if (built.Error is not null)
            BuildError = built.Error;
    }
}
