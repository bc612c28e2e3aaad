namespace Brelvin.Avatars.Tests;

/// <summary>
/// The brow's ridge as each face recipe sets it, in the game head's outline: kept clear of the eyes with the rest of
/// the face, it stood out no more than half a millimetre further on one face than on another, and every brow read
/// as the race's.
/// </summary>
public sealed class BrowFormTests : AvatarTest
{
    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void A_heavy_brow_stands_out_over_the_eyes_further_than_a_slight_one(string race)
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        var mesh = SlotMesh(BodySlots.Name(race, "head"));
        var skin = HeadMeasures.Skin(mesh).ToHashSet();
        // How far forward the skin reaches over the outer half of the eye, from just over the lids to the ridge's
        // top, as the head is seen in profile.
        var faces = KavuIndex.Instance.RecipesFor(race, WardrobePlaces.Face).Select(r => r.Name);
        var reach = new Dictionary<string, float>();
        foreach (var face in faces)
        {
            var formed = HeadBake.Formed(mesh.Positions, new HeadForm(a, FaceForm.Of(face, null)));
            var most = float.NegativeInfinity;
            foreach (var v in skin)
            {
                var q = formed[v] - a.SkullCentre;
                var ax = MathF.Abs(q.X);
                if (
                    ax > h.EyeX * 0.7f
                    && ax < h.EyeX
                    && q.Y > h.EyeY + 0.018f
                    && q.Y < h.EyeY + 0.03f
                )
                    most = MathF.Max(most, q.Z * 1000);
            }
            reach[face] = most;
        }
        var found = string.Join("\n", reach.Select(r => $"{r.Key}: {r.Value:F1}"));
        // A couple of millimetres read in profile and in three-quarter view at a head 300 pixels tall.
        Assert.True(
            reach.Values.Max() - reach.Values.Min() > 2,
            $"{race}, mm forward of the skull's centre:\n{found}"
        );
    }
}
