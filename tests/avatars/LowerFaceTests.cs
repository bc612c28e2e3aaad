namespace Brelvin.Avatars.Tests;

/// <summary>
/// Seen from the front, a face narrows from its cheekbones to its jaw, a woman's more: a lower face as wide as the
/// cheekbones reads as a balloon.
/// </summary>
public sealed class LowerFaceTests : AvatarTest
{
    [Theory]
    [MemberData(nameof(EveryRaceAndTier), MemberType = typeof(AvatarTest))]
    public void The_jaw_at_the_mouth_is_narrower_than_the_cheekbones(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var mesh = SlotMesh(BodySlots.Name(race, "head"));
        // The head's outline from the front: the widest point where the skin's edges cross a height.
        var tris = mesh.SubMeshes[0];
        float Width(float y)
        {
            var most = 0f;
            for (var t = 0; t < tris.Length; t += 3)
            {
                if (mesh.Paint[tris[t]].Chart != 0)
                    continue;
                for (var e = 0; e < 3; e++)
                {
                    var p = mesh.Positions[tris[t + e]] - a.SkullCentre;
                    var q = mesh.Positions[tris[t + (e + 1) % 3]] - a.SkullCentre;
                    if ((p.Y - y) * (q.Y - y) > 0 || p.Y == q.Y)
                        continue;
                    var x = p.X + (q.X - p.X) * (y - p.Y) / (q.Y - p.Y);
                    most = MathF.Max(most, MathF.Abs(x));
                }
            }
            Assert.True(most > 0, $"No skin at {y:F3} m.");
            return most;
        }
        var share = Width(h.MouthY) / Width(h.EyeY - 0.024f);
        // A man's jaw is squarer, but the cheekbones still stand out over it.
        var most = race == "Female" ? 0.8f : 0.85f;
        Assert.True(
            share < most,
            $"{race} {level}: the jaw is {share:F3} of the cheekbones' width"
        );
    }
}
