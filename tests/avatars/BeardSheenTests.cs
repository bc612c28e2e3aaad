namespace Brelvin.Avatars.Tests;

/// <summary>
/// A beard is worn in the skin's material, whose normal map's alpha says how much of the skin's sheen each texel
/// keeps: the beard's own texels keep little of it, and so does the face where the beard's hair is painted on it
/// whole; the rest of the face keeps the whole. Keeping the skin's sheen, the hair painted round a black moustache
/// took the sky's grey-blue over the lip.
/// </summary>
public sealed class BeardSheenTests : AvatarTest
{
    [Theory]
    [InlineData("beard_2", MeshDetailLevel.High)]
    [InlineData("beard_2", MeshDetailLevel.Low)]
    [InlineData("beard_6", MeshDetailLevel.High)]
    public void A_beard_keeps_little_of_the_skin_s_sheen_and_the_face_all_of_it(
        string beard,
        MeshDetailLevel level
    )
    {
        var a = BodyAt("Male", level);
        var h = new HeadShape(a);
        var edge = Wardrobe.BeardEdge.For(KavuContent.Detail(level));
        var avatar = SpawnBuilt(300, "Male", ["face_m_2", "underwear_m", "hair_m_3", beard]);
        var material = avatar.Data!.Materials.First(m =>
            m.Fragments.Any(f => f.Slot.Name == "male_head")
        );
        var normals = material.Atlases[1];
        var pixels = normals.GetPixels32();
        // The normal map's alpha at the middle of every triangle of a slot, as the atlas holds it: at its corners
        // the atlas reads the texels grown past the slot's charts.
        // Of the triangles whose middle's cover by the beard's hair painted on the skin passes the test.
        float MeanSheen(string slot, Func<float, bool> covered)
        {
            var f = material.Fragments.First(f => f.Slot.Name == slot);
            var (rect, mesh) = (f.AtlasRect, f.Slot.Asset.MeshData);
            var tris = mesh.SubMeshes[0];
            var (sum, count) = (0f, 0);
            for (var t = 0; t < tris.Length; t += 3)
            {
                var (i, j, k) = (tris[t], tris[t + 1], tris[t + 2]);
                var q =
                    (mesh.Positions[i] + mesh.Positions[j] + mesh.Positions[k]) / 3 - a.SkullCentre;
                if (!covered(Wardrobe.BeardOnSkinAt(beard, h, q, edge).Cover))
                    continue;
                var uv = (mesh.Uv[i] + mesh.Uv[j] + mesh.Uv[k]) / 3;
                var x = (int)((rect.X + uv.X * rect.Width) * normals.Width);
                var y = (int)((rect.Y + uv.Y * rect.Height) * normals.Height);
                sum += pixels[y * normals.Width + x].A / 255f;
                count++;
            }
            Assert.True(count > 8, $"only {count} triangles of {slot}");
            return sum / count;
        }
        var own = MeanSheen("male_" + beard, _ => true);
        var bare = MeanSheen("male_head", c => c < 0.01f);
        var haired = MeanSheen("male_head", c => c > 0.99f);
        avatar.Object.Destroy();
        Assert.True(
            own <= 0.7f && haired <= 0.7f && bare >= 0.99f,
            $"{beard} on the {level} tier: its texels keep {own:0.00} of the skin's sheen, the face under its "
                + $"hair {haired:0.00}, the bare face {bare:0.00}"
        );
    }
}
