using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class NapeSkinTests : AvatarTest
{
    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void Under_the_nape_the_head_s_skin_is_painted_as_the_neck_it_meets(string race)
    {
        // The neck rises into the head, so behind the jaw's angle the head's lowest skin and the neck's show side by
        // side: a shade that the one paints and the other does not ends in a hard line across the back of the neck.
        var a = Anatomy.For(race);
        var head = SlotMesh(BodySlots.Name(race, "head"));
        var worst = 0f;
        var where = Vector3.Zero;
        var looked = 0;
        for (var i = 0; i < head.VertexCount; i++)
        {
            var q = head.Positions[i] - a.SkullCentre;
            if (q.Z > -0.03f || q.Y > -a.Skull.Y * 0.45f)
                continue;
            var p = new PaintPoint(head.Positions[i], head.Normals[i], 0, Vector2.Zero);
            var onHead = Luma(FaceSkin.Paint(a, p).Color);
            var onNeck = Luma(SkinPainters.Neck(a, p).Color);
            looked++;
            if (MathF.Abs(onHead - onNeck) > worst)
                (worst, where) = (MathF.Abs(onHead - onNeck), q);
        }
        Assert.True(looked >= 10, $"only {looked} points of the head lie under the nape");
        Assert.True(
            worst < 0.025f,
            $"the head's skin differs from the neck's by {worst:0.000} at {where}"
        );
    }

    private static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
