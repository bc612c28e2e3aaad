using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Characters;
using Kavu;

namespace Brelvin.TableKit.Tests.Seats;

/// <summary>
/// A seated figure rests on its stool: the lowest of its seat's and thighs' skin and cloth over the cushion lies on
/// the cushion's face, no deeper in it than a soft cushion gives under the stoutest builds and not standing clear of
/// it, and the balls of its feet stand on the floor. On a cushion 0.6 m high every figure sat twelve to nineteen
/// centimetres deep in it, the women's deepest.
/// </summary>
public sealed class SeatedOnCushionTests : EngineTest
{
    // How far the cushion may give under the figure: the hips are fitted at one height over the seat, and the
    // women's and the stouter builds' seats reach lower under them.
    private const float Give = 0.055f;

    // How far its lowest point may stand clear of the leather.
    private const float Clear = 0.025f;

    // How far the ball of a foot may stand off the floor, or in it.
    private const float FootOff = 0.005f;

    public static TheoryData<bool, int, int, int, MeshDetailLevel> Figures
    {
        get
        {
            var data = new TheoryData<bool, int, int, int, MeshDetailLevel>();
            foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
            foreach (var build in new[] { 0, 4, 8 })
            {
                data.Add(false, build, 0, 0, level);
                // Trousers, the skirt, and the short dress worn over bare legs.
                data.Add(true, build, 0, 0, level);
                data.Add(true, build, 1, 0, level);
                data.Add(true, build, 1, 3, level);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public void A_seated_figure_rests_on_the_cushion_and_its_feet_on_the_floor(
        bool female,
        int build,
        int bottom,
        int top,
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        Animators.Install();
        var look = new BrelvinLook
        {
            Female = female,
            Build = build,
            Bottom = bottom,
            Top = top,
        };
        var (figure, cushion) = Seated(look);
        var data = figure.Character!.Data!;
        var renderer = data.Renderers[0]!;
        var baked = new Mesh("posed");
        renderer.BakeMesh(baked);
        var toWorld = renderer.Transform.LocalToWorld;
        var mesh = renderer.Mesh!;
        var (deepest, where, over) = (float.MinValue, "", 0);
        foreach (var slot in data.Slots)
            for (var v = slot.VertexOffset; v < slot.VertexOffset + slot.VertexCount; v++)
            {
                // What rests on the seat moves with the hips or a thigh; the shins and feet hang clear of it.
                var bone = mesh.GetBoneWeights(v).ToArray().MaxBy(w => w.Weight).Bone;
                if (
                    bone
                    is not (
                        (int)HumanBone.Hips
                        or (int)HumanBone.LeftUpperLeg
                        or (int)HumanBone.RightUpperLeg
                    )
                )
                    continue;
                var p = Vector3.Transform(baked.Positions[v], toWorld);
                if (cushion.TopAt(p.X, p.Z) is not { } surface)
                    continue;
                over++;
                if (surface - p.Y > deepest)
                    (deepest, where) = (surface - p.Y, $"{slot.Name} at {p:F3}");
            }
        baked.Destroy();
        Assert.True(over > 100, $"{over} points of the figure lie over the cushion");
        // Its lowest point lies in the leather by no more than it gives, and not above it either: it sits on it.
        Assert.True(
            deepest <= Give && deepest >= -Clear,
            $"{look.Encode()}: {deepest * 100:0.0} cm under the cushion's top, {where}"
        );
        var animator = figure.Animator!;
        var toeY = figure.Character.Anatomy!.ToeY * figure.Character.Transform.LossyScale.Y;
        foreach (var toes in new[] { HumanBone.LeftToes, HumanBone.RightToes })
        {
            var off =
                SeatedFeet.Clearance(animator.GetBone(toes)!.Position, 0, toeY)
                - SeatedFeet.Reference;
            Assert.True(
                MathF.Abs(off) <= FootOff,
                $"{look.Encode()}: the ball of the {toes} foot stands {off * 100:0.0} cm off the floor"
            );
        }
    }

    private (SeatAvatars.Avatar Figure, Cushion Top) Seated(BrelvinLook look)
    {
        SeatAvatars avatars = null!;
        SceneObject stool = null!;
        Load(_ =>
        {
            var table = new SceneObject("Table").Transform;
            table.Position = new Vector3(0, 0, 1.4f);
            var root = new SceneObject("Seat0").Transform;
            stool = BlackjackTableModel.Stool(root);
            avatars = new SceneObject("SeatAvatars").Add<SeatAvatars>();
            avatars.table = table;
            avatars.includeLocalPlayer = true;
            TableLayout3D.Seat[] seats = [new() { name = "Seat0", root = root }];
            avatars.Sync(
                [
                    new SeatPlayer
                    {
                        Name = "Oaspete",
                        SeatIndex = 0,
                        Seat = seats[0],
                        Look = look.Encode(),
                    },
                ],
                seats
            );
        });
        for (var i = 0; i < 400 && !(avatars.Figures.TryGetValue(0, out var f) && f.Fitted); i++)
            Step(1, 1 / 30.0);
        Assert.True(avatars.Figures.TryGetValue(0, out var figure) && figure.Fitted);
        // The feet take the floor the frame after the fit.
        Step(2, 1 / 30.0);
        var part = stool.Transform.Children.Single(c => c.Object.Name == "Cushion");
        return (figure, new Cushion(part.Object.Get<MeshHolder>()!.Mesh!, part.LocalToWorld));
    }

    /// <summary>The cushion's upper surface, as its triangles that face up lie, seen from above.</summary>
    private sealed class Cushion
    {
        private readonly List<(Vector3 A, Vector3 B, Vector3 C)> up = [];

        public Cushion(Mesh mesh, Matrix4x4 toWorld)
        {
            var at = mesh.Positions.Select(p => Vector3.Transform(p, toWorld)).ToArray();
            var t = mesh.GetIndices(0).ToArray();
            for (var i = 0; i < t.Length; i += 3)
            {
                var (a, b, c) = (at[t[i]], at[t[i + 1]], at[t[i + 2]]);
                if (MathF.Abs(Vector3.Cross(b - a, c - a).Y) > 1e-9f)
                    up.Add((a, b, c));
            }
        }

        /// <summary>The highest point of the cushion above (x, z), if it covers that point.</summary>
        public float? TopAt(float x, float z)
        {
            float? top = null;
            var q = new Vector2(x, z);
            foreach (var (a, b, c) in up)
            {
                var (pa, pb, pc) = (
                    new Vector2(a.X, a.Z),
                    new Vector2(b.X, b.Z),
                    new Vector2(c.X, c.Z)
                );
                var area = Cross(pb - pa, pc - pa);
                var wa = Cross(pb - q, pc - q) / area;
                var wb = Cross(pc - q, pa - q) / area;
                var wc = 1 - wa - wb;
                if (wa < 0 || wb < 0 || wc < 0)
                    continue;
                var y = a.Y * wa + b.Y * wb + c.Y * wc;
                if (top is null || y > top)
                    top = y;
            }
            return top;
        }

        private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
    }
}
