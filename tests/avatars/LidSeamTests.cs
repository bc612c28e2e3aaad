using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Where the lids' shells come out of the face's skin round each eye, the two shade alike: the same colour, the
/// same baked shade and a normal turned the same way to the light. A lid lighter than the socket beside it reads as
/// a pale ring round the eye, an eye pasted on.
/// </summary>
public sealed class LidSeamTests : AvatarTest
{
    public static TheoryData<string, string, MeshDetailLevel> Faces =>
        new()
        {
            { "Male", "face_m_0", MeshDetailLevel.Low },
            { "Male", "face_m_3", MeshDetailLevel.High },
            { "Female", "face_f_0", MeshDetailLevel.High },
            { "Female", "face_f_2", MeshDetailLevel.Low },
        };

    // A key light from above and to the figure's right, a fill from the left, as the rooms and the studio light
    // faces; and the sky's share that reaches any surface.
    private static readonly Vector3[] Lights =
    [
        Vector3.Normalize(new Vector3(0.5f, 0.6f, 1)),
        Vector3.Normalize(new Vector3(-0.7f, 0.2f, 1)),
    ];

    private const float Ambient = 0.25f;

    [Theory]
    [MemberData(nameof(Faces))]
    public void The_lids_shade_as_the_skin_they_come_out_of(
        string race,
        string face,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var seen = Drawn(race, face, a);
        var h = new HeadShape(a);
        var form = new HeadForm(a, FaceForm.Of(face, null));
        var worst = (Ratio: 1f, Where: "");
        var measured = 0;
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = form.EyeCentre(side);
            // Out from the eye's centre, as a player sees the face from the front, to where the first skin shows.
            for (var turn = 0; turn < 360; turn += 15)
            {
                var (sin, cos) = MathF.SinCos(turn * MathF.PI / 180);
                var way = new Vector2(cos, sin);
                float? seam = null;
                for (var d = 0.7f; d < 1.8f; d += 0.01f)
                {
                    var hit = seen.Hit(eye, way * (d * h.EyeRadius));
                    if (hit is { Chart: 0 })
                    {
                        seam = d;
                        break;
                    }
                }
                // Only where a band of lid shows before the skin: at the corners the rim, with its lash line,
                // meets the skin itself.
                if (seam is not { } s || !Lid(seen.Hit(eye, way * ((s - 0.2f) * h.EyeRadius))))
                    continue;
                var lid = seen.Hit(eye, way * ((s - 0.05f) * h.EyeRadius));
                if (!Lid(lid))
                    continue;
                var skin = seen.Hit(eye, way * ((s + 0.05f) * h.EyeRadius))!.Value;
                foreach (var light in Lights)
                {
                    var inside = seen.Shade(lid!.Value, light);
                    var outside = seen.Shade(skin, light);
                    var ratio = MathF.Max(inside, outside) / MathF.Min(inside, outside);
                    if (ratio > worst.Ratio)
                        worst = (
                            ratio,
                            $"side {side}, {turn}°: lid {inside:F3}, skin {outside:F3}"
                        );
                }
                measured++;
            }
        }
        Assert.True(measured >= 16, $"Only {measured} places where a lid meets the skin.");
        Assert.True(
            worst.Ratio < 1.35f,
            $"{race} {face} {level}: {worst.Ratio:F3} at {worst.Where}"
        );
    }

    private static bool Lid(Hit? h) => h is { } hit && BodySlots.IsLid(hit.Chart);

    private Picture Drawn(string race, string face, Anatomy a)
    {
        var avatar = Spawn(race, [face, "underwear_" + race[0].ToString().ToLowerInvariant()]);
        avatar.BuildCharacter();
        Assert.InRange(StepUntilBuilt(300, avatar), 1, 300);
        var head = new DrawnHead(avatar.Data!, a, race, face);
        avatar.Object.Destroy();
        return new Picture(head);
    }

    private readonly record struct Hit(int Chart, int A, int B, int C, Vector3 Weights);

    /// <summary>The head as drawn: its mesh as built, its albedo and normal maps, lit as the skin's shader lights it.</summary>
    private sealed class Picture(DrawnHead head)
    {
        /// <summary>The head's nearest triangle a ray along −Z meets at an offset (x, y) from the eye's centre.</summary>
        public Hit? Hit(Vector3 eye, Vector2 offset)
        {
            var (mesh, positions) = (head.Mesh, head.Positions);
            var from = eye + new Vector3(offset, 0.05f);
            var tris = mesh.SubMeshes[0];
            Hit? best = null;
            var nearest = float.MaxValue;
            for (var t = 0; t < tris.Length; t += 3)
            {
                var (a, b, c) = (tris[t], tris[t + 1], tris[t + 2]);
                if (
                    Rays.Hit(from, -Vector3.UnitZ, positions[a], positions[b], positions[c])
                    is not { } d
                )
                    continue;
                if (d >= nearest)
                    continue;
                nearest = d;
                var w = TriangleWeights.OnPlane(
                    from - Vector3.UnitZ * d,
                    positions[a],
                    positions[b],
                    positions[c]
                );
                best = new Hit(mesh.Paint[a].Chart, a, b, c, w);
            }
            return best;
        }

        /// <summary>The skin's shade there (linear light): its albedo's luminance under its mapped normal.</summary>
        public float Shade(Hit h, Vector3 light)
        {
            var (c, mapped) = head.At(h.A, h.B, h.C, h.Weights);
            var luma =
                0.2126f * Linear(c.R / 255f)
                + 0.7152f * Linear(c.G / 255f)
                + 0.0722f * Linear(c.B / 255f);
            return luma * (Ambient + (1 - Ambient) * MathF.Max(0, Vector3.Dot(mapped, light)));
        }

        private static float Linear(float s) =>
            s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
    }
}
