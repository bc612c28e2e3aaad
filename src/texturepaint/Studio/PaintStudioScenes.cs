namespace Kavu.TexturePaint;

/// <summary>
/// The two painting studios: "TexturePaint_Studio" paints a generated figure, "TexturePaint_SlotGroup" the shirt
/// and trousers of one outfit as a stand-alone slot group. Each is built over the frames after the scene loads.
/// </summary>
public static class PaintStudioScenes
{
    public const string Studio = "TexturePaint_Studio";
    public const string SlotGroup = "TexturePaint_SlotGroup";

    public static void BuildStudio(Scene scene) =>
        new SceneObject("Paint Studio").Add<PaintStudio>().Kind = PaintStudioKind.Avatar;

    public static void BuildSlotGroup(Scene scene) =>
        new SceneObject("Paint Studio").Add<PaintStudio>().Kind = PaintStudioKind.SlotGroup;
}

/// <summary>What a studio paints: a whole figure, or one outfit's slots without a body.</summary>
public enum PaintStudioKind
{
    Avatar,
    SlotGroup,
}
