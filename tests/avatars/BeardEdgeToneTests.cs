using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// How a beard's hair painted on the skin meets the face at its edges: over a full beard's top it thins out into
/// the cheek in strands of uneven spacing that fade out to their tips, fewer and fewer further up, with no band of
/// even half cover along it (which reads as a flat brown stripe); round a goatee's lock it ends a little past the
/// lock, with no band of its paint round it.
/// </summary>
public sealed class BeardEdgeToneTests : AvatarTest
{
    private static readonly HeadShape Face = new(Anatomy.For("Male"));

    private static float Cover(string recipe, Vector2 p, Wardrobe.BeardEdge edge) =>
        Wardrobe.BeardOnSkinAt(recipe, Face, new Vector3(p, 0.05f), edge).Cover;

    // The mean cover over a strip 4 mm across the face, as the eye takes it in from across a table.
    private static float StripCover(string recipe, Vector2 at, Wardrobe.BeardEdge edge)
    {
        var sum = 0f;
        for (var i = -8; i <= 8; i++)
            sum += Cover(recipe, at + new Vector2(i * 0.00025f, 0), edge);
        return sum / 17;
    }

    // How high up from under the mouth the shell stays out of the skin at x across the face.
    private static float ShellTop(string recipe, float x)
    {
        var thickness = Wardrobe.BeardThicknesses().First(b => b.Recipe == recipe).Thickness;
        var y = Face.MouthY - 0.02f;
        while (
            Wardrobe.ShellLift(
                Wardrobe.BeardMask(recipe, Face, x, y),
                thickness,
                Wardrobe.NoseRows(Face, x, y)
            ) > 0
        )
            y += 0.0005f;
        return y;
    }

    public static TheoryData<string, bool> FullBeardsOnBothEdges =>
        new()
        {
            { "beard_1", false },
            { "beard_1", true },
            { "beard_2", false },
            { "beard_2", true },
        };

    [Theory]
    [MemberData(nameof(FullBeardsOnBothEdges))]
    public void Over_a_full_beard_s_top_the_hair_thins_steadily_into_the_cheek(
        string recipe,
        bool faded
    )
    {
        // Up the cheek from where the shell goes into the skin, a millimetre at a time: an even film of half cover
        // held over several millimetres lies along the beard's top as a band of the hair's colour mixed into the
        // skin's, brown over fair skin.
        var edge = faded ? Wardrobe.BeardEdge.Soft : Wardrobe.BeardEdge.Strands;
        var (longest, where) = (0, "");
        foreach (var x in (ReadOnlySpan<float>)[-0.058f, -0.052f, -0.046f, 0.046f, 0.052f, 0.058f])
        {
            var from = new Vector2(x, ShellTop(recipe, x));
            var covers = Enumerable
                .Range(0, 14)
                .Select(mm => StripCover(recipe, from + new Vector2(0, mm * 0.001f), edge))
                .ToArray();
            // The longest run of millimetres at one cover, within a band between hair and skin.
            for (var i = 0; i < covers.Length; i++)
            {
                var j = i;
                while (
                    j + 1 < covers.Length
                    && covers[j + 1] is > 0.25f and < 0.85f
                    && MathF.Abs(covers[j + 1] - covers[i]) < 0.08f
                )
                    j++;
                if (covers[i] is > 0.25f and < 0.85f && j - i + 1 > longest)
                    (longest, where) = (
                        j - i + 1,
                        $"at {x * 1000:F0} mm: "
                            + string.Join(" ", covers.Select(c => c.ToString("0.00")))
                    );
            }
        }
        Assert.True(longest < 4, $"{recipe}: {longest} mm of even cover {where}");
    }

    [Theory]
    [InlineData("beard_3")]
    [InlineData("beard_4")]
    [InlineData("beard_7")]
    public void Round_a_goatee_s_lock_the_hair_on_the_skin_ends_a_little_past_it(string recipe)
    {
        // Row by row down the chin, as the face is seen from the front, the cover 4 to 8 mm out from the lock's
        // side: a whole cover there is a band of the skin's paint round the lock, a grey outline round a light
        // goatee on dark skin.
        MeshDetail.Level = MeshDetailLevel.High;
        var mesh = SlotMesh("male_" + recipe);
        var c = Face.Anatomy.SkullCentre;
        var outside = new List<float>();
        for (var y = Face.ChinY - 0.02f; y < Face.MouthY - 0.005f; y += 0.003f)
        {
            float? side = null;
            for (var x = 0f; x < 0.06f; x += 0.0005f)
                if (FrontHit(mesh, c + new Vector3(x, y, 0.3f), 1).Distance is not null)
                    side = x;
            if (side is not { } s)
                continue;
            for (var mm = 4; mm <= 8; mm++)
                outside.Add(
                    Cover(recipe, new Vector2(s + mm * 0.001f, y), Wardrobe.BeardEdge.Strands)
                );
        }
        Assert.True(outside.Count > 20, $"{recipe}'s lock shows in only {outside.Count / 5} rows");
        var mean = outside.Average();
        Assert.True(
            mean < 0.45f,
            $"{recipe}: a mean cover of {mean:0.00} 4 to 8 mm out from its lock"
        );
    }

    [Theory]
    [InlineData("beard_1")]
    [InlineData("beard_2")]
    public void The_strands_past_a_full_beard_s_top_fade_out_to_their_tips(string recipe)
    {
        // Up each line of the cheek, a tenth of a millimetre apart, from where the shell goes into the skin: the
        // steepest fall of the hair's cover over two tenths of a millimetre. A strand dark to a blunt end falls
        // from whole to the skin at once, and a row of them stands along the edge as a comb's teeth.
        var falls = new List<float>();
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            for (var x = 0.038f; x <= 0.064f; x += 0.0001f)
            {
                var from = ShellTop(recipe, side * x);
                var covers = Enumerable
                    .Range(0, 140)
                    .Select(i =>
                        Cover(
                            recipe,
                            new Vector2(side * x, from + i * 0.0001f),
                            Wardrobe.BeardEdge.Strands
                        )
                    )
                    .ToArray();
                falls.Add(
                    Enumerable.Range(0, covers.Length - 2).Max(i => covers[i] - covers[i + 2])
                );
            }
        falls.Sort();
        var (median, steep) = (falls[falls.Count / 2], falls[falls.Count * 9 / 10]);
        Assert.True(
            median < 0.25f,
            $"{recipe}: over {falls.Count} lines the steepest fall is {median:0.00} or more on half, {steep:0.00} on a tenth"
        );
    }
}
