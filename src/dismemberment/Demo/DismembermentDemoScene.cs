namespace Kavu.Dismemberment;

/// <summary>
/// "Dismemberment_Demo": a dressed figure in a plum room, with a button for each cut, an undo, a close look at
/// where a cut forearm falls, and a status line over the last cut.
/// </summary>
public static class DismembermentDemoScene
{
    public const string Name = "Dismemberment_Demo";

    public static void Build(Scene scene) =>
        new SceneObject("Dismemberment Demo").Add<DismembermentDemo>();
}
