using System.Numerics;

namespace Kavu;

/// <summary>
/// The package's own content: the races "Male" and "Female", their bare bodies, the wardrobe, the shared colour
/// tables and the materials, and the resources other projects load by key (controllers, clip sets, prepared models,
/// colour tables).
/// </summary>
public static class KavuContent
{
    public const string SkinMaterial = "Kavu/Skin";
    public const string EyesMaterial = "Kavu/Eyes";
    public const string HairMaterial = "Kavu/Hair";

    /// <summary>The coverage under which a texel of hair's strands is left out, in its picture and its shadow.</summary>
    public const float HairCutoff = 0.5f;

    /// <summary>Segments round the torso at each detail; the other parts scale from it.</summary>
    public static int Detail(MeshDetailLevel level) =>
        level == MeshDetailLevel.Low ? LowDetail : 26;

    /// <summary>How far past the terminator the skin's light wraps (0 not at all, 1 round to the far side), and its rim's strength.</summary>
    public const float SkinWrap = 0.3f;
    public const float SkinRim = 0.6f;

    /// <summary>The share of the skin's highlight that its film gives in a narrow lobe.</summary>
    public const float SkinGloss = 0.4f;

    /// <summary>
    /// How smooth a wet film over the skin, or the cloth that shares its atlas, reads (the skin's own 0.34).
    /// </summary>
    internal const float WetSmoothness = 0.88f;

    /// <summary>
    /// The strength of the hair's highlight across its strands, one narrow band over the crown
    /// (<see cref="SlotBaker.StrandLean"/>), for a hair of <paramref name="tint"/>, over the albedo where it lies:
    /// as real hair's, a dark hair's stands far out of it, a fair hair's a little, since its light already shows
    /// the strands. At one strength for all, black hair read as a flat dark shell and red washed its strands out.
    /// </summary>
    public static float HairSheenFor(Color tint) =>
        MathF.Min(HairSheenDarkest, 0.6f * MathF.Pow(MathF.Max(HairTone(tint), 1e-4f), -0.55f));

    /// <summary>The most the hair's highlight stands over the albedo, on the darkest hair.</summary>
    public const float HairSheenDarkest = 9;

    /// <summary>
    /// How fair hair of <paramref name="tint"/> is, 0 for black to 1 from red on: its highlight grey and narrow
    /// at 0, broader and in the hair's hue at 1.
    /// </summary>
    public static float HairFairness(Color tint)
    {
        var k = Math.Clamp((HairTone(tint) - 0.01f) / 0.24f, 0, 1);
        return k * k * (3 - 2 * k);
    }

    // The brightness of the hair's colour, in linear light.
    private static float HairTone(Color tint) => Tone(tint);

    private static float Tone(Color c) =>
        0.2126f * Color.ToLinear(c.R)
        + 0.7152f * Color.ToLinear(c.G)
        + 0.0722f * Color.ToLinear(c.B);

    /// <summary>
    /// The colour hair of <paramref name="tint"/> shows where its highlight lies, for hair drawn without the hair's
    /// own light (a beard, in the skin's material): on dark hair its colour with the glance off its fibres added,
    /// as much over it as <see cref="HairSheenFor"/> gives; fair hair's highlight is in its own hue, which its
    /// paint already carries, so it keeps its colour.
    /// </summary>
    public static Color HighlightOf(Color tint)
    {
        var linear = new Vector3(
            Color.ToLinear(tint.R),
            Color.ToLinear(tint.G),
            Color.ToLinear(tint.B)
        );
        var tone = HairTone(tint);
        var hue = Vector3.Max(Vector3.Lerp(new Vector3(tone), linear, PaintedHue), Vector3.Zero);
        // On the darkest hair the highlight is most of the light a beard shows: it leans from the red of the
        // stretched hue to the head's hair's own, at the same brightness.
        var dark = 1 - Math.Clamp((tone - 0.01f) / 0.02f, 0, 1);
        var lean = Vector3.Lerp(Vector3.One, DarkSheenLean, dark);
        hue *= lean * (Vector3.Dot(hue, Luma) / MathF.Max(Vector3.Dot(hue * lean, Luma), 1e-6f));
        // Fair hair's glance is in its own hue, as the head's hair shows it; left out, red and grey beards, whose
        // paint is too dark to carry it, read a tenth and more darker than the hair above them.
        hue = Vector3.Lerp(hue, linear, HairFairness(tint));
        var painted = PaintedSheen + (DarkPaintedSheen - PaintedSheen) * dark;
        var sheen = hue * (HairSheenFor(tint) * painted);
        var shown = Vector3.Min(linear + sheen, Vector3.One);
        return new Color(
            Color.ToSrgb(shown.X),
            Color.ToSrgb(shown.Y),
            Color.ToSrgb(shown.Z),
            tint.A
        );
    }

    /// <summary>
    /// <see cref="HighlightOf(Color)"/> for hair of <paramref name="tint"/> growing from skin of
    /// <paramref name="skin"/>: on dark hair (whose highlight is the glance off its fibres, not light through them)
    /// darker than the skin, no lighter than <see cref="CrestUnderSkin"/> of the skin's brightness. Painted on every clump's crest, the glance off black fibres is as light on every skin,
    /// and on the darkest a black moustache's crests stood out lighter than the skin beside them.
    /// </summary>
    public static Color HighlightOf(Color tint, Color skin)
    {
        var shown = HighlightOf(tint);
        var under = CrestUnderSkin * Tone(skin);
        var light = Tone(shown);
        if (HairFairness(tint) > 0 || HairTone(tint) >= Tone(skin) || light <= under)
            return shown;
        // Towards the hair's own colour, at the brightness the skin allows.
        var k = (under - HairTone(tint)) / MathF.Max(light - HairTone(tint), 1e-6f);
        return new Color(
            Color.ToSrgb(Between(tint.R, shown.R, k)),
            Color.ToSrgb(Between(tint.G, shown.G, k)),
            Color.ToSrgb(Between(tint.B, shown.B, k)),
            tint.A
        );
    }

    /// <summary>The most of the skin's brightness a dark hair's painted highlight takes: as much as on the next to darkest skin.</summary>
    public const float CrestUnderSkin = 0.7f;

    private static float Between(float hair, float shown, float k) =>
        Color.ToLinear(hair) + (Color.ToLinear(shown) - Color.ToLinear(hair)) * Math.Clamp(k, 0, 1);

    // How much of the hair's highlight a highlight painted in place of it shows, and how much of the hair's hue it
    // keeps: painted over every clump rather than moving with the light, a grey one turned brown beards grey. Past
    // the whole hue, as light that has passed into a fibre and out again is tinted by it twice: the skin's material
    // that a beard is drawn in reflects its grey and the stage's cool fill over the paint, and with the hue kept
    // half a black moustache's top read grey-blue over the mouth. On the darkest hair it shows less of it: painted
    // on every clump's crest and lit as the skin is, wherever the light falls, the whole glance off black fibres
    // drew a black beard as light as the darkest skin under it, a grey smudge over the lip.
    private const float PaintedSheen = 1.1f;
    private const float DarkPaintedSheen = 0.4f;

    // How the highlight painted on the darkest hair leans from red towards green and blue, at its brightness: the
    // hue stretched past the hair's own leans red on black hair, and with the skin's grey sheen mostly gone from a
    // beard, a black moustache drew redder than the head's hair beside it, whose own sheen is grey. It leans to green
    // and away from blue: the stage's sky and cool fill, which the crests of a beard's clumps still reflect, add the
    // blue.
    private static readonly Vector3 DarkSheenLean = new(0.9f, 1.05f, 0.6f);
    private static readonly Vector3 Luma = new(0.2126f, 0.7152f, 0.0722f);
    private const float PaintedHue = 1.8f;

    /// <summary>Gives a figure's hair material its highlight for the hair's colour, <paramref name="tint"/>.</summary>
    public static void ToneHair(Material hair, Color tint)
    {
        hair.SetFloat("_HairSheen", HairSheenFor(tint));
        hair.SetFloat("_HairFair", HairFairness(tint));
    }

    /// <summary>Segments round the torso on the low tier; parts made at this detail or below take their lighter forms.</summary>
    public const int LowDetail = 20;

    internal static void Install(KavuIndex index)
    {
        var skinLook = Lit("Avatar skin", 0.34f);
        // Light that wraps past the terminator and a soft rim keep faces from reading as plastic; the cloth that
        // shares the atlas takes them too, where they read as its softness.
        skinLook.SetFloat("_SkinWrap", SkinWrap);
        skinLook.SetFloat("_SkinRim", SkinRim);
        skinLook.SetFloat("_SkinGloss", SkinGloss);
        // The atlas's alpha is whole wherever a figure is dry: a layer drawn over a copy of it (blood) that lowers it
        // leaves a wet film there, smooth enough to hold the key light's highlight where the skin's own sheen is soft.
        skinLook.SetFloat("_WetSmoothness", WetSmoothness);
        var skin = new MaterialDefinition(SkinMaterial, skinLook);
        // Wet, but not so smooth that a light's highlight on the cornea shrinks to less than a pixel of an eye a
        // dozen pixels wide, where no pixel would catch it.
        var eyes = new MaterialDefinition(EyesMaterial, Lit("Avatar eyes", 0.72f));
        index.AddMaterial(skin);
        index.AddMaterial(eyes);
        index.AddMaterial(HairLook());
        foreach (var a in new[] { Anatomy.MaleBody, Anatomy.FemaleBody })
            index.AddRace(
                new RaceData(a.Race, a)
                {
                    Material = skin,
                    BaseSlots = BaseSlots(a.Race),
                    DefaultWardrobe = Wardrobe.Defaults(a.Race),
                    DnaRanges = [KavuDnaRange.Standard(a.Race)],
                    PhysicsDefinitions = KavuPhysicsDefinitions.For(a),
                }
            );
        foreach (var r in Wardrobe.Recipes())
            index.AddRecipe(r);
        foreach (var t in ColorTables.All)
            index.AddColorTable(t);
        index.AddOverlay(DecalOverlay.Make(skin));
    }

    /// <summary>
    /// Hair: cards of strands whose coverage is the albedo's alpha, cut out at <see cref="HairCutoff"/> so that the
    /// outline breaks into strands with no blending to sort; its atlas holds only the hair.
    /// </summary>
    private static MaterialDefinition HairLook()
    {
        var look = Lit("Avatar hair", 0.34f);
        look.SetFloat("_Cutoff", HairCutoff);
        // The skin's wrap and rim soften the strands' terminator and outline, as light through hair does.
        look.SetFloat("_SkinWrap", SkinWrap);
        look.SetFloat("_SkinRim", SkinRim);
        // One soft highlight runs round the head across the strands; each figure's is set for its colour, this
        // one a middling brown's.
        ToneHair(look, new Color(0.35f, 0.24f, 0.16f));
        return new MaterialDefinition(HairMaterial, look) { Coverage = true, AtlasSize = 512 };
    }

    internal static Material Lit(string name, float smoothness)
    {
        var m = new Material("Lit", name);
        m.SetColor("_BaseColor", Color.White);
        m.SetFloat("_Metallic", 0);
        m.SetFloat("_Smoothness", smoothness);
        m.SetFloat("_BumpScale", 1);
        m.Lasting = true;
        return m;
    }

    private static string[] BaseSlots(string race) =>
        [
            .. new[]
            {
                "head",
                "eyes",
                "neck",
                "chest",
                "belly",
                "pelvis",
                "shoulders",
                "upperarms",
                "elbows",
                "forearms",
                "hands",
                "thighs",
                "knees",
                "shins",
                "feet",
            }.Select(p => BodySlots.Name(race, p)),
        ];

    internal static IEnumerable<(SlotAsset, OverlayAsset[])> Slots(
        KavuIndex index,
        MeshDetailLevel level
    )
    {
        var skin = index.FindMaterial(SkinMaterial)!;
        var eyes = index.FindMaterial(EyesMaterial)!;
        var hair = index.FindMaterial(HairMaterial)!;
        foreach (var a in new[] { Anatomy.MaleBody, Anatomy.FemaleBody })
        {
            foreach (var s in BodySlots.Make(a, Detail(level), skin, eyes))
                yield return s;
            foreach (var s in Wardrobe.Slots(a, Detail(level), skin, hair))
                yield return s;
        }
    }

    internal static IEnumerable<OverlayAsset> LooseOverlays(KavuIndex index, MeshDetailLevel level)
    {
        foreach (var a in new[] { Anatomy.MaleBody, Anatomy.FemaleBody })
        foreach (var o in Wardrobe.Overlays(a, index, Detail(level)))
            yield return o;
    }
}
