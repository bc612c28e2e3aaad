using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>How long hair falls from the crown: out over the back of the skull, then down the back.</summary>
public sealed class HairFallTests : AvatarTest
{
    [Theory]
    [InlineData("female_hair_f_0")]
    [InlineData("female_hair_f_3")]
    [InlineData("female_hair_f_8")]
    public void Long_hair_seen_from_the_side_bows_out_high_behind_the_skull(string slot)
    {
        var a = Anatomy.For("Female");
        var c = a.SkullCentre;
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            var seen = HairSight.Of(slot, level);
            // The hair's back outline seen from either side, three centimetres over the skull's middle: how far
            // behind the skull's back the last covered hair lies. Hung straight from the crown, the locks lay
            // about a lock's lift and thickness over the skull there and only stood further out lower down, so
            // that from the side the hair was a board sloping back from the crown.
            var behind = 0f;
            foreach (var side in new[] { -1, 1 })
                for (var z = 0.15f; z > 0; z -= 0.002f)
                    if (
                        seen.Hit(
                            c + new Vector3(side * 0.5f, 0.03f, -a.Skull.Z - z),
                            new(-side, 0, 0)
                        )
                        is not null
                    )
                    {
                        behind = MathF.Max(behind, z);
                        break;
                    }
            Assert.True(
                behind >= 0.037f,
                $"{slot} on {level}: seen from the side the hair stands {behind * 1000:0} mm behind the skull over its middle"
            );
        }
    }
}
