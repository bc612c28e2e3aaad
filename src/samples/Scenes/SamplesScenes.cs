/*
 * Names the sample scenes, registers a builder for each, and builds the menu that leads to them.
 * Entries drives both the menu's buttons and BuildOrder, while RegisterAll ties each name to its
 * method. BuildMenu turns names into build indexes for SceneLoader, and MenuButton gives other
 * scenes a way back by loading the menu by name.
 */
namespace Kavu.Examples;

/// <summary>The sample scenes of the avatar package, reached from "Samples_Menu".</summary>
public static partial class SamplesScenes
{
    /// <summary>
    /// These strings are the keys shared by Entries, BuildOrder, registration and loading, so
    /// scenes should be referred to through the constants.
    /// </summary>
    public const string Menu = "Samples_Menu";
    public const string Customiser = "Samples_Customiser";
    public const string FromTemplate = "Samples_FromTemplate";
    public const string FromScratch = "Samples_FromScratch";
    public const string Crowd = "Samples_Crowd";
    public const string Orbit = "Samples_Orbit";
    public const string Widgets = "Samples_Widgets";

    /// <summary>The menu's entries: the scene and the name its button shows.</summary>
    public static readonly (string Scene, string Label)[] Entries =
    [
        (Customiser, "Personalizare avatar"),
        (FromTemplate, "Avatar din șablon"),
        (FromScratch, "Avatar de la zero"),
        (Crowd, "Mulțimea din piață"),
        (Orbit, "Camera orbitală"),
        (Widgets, "Comenzi și măsurători"),
    ];

    /// <summary>The scenes in their build order, the menu first.</summary>
    public static readonly string[] BuildOrder = [Menu, .. Entries.Select(e => e.Scene)];

    /// <summary>
    /// Call this before loading a sample scene by name. A new scene needs a constant, a row in
    /// Entries and a registration here, kept in the same order as BuildOrder. Entries must stay
    /// declared above BuildOrder, because static initialisers run in textual order and BuildOrder
    /// reads it.
    /// </summary>
    public static void RegisterAll()
    {
        SampleClips.Install();
        Scenes.Register(Menu, BuildMenu);
        Scenes.Register(Customiser, BuildCustomiser);
        Scenes.Register(FromTemplate, BuildFromTemplate);
        Scenes.Register(FromScratch, BuildFromScratch);
        Scenes.Register(Crowd, BuildCrowd);
        Scenes.Register(Orbit, BuildOrbit);
        Scenes.Register(Widgets, BuildWidgets);
    }

    private static void BuildMenu(Scene scene)
    {
        var camera = SampleStage.Camera(new Vector3(0, 1, -5), Vector3.Zero);
        camera.ClearColor = SampleStage.Night;
        var canvas = SampleUi.Canvas("Menu Canvas");
        // The title ends at y 130. On a 1280 by 720 screen SceneLoader's 400 square box starts at
        // 720 / 2 - 200 = 160, which leaves 30 between them.
        var title = SampleUi.Box(canvas.Transform, "Title", 0, 70, 1280, 60);
        var text = SampleUi.Label(
            title.Transform,
            "Text",
            "Avatarurile Brelvin",
            38,
            SampleUi.Gold,
            TextAlignment.Center
        );
        text.Font = Font.Load(SampleUi.Display);
        // SceneLoader uses sceneName only as the button's text, so it receives the label; the
        // scene to load is identified by its build index alone.
        var loader = new SceneObject("Scene Loader").Add<SceneLoader>();
        foreach (var (name, label) in Entries)
            loader.sceneList.Add(
                new SceneLoader.SceneData
                {
                    sceneName = label,
                    sceneIndex = Scenes.BuildIndexOf(name),
                }
            );
        loader.BoxStyle = new GuiStyle
        {
            BackgroundSprite = SampleUi.Panel,
            Background = Color.White,
            Padding = (28, 28, 34, 28),
        };
        loader.ButtonStyle = new GuiStyle
        {
            BackgroundSprite = SampleUi.Plate,
            Background = Color.White,
            HoverBackground = new Color(1, 0.92f, 0.78f),
            ActiveBackground = new Color(0.85f, 0.75f, 0.6f),
            FontSize = 20,
            TextColor = SampleUi.Cream,
            Alignment = TextAlignment.Center,
            Padding = (0, 0, 14, 14),
        };
    }

    /// <summary>A small plate at the top right that goes back to the menu.</summary>
    private static void MenuButton(SceneObject canvas) =>
        SampleUi.Button(canvas.Transform, "Meniu", 1150, 16, 114, 44, () => Scenes.Load(Menu));
}
