using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A sleeve gathers in creases under the arm, beside the armpit, where the arm meets the body, and lies smooth on
/// its front: in the normal map, as the elbows' and the waist's creases are.
/// </summary>
public sealed class UnderarmTests : AvatarTest
{
    [Theory]
    [InlineData("top_m_1", "Male")]
    [InlineData("top_m_2", "Male")]
    [InlineData("top_m_0", "Male")]
    [InlineData("top_f_2", "Female")]
    [InlineData("top_f_6", "Female")]
    public void Under_the_arm_the_sleeve_gathers_and_on_its_front_it_lies_smooth(
        string recipe,
        string race
    )
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var paint = Kavu.Wardrobe.PainterOf(recipe);
        var arm = Anatomy.ArmDirection(1);
        var under = Vector3.Normalize(
            -Vector3.UnitY - arm * Vector3.Dot(-Vector3.UnitY, arm) - Vector3.UnitX
        );
        var front = Vector3.UnitZ;
        // Down the right sleeve's first few centimetres, on its underside and on its front, with texels too coarse for
        // the weave's threads, so that only the cloth's creases move the heights.
        float Spread(Vector3 facing)
        {
            var heights = new List<float>();
            for (var i = 0; i <= 80; i++)
            {
                var at = a.ShoulderAt(1) + arm * (i * 0.001f) + facing * (a.ArmRadii[0] + 0.01f);
                var point = new PaintPoint(at, facing, 2, new Vector2(0.1f, 0), 0.003f);
                heights.Add(paint(a, point).Height);
            }
            return heights.Max() - heights.Min();
        }
        var (gathered, smooth) = (Spread(under), Spread(front));
        Assert.True(
            gathered > 0.0004f && gathered > 3 * smooth,
            $"under the arm {gathered * 1000:0.000} mm, in front {smooth * 1000:0.000} mm"
        );
    }
}
