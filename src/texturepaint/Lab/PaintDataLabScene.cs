namespace Kavu.TexturePaint;

/// <summary>
/// "TexturePaint_DataLab": the painting layer at work on a figure and a banner, with a panel of pages. The room
/// and the figure are made at once; the lab itself is built over the frames after the scene has loaded.
/// </summary>
public static class PaintDataLabScene
{
    public const string Name = "TexturePaint_DataLab";

    public static void Build(Scene scene) => new SceneObject("Paint Data Lab").Add<PaintDataLab>();
}
