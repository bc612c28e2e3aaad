namespace Kavu;

/// <summary>
/// Hair and beards, sculpted: a cap over the skull with its hairline high at the brow and low at the nape, combed
/// into ridges that run with the style, and locks laid on it (a fringe, a quiff, curtains of locks, a tail, a bun),
/// painted in strands and tinted by the shared colour "Hair". The styles are rows of <c>HairStyles</c>; beards are in <c>Beards.cs</c>.
/// </summary>
public static partial class Wardrobe
{
    /// <summary>
    /// A lock: where it leaves the cap, where it ends, how wide and thick it is, and how it bends. A lock with a
    /// <c>Lift</c> lies on the head, that far over the skull, wherever its line would pass inside it.
    /// </summary>
    private readonly record struct Lock(
        Vector3 From,
        Vector3 To,
        float Width,
        float Thickness,
        Vector3 Sag,
        float Lift = 0
    );

    /// <summary>
    /// How a short cut's locks are brushed over the top (see <see cref="Brushed"/>): back from the hairline or
    /// forward from the crown, how wide, thick and far over the head they lie, how far across the head their
    /// columns reach (a share of its half width), and how far above the hairline forward locks end.
    /// </summary>
    private readonly record struct Brush(
        bool Back,
        float Width,
        float Thickness,
        float Lift,
        float Spread = 0.9f,
        float FringeRise = 0
    );

    private sealed record HairStyle(
        string Recipe,
        string Race,
        float Thickness,
        float Hairline,
        float Sweep,
        Func<Anatomy, IEnumerable<Lock>>? Locks,
        Func<Anatomy, Vector3, Vector3>? Shape = null,
        float? Parting = null,
        float Sides = 1,
        float Temples = 0,
        Brush? Brushed = null
    )
    {
        /// <summary>Where the parting runs from the brow to the crown, across the head's centre (metres), if the style has one.</summary>
        public float? PartingX(Anatomy a) => Parting * a.Skull.X * 0.55f;
    }

    private static IEnumerable<WardrobeRecipe> HairRecipes()
    {
        foreach (var h in HairStyles)
            yield return new WardrobeRecipe(h.Recipe, WardrobePlaces.Hair)
            {
                CompatibleRaces = [h.Race],
                Slots = [new RecipeSlot(SlotName(h.Recipe, h.Race))],
            };
        foreach (var r in BeardRecipes())
            yield return r;
    }

    private static IEnumerable<Garment> HairGarments()
    {
        foreach (var h in HairStyles)
            yield return HairGrowth(
                h.Recipe,
                h.Race,
                WardrobePlaces.Hair,
                (l, b) => HairShape(l, b, h),
                (a, p) => Strands(a, p, h)
            );
        foreach (var g in BeardGarments())
            yield return g;
    }

    /// <summary>A garment of hair (on the scalp or the face): hides nothing, tinted by the shared "Hair" colour.</summary>
    private static Garment HairGrowth(
        string recipe,
        string race,
        string place,
        Action<Lathe, BodyTubes> shape,
        Func<Anatomy, PaintPoint, Paint> paint
    ) => new(recipe, race, place, BodyRegion.None, shape, paint, 256, Shared: "Hair");
}
