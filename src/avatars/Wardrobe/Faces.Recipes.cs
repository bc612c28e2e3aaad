namespace Kavu;

public static partial class Wardrobe
{
    /// <summary>
    /// What each face recipe lays on the face: its look, painted over the skin. The skin's own marks (lines,
    /// freckles, stubble) are multipliers of the skin's colour, so that they darken every skin; make-up is a
    /// colour of its own.
    /// </summary>
    private static readonly (
        string Recipe,
        string Race,
        Func<Anatomy, PaintPoint, Paint?>? Paint,
        bool OnSkin
    )[] FaceLooks =
    [
        ("face_m_0", "Male", null, false),
        ("face_m_1", "Male", (a, p) => Lines(a, p, 0.45f), true),
        ("face_m_2", "Male", Freckles, true),
        ("face_m_3", "Male", (a, p) => Stubble(a, p, 0.5f, Lines(a, p, 0.3f)), true),
        ("face_m_4", "Male", (a, p) => Lines(a, p, 1f), true),
        ("face_f_0", "Female", null, false),
        ("face_f_5", "Female", Freckles, true),
    ];

    /// <summary>
    /// The women's made-up faces: the colour of the lips, the lids and the blush as they show on the lightest skin,
    /// and how strongly each shows. On darker skin each goes deeper and richer than the skin round it
    /// (<see cref="StandOut.Deeper"/>), so that no make-up lies on the darkest skin as a pale film.
    /// </summary>
    private static readonly MakeUpLook[] MakeUps =
    [
        new("face_f_1", new(0.78f, 0.42f, 0.44f), 0.35f, new(0.6f, 0.5f, 0.48f), 0.25f, 0.15f),
        new("face_f_2", new(0.55f, 0.08f, 0.14f), 0.85f, new(0.28f, 0.2f, 0.32f), 0.7f, 0.2f),
        new("face_f_3", new(0.72f, 0.2f, 0.25f), 0.7f, new(0.45f, 0.34f, 0.26f), 0.45f, 0.25f),
        new("face_f_4", new(0.86f, 0.5f, 0.5f), 0.5f, new(0.7f, 0.55f, 0.5f), 0.3f, 0.1f),
    ];

    private sealed record MakeUpLook(
        string Recipe,
        Color Lips,
        float LipAmount,
        Color Lids,
        float LidAmount,
        float Blush
    );

    /// <summary>
    /// Each part of a made-up face is an overlay of its own, tinted by its colour, so that the part can deepen
    /// with the skin it lies on: what it adds to the recipe's name, its colour, and how much darker than the skin
    /// it keeps (the least luminance ratio). They are laid in this order, the lips last.
    /// </summary>
    private static (string Suffix, Color Color, float Ratio)[] MakeUpParts(MakeUpLook m) =>
        [
            ("_blush", new Color(0.85f, 0.45f, 0.45f), 1.08f),
            ("_lids", m.Lids, 1.2f),
            ("_liner", new Color(0.08f, 0.06f, 0.07f), 1.8f),
            ("_lips", m.Lips, LipTone.Contrast),
        ];

    private static IEnumerable<WardrobeRecipe> FaceRecipes()
    {
        foreach (var (name, race, paint, _) in FaceLooks)
            yield return new WardrobeRecipe(name, WardrobePlaces.Face)
            {
                CompatibleRaces = [race],
                Overlays = paint is null ? [] : [new RecipeOverlay(Head(race), name)],
            };
        foreach (var m in MakeUps)
            yield return new WardrobeRecipe(m.Recipe, WardrobePlaces.Face)
            {
                CompatibleRaces = ["Female"],
                Overlays =
                [
                    .. MakeUpParts(m)
                        .Select(part => new RecipeOverlay(Head("Female"), m.Recipe + part.Suffix)),
                ],
            };
        foreach (var race in new[] { "Male", "Female" })
        {
            var sex = race == "Male" ? "m" : "f";
            yield return new WardrobeRecipe("brows_" + sex, WardrobePlaces.Brows)
            {
                CompatibleRaces = [race],
                Overlays = [new RecipeOverlay(Head(race), "brows_" + sex)],
            };
            yield return new WardrobeRecipe("underwear_" + sex, WardrobePlaces.Underwear)
            {
                CompatibleRaces = [race],
                Overlays =
                    sex == "f"
                        ?
                        [
                            new RecipeOverlay(Pelvis(race), "underwear_f"),
                            new RecipeOverlay(Chest(race), "underwear_f_top"),
                        ]
                        : [new RecipeOverlay(Pelvis(race), "underwear_m")],
            };
        }
    }
}
