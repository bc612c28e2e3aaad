using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>A piece of text that a player can read on screen, and the object that shows it.</summary>
public readonly record struct ShownText(SceneObject Object, string Value);

/// <summary>
/// Finds the texts on screen, so that scripts can click a button by its label and wait for words to show. Each kind
/// of text component adds a source that lists its visible instances in a scene.
/// </summary>
public static class ShownTexts
{
    private static readonly List<Action<Scene, List<ShownText>>> sources = [];

    public static void AddSource(Action<Scene, List<ShownText>> source) => sources.Add(source);

    /// <summary>Every text shown in the loaded scenes (the kept one too), in scene order.</summary>
    public static List<ShownText> All()
    {
        var found = new List<ShownText>();
        foreach (var scene in Scenes.All)
        foreach (var source in sources)
            source(scene, found);
        foreach (var source in sources)
            source(Scenes.Persistent, found);
        return found;
    }

    /// <summary>Whether the object is shown at all: active, and not faded out by a group above it.</summary>
    public static bool IsVisible(SceneObject o) =>
        o.ActiveInHierarchy && CanvasGroup.AlphaOf(o) > 0.01f;

    /// <summary>Whether the component answers a press or a click.</summary>
    public static bool IsClickable(Component c) =>
        c is IPointerClick or IPointerDown && c.IsActiveAndEnabled;
}
