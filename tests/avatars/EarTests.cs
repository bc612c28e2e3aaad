using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The ear as the head's bake shades it: a rim that stays in the open over a shell, a bowl pressed into it and the
/// ear's back in shade where it faces the head. An ear of one tone reads as a pink shell cut out of paper.
/// </summary>
public sealed class EarTests : AvatarTest
{
    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void The_ear_s_rim_is_open_its_bowl_deep_and_its_back_in_shade(string race)
    {
        var body = BodyAt(race, MeshDetailLevel.High);
        var head = KavuIndex.Instance.FindSlot(BodySlots.Name(race, "head"))!.MeshData;
        const int Size = 512;
        var bake = HeadBake.Make(head, body, FaceForm.Race, Size);
        var texels = new Dictionary<string, List<float>>
        {
            ["rim"] = [],
            ["shell"] = [],
            ["bowl"] = [],
            ["back"] = [],
        };
        var turned = 0f;
        var tris = head.SubMeshes[0];
        for (var k = 0; k < tris.Length; k += 3)
        {
            var (a, b, c) = (tris[k], tris[k + 1], tris[k + 2]);
            var chart = head.Paint[a].Chart;
            if (chart is 0 or >= BodySlots.LashChart || chart % 3 != 1)
                continue;
            var side = MathF.Sign(head.Positions[a].X - body.SkullCentre.X);
            // Points spread over the triangle, each read at the texel it falls in.
            for (var i = 1; i < 6; i++)
            for (var j = 1; j < 6 - i; j++)
            {
                var w = new Vector3(i, j, 6 - i - j) / 6;
                var uv = head.Uv[a] * w.X + head.Uv[b] * w.Y + head.Uv[c] * w.Z;
                var local =
                    head.Paint[a].Local * w.X
                    + head.Paint[b].Local * w.Y
                    + head.Paint[c].Local * w.Z;
                var texel = (int)(uv.Y * Size) * Size + (int)(uv.X * Size);
                // Where the point lies on the ear seen from beside the head: forward and up, 1 at its outline.
                var (sin, cos) = MathF.SinCos(local.Y * MathF.PI * 2);
                var v = 2 * local.X - 1;
                var face = new Vector2(cos * MathF.Sqrt(MathF.Max(0, 1 - v * v)), v);
                var outward = side * sin;
                var region =
                    outward < -0.6f ? "back"
                    : outward < 0.5f ? null
                    : Vector2.Distance(face, new Vector2(0.1f, -0.1f)) < 0.15f ? "bowl"
                    : face.Y > 0.3f && face.Length() is > 0.8f and < 0.9f ? "rim"
                    : face.Y > 0.2f && face.Length() is > 0.45f and < 0.6f ? "shell"
                    : null;
                if (region is not null)
                    texels[region].Add(bake.Cavity[texel]);
                if (outward > 0.5f)
                {
                    var n = bake.Normal[texel];
                    var m = Vector3.Normalize(new Vector3(n.R, n.G, n.B) / 255f * 2 - Vector3.One);
                    turned = MathF.Max(turned, MathF.Acos(Math.Clamp(m.Z, -1, 1)) * 180 / MathF.PI);
                }
            }
        }
        var mean = texels.ToDictionary(
            e => e.Key,
            e => e.Value.Count > 0 ? e.Value.Average() : float.NaN
        );
        var said = string.Join(
            ", ",
            mean.Select(e => $"{e.Key} {e.Value:F0} ({texels[e.Key].Count})")
        );
        Assert.All(texels.Values, t => Assert.NotEmpty(t));
        Assert.True(mean["rim"] > mean["shell"] + 4, said);
        Assert.True(mean["shell"] > mean["bowl"] + 30, said);
        Assert.True(mean["back"] < mean["shell"] - 20, said);
        // The rim and the bowl turn the light as forms of their own, not as a flat shell.
        Assert.True(turned > 20, $"{said}; the outer face's normal turns by at most {turned:F0}°");
    }
}
