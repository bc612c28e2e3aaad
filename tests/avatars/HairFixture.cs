using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The hair styles the index holds, their meshes at the tier set now and the measures their tests share.
/// </summary>
public abstract class HairTest : AvatarTest
{
    public static TheoryData<string> Styles()
    {
        var styles = new TheoryData<string>();
        for (var i = 0; i < 7; i++)
            styles.Add("hair_m_" + i);
        for (var i = 0; i < 9; i++)
            styles.Add("hair_f_" + i);
        return styles;
    }

    /// <summary>Every style on both tiers.</summary>
    public static TheoryData<string, MeshDetailLevel> StylesAndTiers()
    {
        var cases = new TheoryData<string, MeshDetailLevel>();
        foreach (var style in Styles())
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
            cases.Add(style, level);
        return cases;
    }

    /// <summary>The styles whose nape no long hair covers.</summary>
    public static TheoryData<string> BareNapes() =>
        [
            "hair_m_0",
            "hair_m_1",
            "hair_m_2",
            "hair_m_3",
            "hair_m_4",
            "hair_m_5",
            "hair_f_2",
            "hair_f_6",
        ];

    /// <summary>The race of a style (as <c>hair_f_0</c>) or of its slot (as <c>female_hair_f_0</c>).</summary>
    protected static string RaceOf(string style) => style.Contains("_f_") ? "Female" : "Male";

    // A style's slot, found by the style's name or the slot's own.
    private static SlotAsset HairSlot(string style) =>
        KavuIndex.Instance.FindSlot(
            style.StartsWith("hair_") ? RaceOf(style).ToLowerInvariant() + "_" + style : style
        )!;

    /// <summary>A style's mesh (by the style's name or its slot's) at the tier set now.</summary>
    protected static SlotMeshData HairMesh(string style) => HairSlot(style).MeshData;

    /// <summary>
    /// A style (by the style's name or its slot's) at <paramref name="level"/>, which it asks for: its race's body,
    /// the skull's centre and the style's mesh.
    /// </summary>
    protected static (Anatomy Body, Vector3 Centre, SlotMeshData Hair) StyleAt(
        string style,
        MeshDetailLevel level
    )
    {
        var body = BodyAt(RaceOf(style), level);
        return (body, body.SkullCentre, HairMesh(style));
    }

    /// <summary>The texels of a style's painted atlas, its strands' coverage in alpha, at the tier set now.</summary>
    internal static Color32[] HairPicture(string style) => PictureOf(HairSlot(style));

    /// <summary>The texels of a slot's first painted overlay, row 0 at the bottom.</summary>
    internal static Color32[] PictureOf(SlotAsset slot) =>
        KavuIndex.Instance.FindOverlay(slot.Overlays[0])!.Textures[0]!.GetPixels32();

    /// <summary>The mesh of a race's head at the tier set now.</summary>
    protected static SlotMeshData HeadOf(string race) => SlotMesh(BodySlots.Name(race, "head"));

    // The corners of a mesh's triangles that <paramref name="keep"/> keeps, by their vertices.
    protected static (Vector3, Vector3, Vector3)[] Corners(
        SlotMeshData mesh,
        Func<int[], bool> keep
    ) =>
        [
            .. mesh
                .SubMeshes.SelectMany(t => t.Chunk(3))
                .Where(keep)
                .Select(t => (mesh.Positions[t[0]], mesh.Positions[t[1]], mesh.Positions[t[2]])),
        ];

    /// <summary>
    /// Seen from behind, the lowest point of each of 2 <paramref name="half"/> + 1 columns across the back of the head
    /// (out to <paramref name="reach"/> either side) that meets hair whose strands cover it, as the cutoff draws it;
    /// NaN for a column with none. Heights are from the skull's centre.
    /// </summary>
    internal static List<float> NapeEdge(string style, int half, float reach)
    {
        var race = RaceOf(style);
        var a = Anatomy.For(race);
        var c = a.SkullCentre;
        var sight = new HairSight(HairMesh(style), HairPicture(style));
        // Whether the ray from behind at a point of the back's plane meets hair whose strands cover it there,
        // as the cutoff draws it.
        bool Covered(float x, float y) =>
            sight.CoversTexel(new Vector3(c.X + x, c.Y + y, c.Z - 1), Vector3.UnitZ);
        var edge = new List<float>();
        for (var k = -half; k <= half; k++)
        {
            var x = k / (float)half * reach;
            var lowest = float.NaN;
            for (var y = -a.Skull.Y * 0.15f; y > -a.Skull.Y * 0.9f; y -= 0.0005f)
                if (Covered(x, y))
                    lowest = y;
            edge.Add(lowest);
        }
        return edge;
    }

    /// <summary>
    /// The curve a nape's edge (<see cref="NapeEdge"/>, columns a millimetre apart) keeps to: at each column the
    /// median of its neighbours within 7 mm, which a run narrower than that hanging down from it doesn't move;
    /// NaN where none of them meets hair.
    /// </summary>
    internal static float[] NapeCurve(List<float> edge) =>
        [
            .. edge.Select(
                (_, i) =>
                    edge.Skip(Math.Max(0, i - 7)).Take(15).Where(float.IsFinite).Order().ToArray()
                        is { Length: > 0 } near
                        ? near[near.Length / 2]
                        : float.NaN
            ),
        ];
}
