namespace Kavu.Examples;

public static partial class SamplesScenes
{
    private static readonly string[] TemplateWardrobe =
    [
        "hair_f_4",
        "top_f_2",
        "bottom_f_1",
        "shoes_f_0",
    ];
    private static readonly string[] ScratchWardrobe =
    [
        "hair_f_1",
        "top_f_5",
        "bottom_f_0",
        "shoes_f_1",
    ];

    private static List<WardrobeRecipe> Recipes(IEnumerable<string> names) =>
        [.. names.Select(n => KavuIndex.Instance.FindRecipe(n)).OfType<WardrobeRecipe>()];

    private static void BuildFromTemplate(Scene scene)
    {
        var props = new SampleProps();
        SampleStage.Lights(Vector3.Zero, new Vector3(0, 1.4f, 3.2f));
        SampleStage.Camera(new Vector3(0, 1.4f, 3.2f), new Vector3(0, 1.3f, 0));
        props.Plinth(Vector3.Zero);
        var holder = SampleProps.Holder();
        var template = new SceneObject("Kavu Template", holder.Transform);
        template.SetActive(false);
        var avatar = template.Add<KavuAvatar>();
        avatar.RacePreset = "Female";
        // The template's own look: the copy keeps its skin and eyes, and the sample sets the hair.
        SampleStage.Colour(avatar, 2);
        var maker = new SceneObject("Construct").Add<ConstructVUZFromAPrefab>();
        maker.VUZPrefab = template;
        maker.raceName = "Female";
        maker.wardrobeItems = Recipes(TemplateWardrobe);
        // Auburn from the package's table rather than the component's pure red.
        maker.hairColor = ColorTables.Hair.Colors[3].Color;
        var canvas = SampleUi.Canvas();
        Caption(canvas, "Avatar construit dintr-un șablon");
        MenuButton(canvas);
    }

    private static void BuildFromScratch(Scene scene)
    {
        var props = new SampleProps();
        SampleStage.Lights(Vector3.Zero, new Vector3(0, 1.4f, -3.2f));
        SampleStage.Camera(new Vector3(0, 1.4f, -3.2f), new Vector3(0, 1.3f, 0));
        props.Plinth(Vector3.Zero);
        var maker = new SceneObject("Construct").Add<ConstructVUZFromScratch>();
        maker.raceName = "Female";
        maker.raceController = Assets.Load<AnimatorController>("Characters/Idle");
        maker.wardrobeItems = Recipes(ScratchWardrobe);
        // The figure is made from a definition so that it has a person's skin and hair: the plain route sets only
        // the hair and eyes, and the component's own hair is pure red.
        maker.LoadFromAvatarDef = true;
        maker.AvatarDef = ScratchDefinition(maker).ToText();
        var canvas = SampleUi.Canvas();
        Caption(canvas, "Avatar construit de la zero");
        MenuButton(canvas);
    }

    /// <summary>The from-scratch figure: the race's underlayers and face, the sample's clothes, a tan skin and chestnut hair.</summary>
    private static KavuAvatarDefinition ScratchDefinition(ConstructVUZFromScratch maker) =>
        new()
        {
            Race = maker.raceName,
            Wardrobe = ["face_f_0", "brows_f", "underwear_f", .. ScratchWardrobe],
            Dna = new(StringComparer.Ordinal) { ["headSize"] = 0.9f },
            Colors = new(StringComparer.Ordinal)
            {
                ["Skin"] = ColorTables.Skin.Colors[2].Color,
                ["Hair"] = ColorTables.Hair.Colors[2].Color,
                ["Eyes"] = maker.eyeColor.Color,
            },
        };

    private static void Caption(SceneObject canvas, string value)
    {
        var plate = SampleUi.Box(canvas.Transform, "Caption", 390, 16, 500, 48);
        SampleUi.Backing(plate, SampleUi.Panel);
        var text = SampleUi.Label(
            plate.Transform,
            "Text",
            value,
            22,
            SampleUi.Gold,
            TextAlignment.Center
        );
        text.Font = Font.Load(SampleUi.Display);
    }
}
