namespace Kavu.TexturePaint;

/// <summary>
/// "TexturePaint_Plugins": the plug-in gallery, the studio's third room. The strongbox, the figure and the swatch
/// wall stand in it one at a time, and every discovered plug-in can be run on the one shown.
/// </summary>
public static class GalleryScene
{
    public const string Name = "TexturePaint_Plugins";

    public static void Build(Scene scene) =>
        new SceneObject("Plug-in Gallery").Add<PluginGallery>();
}
