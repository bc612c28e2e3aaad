using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The cheek under the eye as the figure shades it: the game head's own normals with its baked normal map over
/// them. Where the mesh carries the cheekbone's crest in its normals and the map turns the light back from it,
/// the map's coarser levels can't hold the turn, and the crest shows through as a pale line across the cheek.
/// </summary>
public sealed class UnderEyeShadingTests : AvatarTest
{
    [Theory]
    [InlineData("Female", "face_f_2", MeshDetailLevel.Low)]
    [InlineData("Female", null, MeshDetailLevel.Low)]
    [InlineData("Male", "face_m_0", MeshDetailLevel.Low)]
    [InlineData("Female", "face_f_2", MeshDetailLevel.High)]
    public void Down_the_cheek_under_the_eye_the_light_falls_off_with_no_line(
        string race,
        string? face,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var mesh = SlotMesh(BodySlots.Name(race, "head"));
        var form = FaceForm.Of(face, null);
        // The map as its first coarser level draws it, where the face is seen at the size of the tour's heads.
        var bake = HeadBake.Make(mesh, a, form, 256);
        var map = Halved(bake.Normal, bake.Size);
        var frame = HeadBake.ShadingFrame(mesh, a, form);
        foreach (var x in new[] { 0.035f, 0.045f })
        {
            // How far the shaded normal turns up from level, degrees, every half millimetre from just under the
            // lower lid to below the cheekbone: the light from above falls off steadily down it. A turn back up
            // is a pale line, a fast turn down the dark edge under it.
            const float Step = 0.0005f;
            var up = new List<float>();
            for (var y = h.EyeY - 0.012f; y >= h.EyeY - 0.036f; y -= Step)
            {
                var n = Shaded(
                    mesh,
                    frame,
                    map,
                    bake.Size / 2,
                    a.SkullCentre + new Vector3(x, y, 0)
                );
                up.Add(MathF.Asin(n.Y) * 180 / MathF.PI);
            }
            var report =
                $"{race} {face} {level} at {x * 1000:F0} mm out: {string.Join(" ", up.Select(d => $"{d:F0}"))}";
            for (var k = 0; k + 4 < up.Count; k++)
            {
                Assert.True(up[k + 1] - up[k] < 1.5f, report);
                Assert.True(up[k] - up[k + 4] < 8, report);
            }
        }
    }

    // A square map's next level: the mean of each two by two texels.
    private static Color32[] Halved(Color32[] map, int size)
    {
        var half = size / 2;
        var into = new Color32[half * half];
        for (var r = 0; r < half; r++)
        for (var c = 0; c < half; c++)
        {
            var sum = Vector3.Zero;
            for (var dr = 0; dr < 2; dr++)
            for (var dc = 0; dc < 2; dc++)
            {
                var t = map[(r * 2 + dr) * size + c * 2 + dc];
                sum += new Vector3(t.R, t.G, t.B);
            }
            sum = sum / 4 + new Vector3(0.5f);
            into[r * half + c] = new Color32((byte)sum.X, (byte)sum.Y, (byte)sum.Z, 255);
        }
        return into;
    }

    // The normal the figure shades the skin with where a ray along −Z from in front of the point meets it: the
    // mesh's frame there, turned by the map read between its texels.
    private static Vector3 Shaded(
        SlotMeshData mesh,
        HeadBake.Frame frame,
        Color32[] map,
        int size,
        Vector3 at
    )
    {
        var from = at with { Z = at.Z + 0.3f };
        var tris = mesh.SubMeshes[0];
        var best = float.MaxValue;
        Vector3? shaded = null;
        for (var t = 0; t < tris.Length; t += 3)
        {
            if (mesh.Paint[tris[t]].Chart != 0)
                continue;
            var (i, j, k) = (tris[t], tris[t + 1], tris[t + 2]);
            var (pa, pb, pc) = (frame.Positions[i], frame.Positions[j], frame.Positions[k]);
            if (Rays.Hit(from, -Vector3.UnitZ, pa, pb, pc) is not { } d || d >= best)
                continue;
            best = d;
            var p = from - Vector3.UnitZ * d;
            var face = Vector3.Cross(pb - pa, pc - pa);
            var wa = Vector3.Dot(Vector3.Cross(pc - pb, p - pb), face) / face.LengthSquared();
            var wb = Vector3.Dot(Vector3.Cross(pa - pc, p - pc), face) / face.LengthSquared();
            var wc = 1 - wa - wb;
            var uv = mesh.Uv[i] * wa + mesh.Uv[j] * wb + mesh.Uv[k] * wc;
            var n = Vector3.Normalize(
                frame.Normals[i] * wa + frame.Normals[j] * wb + frame.Normals[k] * wc
            );
            var tangent = frame.Tangents[i] * wa + frame.Tangents[j] * wb + frame.Tangents[k] * wc;
            shaded = HeadBake.Unpacked(
                Between(map, size, uv),
                n,
                tangent with
                {
                    W = frame.Tangents[i].W,
                }
            );
        }
        Assert.NotNull(shaded);
        return shaded.Value;
    }

    // A map read between its four nearest texels, row 0 at the bottom.
    private static Color32 Between(Color32[] map, int size, Vector2 uv)
    {
        var fx = uv.X * size - 0.5f;
        var fy = uv.Y * size - 0.5f;
        var (x0, y0) = ((int)MathF.Floor(fx), (int)MathF.Floor(fy));
        var (ux, uy) = (fx - x0, fy - y0);
        Vector3 T(int c, int r)
        {
            var t = map[Math.Clamp(r, 0, size - 1) * size + Math.Clamp(c, 0, size - 1)];
            return new Vector3(t.R, t.G, t.B);
        }
        var m =
            (T(x0, y0) * (1 - ux) + T(x0 + 1, y0) * ux) * (1 - uy)
            + (T(x0, y0 + 1) * (1 - ux) + T(x0 + 1, y0 + 1) * ux) * uy;
        return new Color32(
            (byte)MathF.Round(m.X),
            (byte)MathF.Round(m.Y),
            (byte)MathF.Round(m.Z),
            255
        );
    }
}
