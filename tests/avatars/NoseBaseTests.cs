using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The nose's base as the bake's sculpt and the face's paint give it: each wing a lobe in a crease that a flared
/// wing's face carves deeper than a tight one's, and the nostrils open in the underside, darker than the tip and
/// the column between them, as a face seen from below shows them.
/// </summary>
public sealed class NoseBaseTests : AvatarTest
{
    private static (float T, float W) Place(HeadSculpt sculpt, Anatomy a, float x, float y) =>
        sculpt.PlaceOf(a.SkullCentre + new Vector3(x, y, a.Skull.Z));

    // The deepest cavity round the wing (from its outer side over its top), 4 to 14 mm from its middle, the mean
    // over both sides and the ways round.
    private static float Crease(HeadSculpt sculpt, Anatomy a, HeadShape h)
    {
        var wing = new Vector2(0.0125f, h.NoseTipY - 0.0018f);
        var (sum, count) = (0f, 0);
        foreach (var side in new[] { -1f, 1f })
            for (var deg = 0; deg <= 100; deg += 20)
            {
                var (s, c) = MathF.SinCos(deg * MathF.PI / 180);
                var deepest = 0f;
                for (var r = 0.004f; r <= 0.014f; r += 0.00025f)
                {
                    var (t, w) = Place(sculpt, a, side * (wing.X + c * r), wing.Y + s * r);
                    deepest = MathF.Max(deepest, sculpt.CavityAt(t, w));
                }
                (sum, count) = (sum + deepest, count + 1);
            }
        return sum / count;
    }

    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void A_flared_wing_lies_in_a_deeper_crease_than_a_tight_one(string race)
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        float Of(float wings) =>
            Crease(new HeadSculpt(a, FaceForm.Race with { Wings = wings }), a, h);
        var (flared, tight) = (Of(1), Of(-1));
        Assert.True(flared > tight * 1.3f, $"{race}: flared {flared:F3}, tight {tight:F3}");
    }

    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void Seen_from_below_the_nostrils_are_darker_than_the_tip_and_the_column_between_them(
        string race
    )
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        var faces = KavuIndex.Instance.RecipesFor(race, WardrobePlaces.Face).Select(r => r.Name);
        var found = new List<string>();
        var worst = 0f;
        foreach (var face in faces.Prepend(null))
        {
            var sculpt = new HeadSculpt(a, FaceForm.Of(face, null));
            // The skin's painted colour as the bake's cavity leaves it, unlit: what a view from below sees of it.
            float Shade(float x, float y)
            {
                var (t, w) = Place(sculpt, a, x, y);
                var p = new PaintPoint(
                    a.SkullCentre + new Vector3(x, y, h.FrontZ(x, y)),
                    sculpt.NormalAt(t, w),
                    0,
                    Vector2.Zero
                );
                var c = FaceSkin.Paint(a, p).Color;
                var luma = 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
                return luma
                    * (1 - HeadBake.CavityDarkening * sculpt.CavityAt(t, w))
                    * (1 - HeadBake.OcclusionDarkening * sculpt.OcclusionAt(t, w));
            }
            var nostril = float.MaxValue;
            foreach (var side in new[] { -1f, 1f })
                for (var x = 0.004f; x <= 0.0081f; x += 0.0005f)
                for (var dy = -0.006f; dy <= -0.0025f; dy += 0.00025f)
                    nostril = MathF.Min(nostril, Shade(side * x, h.NoseTipY + dy));
            var tip = Shade(0, h.NoseTipY + 0.001f);
            var column = Shade(0, h.NoseTipY - 0.0045f);
            var share = nostril / MathF.Min(tip, column);
            worst = MathF.Max(worst, share);
            found.Add($"{face ?? "race"}: nostril {nostril:F3}, tip {tip:F3}, column {column:F3}");
        }
        Assert.True(worst < 0.7f, $"{race}:\n{string.Join("\n", found)}");
    }
}
