namespace Kavu;

/// <summary>A centred box of buttons, one a scene, each loading its scene by build index.</summary>
public sealed class SceneLoader : Component
{
    [Serializable]
    public sealed class SceneData
    {
        public string sceneName = "";
        public int sceneIndex;
    }

    public List<SceneData> sceneList = [];

    /// <summary>The box's style; the skin's box when none.</summary>
    public GuiStyle? BoxStyle { get; set; }

    /// <summary>The buttons' style; the skin's button when none.</summary>
    public GuiStyle? ButtonStyle { get; set; }

    /// <summary>The box's rectangle: 400 square, centred (halves rounded toward zero).</summary>
    public static Area BoxArea(int width, int height) =>
        new(width / 2 - 200, height / 2 - 200, 400, 400);

    protected override void OnGui()
    {
        GuiLayout.BeginArea(BoxArea(Screen.Width, Screen.Height), BoxStyle ?? Gui.Skin.Box);
        foreach (var entry in sceneList)
            if (GuiLayout.Button(entry.sceneName, ButtonStyle))
                Scenes.Load(entry.sceneIndex);
        GuiLayout.EndArea();
    }
}
