using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The head's side behind the jaw's back edge, from the chin's height up to the mouth's: the skin draws in there over
/// the hollow under the ear, a broad form the light models on its own. Its bottom bent so sharply that the bake's
/// cavity read it as a crease, a dark stroke down a man's outer cheek in every three-quarter view: the darkest texel
/// 0.65 to 0.67 of open (a woman's, whose jaw's angle stands out less, 0.91 to 0.94).
/// </summary>
public sealed class BehindJawShadeTests : AvatarTest
{
    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void The_hollow_behind_the_jaw_bakes_no_dark_stroke(string race)
    {
        var (a, h, mesh, skin) = HeadAt(race, MeshDetailLevel.High);
        var faces = KavuIndex.Instance.RecipesFor(race, WardrobePlaces.Face).Select(r => r.Name);
        var found = new List<string>();
        var darkest = 1f;
        foreach (var face in faces.Prepend(null).Take(3))
        {
            var form = FaceForm.Of(face, null);
            var bake = HeadBake.Make(mesh, a, form, 512);
            var formed = HeadBake.Formed(mesh.Positions, new HeadForm(a, form));
            var own = Darkest(bake, mesh, formed, skin, a.SkullCentre, q =>
                q.Z < h.Gonion.X - 0.004f
                && q.Z > h.Gonion.X - 0.04f
                && q.Y > h.ChinY
                && q.Y < h.MouthY + 0.01f
            );
            darkest = MathF.Min(darkest, own);
            found.Add($"{face ?? "race"}: {own:F2}");
        }
        Assert.True(
            darkest > 0.85f,
            $"{race}, the darkest texel behind the jaw:\n{string.Join("\n", found)}"
        );
    }

    // The darkest cavity texel over the skin triangles whose corners all lie in a region (from the skull's centre),
    // read on a grid of places across each triangle.
    private static float Darkest(
        HeadBake bake,
        SlotMeshData mesh,
        Vector3[] formed,
        int[] skin,
        Vector3 centre,
        Func<Vector3, bool> within
    )
    {
        var darkest = 1f;
        for (var t = 0; t < skin.Length; t += 3)
        {
            var (i, j, k) = (skin[t], skin[t + 1], skin[t + 2]);
            if (
                !within(formed[i] - centre)
                || !within(formed[j] - centre)
                || !within(formed[k] - centre)
            )
                continue;
            for (var u = 0; u <= 8; u++)
            for (var v = 0; v <= 8 - u; v++)
            {
                var uv = (mesh.Uv[i] * u + mesh.Uv[j] * v + mesh.Uv[k] * (8 - u - v)) / 8;
                var x = Math.Clamp((int)(uv.X * bake.Size), 0, bake.Size - 1);
                var y = Math.Clamp((int)(uv.Y * bake.Size), 0, bake.Size - 1);
                darkest = MathF.Min(darkest, bake.Cavity[y * bake.Size + x] / 255f);
            }
        }
        return darkest;
    }
}
