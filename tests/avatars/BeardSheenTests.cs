namespace Brelvin.Avatars.Tests;

/// <summary>
/// A beard is worn in the skin's material, whose normal map's alpha says how much of the skin's sheen each texel
/// keeps: the beard's own texels keep little of it, the face's, beard painted on it or not, the whole.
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
        BodyAt("Male", level);
        var avatar = SpawnBuilt(300, "Male", ["face_m_2", "underwear_m", "hair_m_3", beard]);
        var material = avatar.Data!.Materials.First(m =>
            m.Fragments.Any(f => f.Slot.Name == "male_head")
        );
        var normals = material.Atlases[1];
        var pixels = normals.GetPixels32();
        // The normal map's alpha at the middle of every triangle of a slot, as the atlas holds it: at its corners
        // the atlas reads the texels grown past the slot's charts.
        float MeanSheen(string slot)
        {
            var f = material.Fragments.First(f => f.Slot.Name == slot);
            var (rect, mesh) = (f.AtlasRect, f.Slot.Asset.MeshData);
            var tris = mesh.SubMeshes[0];
            var sum = 0f;
            for (var t = 0; t < tris.Length; t += 3)
            {
                var uv = (mesh.Uv[tris[t]] + mesh.Uv[tris[t + 1]] + mesh.Uv[tris[t + 2]]) / 3;
                var x = (int)((rect.X + uv.X * rect.Width) * normals.Width);
                var y = (int)((rect.Y + uv.Y * rect.Height) * normals.Height);
                sum += pixels[y * normals.Width + x].A / 255f;
            }
            return sum / (tris.Length / 3);
        }
        var (own, face) = (MeanSheen("male_" + beard), MeanSheen("male_head"));
        avatar.Object.Destroy();
        Assert.True(
            own <= 0.7f && face >= 0.99f,
            $"{beard} on the {level} tier: its texels keep {own:0.00} of the skin's sheen, the face's {face:0.00}"
        );
    }
}
