using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The nose's tip in profile as the bake's sculpt shades it: a ball that the light rolls over, not a point where
/// the bridge's line turns under into the nostrils.
/// </summary>
public sealed class NoseTipRoundTests : AvatarTest
{
    // Down the middle of the face, the radius over which the skin turns from facing 20° up (the bridge's foot, the
    // last time it does above the tip) to 30° down (the tip's underside): the length of the profile between those
    // two, over the angle it turns.
    private static float TipRadius(Anatomy a, HeadShape h, HeadSculpt sculpt)
    {
        const float Step = 0.0001f;
        const float Up = 20 * MathF.PI / 180;
        const float Down = 30 * MathF.PI / 180;
        var length = 0f;
        for (var y = h.NoseTipY + 0.01f; y > h.NoseTipY - 0.008f; y -= Step)
        {
            var (t, w) = sculpt.PlaceOf(a.SkullCentre + new Vector3(0, y, a.Skull.Z));
            var up = MathF.Asin(Math.Clamp(sculpt.NormalAt(t, w).Y, -1, 1));
            if (up > Up)
                length = 0;
            else if (up < -Down)
                return length / (Up + Down);
            else
                // The profile's run over one step of height, where its normal leans this far from ahead.
                length += Step / MathF.Cos(up);
        }
        return float.NaN;
    }

    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void Every_face_s_tip_rounds_over_several_millimetres(string race)
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        var faces = KavuIndex.Instance.RecipesFor(race, WardrobePlaces.Face).Select(r => r.Name);
        var found = new List<(string Face, float Radius)>();
        foreach (var face in faces.Prepend(null))
            found.Add(
                (face ?? "race", TipRadius(a, h, new HeadSculpt(a, FaceForm.Of(face, null))))
            );
        var report = string.Join(", ", found.Select(f => $"{f.Face} {f.Radius * 1000:F1} mm"));
        // A tip turning within three or four millimetres catches its highlight as a point, and its outline in a
        // turned head comes to a beak's corner. A shorter nose, turned up, rounds tighter than the race's own.
        Assert.True(found[0].Radius > 0.0045f, $"{race}: {report}");
        Assert.True(found.Min(f => f.Radius) > 0.0033f, $"{race}: {report}");
    }
}
