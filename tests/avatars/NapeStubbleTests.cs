using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class NapeStubbleTests : AvatarTest
{
    [Theory]
    [InlineData(MeshDetailLevel.Low)]
    [InlineData(MeshDetailLevel.High)]
    public void A_stubbled_face_s_shade_stays_off_the_back_of_the_head(MeshDetailLevel level)
    {
        // The neck is its own slot and takes no face paint, so any shade the face lays behind the ears ends in a
        // line across the back of the neck: under a fair cut on dark skin, a dark band under the nape.
        var a = BodyAt("Male", level);
        var head = SlotMesh(BodySlots.Name("Male", "head"));
        var jaw = 0f;
        var behind = 0f;
        var where = Vector3.Zero;
        for (var i = 0; i < head.VertexCount; i++)
        {
            if (head.Paint[i].Chart != 0)
                continue;
            var q = head.Positions[i] - a.SkullCentre;
            var p = new PaintPoint(head.Positions[i], head.Normals[i], 0, Vector2.Zero);
            var shade = Wardrobe.FaceLookPaint("face_m_3", a, p)?.Color.A ?? 0;
            if (q.Z > 0.04f)
                jaw = MathF.Max(jaw, shade);
            else if (q.Z < -0.03f && shade > behind)
                (behind, where) = (shade, q);
        }
        Assert.True(jaw > 0.2f, $"the jaw's stubble shows at most {jaw:0.00}");
        Assert.True(
            behind < 0.01f,
            $"the stubble shades the back of the head by {behind:0.00} at {where}"
        );
    }
}
