using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class HairSideburnTests : AvatarTest
{
    [Theory]
    [InlineData("hair_m_0", MeshDetailLevel.High)]
    [InlineData("hair_m_0", MeshDetailLevel.Low)]
    [InlineData("hair_m_3", MeshDetailLevel.High)]
    [InlineData("hair_m_3", MeshDetailLevel.Low)]
    [InlineData("hair_m_5", MeshDetailLevel.Low)]
    [InlineData("hair_m_2", MeshDetailLevel.High)]
    [InlineData("hair_m_2", MeshDetailLevel.Low)]
    [InlineData("hair_m_1", MeshDetailLevel.High)]
    [InlineData("hair_m_1", MeshDetailLevel.Low)]
    [InlineData("hair_m_4", MeshDetailLevel.High)]
    [InlineData("hair_m_4", MeshDetailLevel.Low)]
    public void A_sideburn_grows_down_out_of_the_hairline_and_narrows_to_its_end(
        string style,
        MeshDetailLevel level
    )
    {
        var a = Anatomy.For("Male");
        var c = a.SkullCentre;
        var eye = c.Y + new HeadShape(a).EyeY;
        var sight = HairSight.Of("male_" + style, level, "head");
        // Seen from the side, rows a millimetre apart from over the ear's top down towards the jaw, each the
        // breadth (mm) of hair over the 4 cm of skin in front of the ear.
        var rows = new List<(float Y, int Breadth)>();
        for (var mm = 0; mm <= 70; mm++)
        {
            var y = eye + 0.04f - mm * 0.001f;
            var breadth = 0;
            for (var k = 0; k < 40; k++)
            {
                var z = c.Z + a.Skull.Z * 0.06f + k * 0.001f;
                if (sight.Hit(new Vector3(c.X + 0.3f, y, z), -Vector3.UnitX) is not null)
                    breadth++;
            }
            rows.Add((y, breadth));
        }
        var shown = string.Join(" ", rows.Select(r => r.Breadth));
        // The hair comes down without a break from the hairline to the sideburn's end, past which no more than a
        // strand's point shows...
        var end = rows.FindLastIndex(r => r.Breadth > 1) + 1;
        Assert.True(end > 0, $"{style} on {level}: no hair in front of the ear: {shown}");
        Assert.True(
            rows.Take(end).All(r => r.Breadth > 0),
            $"{style} on {level}: the hair breaks off over the sideburn: {shown}"
        );
        // ...down to about the middle of the ear, under the eyes' height...
        var lowest = rows[end - 1].Y;
        Assert.True(
            lowest < eye,
            $"{style} on {level}: it ends {(lowest - eye) * 1000:0} mm over the eyes: {shown}"
        );
        // ...narrowing all the way, with no step from the hair over it to a strip under it: over its lower half
        // it is narrower than over its upper, and no row is much broader than the one over it.
        var span = rows.Take(end).Where(r => r.Y < eye + 0.02f).Select(r => r.Breadth).ToArray();
        var upper = span.Take(span.Length / 2).Average();
        var lower = span.Skip(span.Length / 2).Average();
        Assert.True(
            lower < upper * 0.75f,
            $"{style} on {level}: {upper:0.0} mm broad over its upper half, {lower:0.0} mm under: {shown}"
        );
        var widening = span.Zip(span.Skip(1), (over, under) => under - over).Max();
        Assert.True(
            widening <= 3,
            $"{style} on {level}: a row is {widening} mm broader than the one over it: {shown}"
        );
    }
}
