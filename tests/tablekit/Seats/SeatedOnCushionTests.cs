using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Characters;
using Kavu;

namespace Brelvin.TableKit.Tests.Seats;

/// <summary>
/// A seated figure rests on its seat, whatever its build, sex and height and whichever seat it is: no point of its
/// seat and thighs lies in the cushion deeper than the leather gives, the lowest point under its pelvis lies on the
/// cushion's face rather than over it, and the balls of its feet stand on what the seat gives them to stand on. With
/// the hips set at one height over every seat's root, figures sat 12 to 19 cm deep in the salons' tub chairs, and on
/// the stools the women's and the stout builds' thighs went up to 5 cm into the cushion while the bottom under the
/// pelvis stood 2 to 5 cm over it.
/// </summary>
public sealed class SeatedOnCushionTests : OneSeatTest
{
    // How far into the leather any point of the seat and thighs may lie.
    private const float Give = 0.005f;

    // How far the lowest point may stand clear of the leather.
    private const float Clear = 0.015f;

    // How far the ball of a foot may stand off the floor, or in it.
    private const float FootOff = 0.005f;

    // How far the ball of a foot may lie from the top of the ring or rail it rests on.
    private const float PerchOff = 0.01f;

    public enum Seat
    {
        Stool,
        TubChair,
    }

    public static TheoryData<Seat, bool, int, int, int, int, MeshDetailLevel> Figures
    {
        get
        {
            var data = new TheoryData<Seat, bool, int, int, int, int, MeshDetailLevel>();
            foreach (var seat in Enum.GetValues<Seat>())
            foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
            {
                foreach (var build in new[] { 0, 4, 8 })
                {
                    data.Add(seat, false, build, 4, 0, 0, level);
                    data.Add(seat, true, build, 4, 0, 0, level);
                }
                // The skirt and the short dress over bare legs on the stoutest build; the shortest woman and the
                // tallest man.
                data.Add(seat, true, 8, 4, 1, 0, level);
                data.Add(seat, true, 8, 4, 1, 3, level);
                data.Add(seat, true, 4, 0, 1, 3, level);
                data.Add(seat, false, 4, 8, 0, 0, level);
                // The shortest women in trousers, slim and stout, whose feet barely reach the tub chair's rail.
                data.Add(seat, true, 0, 0, 0, 0, level);
                data.Add(seat, true, 8, 0, 0, 0, level);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public void A_seated_figure_rests_on_the_cushion_and_its_feet_on_their_rest(
        Seat seat,
        bool female,
        int build,
        int height,
        int bottom,
        int top,
        MeshDetailLevel level
    )
    {
        var look = new BrelvinLook
        {
            Female = female,
            Build = build,
            Height = height,
            Bottom = bottom,
            Top = top,
        };
        var (figure, cushion, root) = Seated(look, seat, level);
        var data = figure.Character!.Data!;
        var renderer = data.Renderers[0]!;
        var baked = new Mesh("posed");
        renderer.BakeMesh(baked);
        var toWorld = renderer.Transform.LocalToWorld;
        var mesh = renderer.Mesh!;
        var animator = figure.Animator!;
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
        // Its lowest point over the seat lies on the leather: in it by no more than it gives, and not above it.
        var faults = new List<string>();
        if (deepest > Give || deepest < -Clear)
            faults.Add($"its lowest point {-deepest * 100:0.0} cm over the cushion, {where}");
        var toeY = figure.Character.Anatomy!.ToeY * figure.Character.Transform.LossyScale.Y;
        var model = seat == Seat.Stool ? SeatModel.Stool : SeatModel.TubChair;
        foreach (var toes in new[] { HumanBone.LeftToes, HumanBone.RightToes })
        {
            var at = animator.GetBone(toes)!.Position;
            var off = SeatedFeet.Clearance(at, root.Position.Y, toeY) - SeatedFeet.Reference;
            // Off the floor, the ball of the foot rests on the seat's ring or rail.
            var ball =
                root.InverseTransformPoint(at) - new Vector3(0, toeY + SeatedFeet.Reference, 0);
            var perch = Vector3.Distance(ball, model.PerchAt!(ball));
            if (MathF.Abs(off) > FootOff && perch > PerchOff)
                faults.Add(
                    $"the ball of the {toes} foot {off * 100:0.0} cm off the floor and {perch * 100:0.0} cm off the {model.Name}'s rest"
                );
        }
        Assert.True(faults.Count == 0, $"{seat} {look.Encode()}: {string.Join("; ", faults)}");
    }

    // The most the knee may bend, in degrees from a straight leg: past this the shin folds back under the thigh.
    private const float MostKneeBend = 115;

    // How far behind the knee's plumb line the ball of a foot may rest, in metres: a shin running a little back
    // from the knee with the foot flat ahead of the ankle puts it about a hand's breadth behind.
    private const float MostFootBehind = 0.15f;

    public static TheoryData<bool, int, int, MeshDetailLevel> StoolFigures
    {
        get
        {
            var data = new TheoryData<bool, int, int, MeshDetailLevel>();
            foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
            foreach (var female in new[] { false, true })
            foreach (
                var (build, height) in new[] { (0, 0), (0, 8), (4, 0), (4, 4), (8, 0), (8, 8) }
            )
                data.Add(female, build, height, level);
            return data;
        }
    }

    /// <summary>
    /// On the stool, whether the feet reach the floor or rest on the ring, the shin runs down from the knee: the knee
    /// bends no further than a person's does sitting up, the foot rests under the knee or a little behind it, and it
    /// stays there once the figure has settled.
    /// With the ring 20 cm under the cushion and 16 cm out, every figure but the tallest man had its feet on the ring
    /// with the knee bent 135 to 143 degrees and the ball 17 to 24 cm behind the knee, as if kneeling on the seat.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoolFigures))]
    public void On_the_stool_the_shin_runs_down_from_the_knee(
        bool female,
        int build,
        int height,
        MeshDetailLevel level
    )
    {
        var look = new BrelvinLook
        {
            Female = female,
            Build = build,
            Height = height,
        };
        var (figure, _, _) = Seated(look, Seat.Stool, level);
        var animator = figure.Animator!;
        var forward = Vector3.Normalize(figure.Toward with { Y = 0 });
        var faults = new List<string>();
        foreach (var left in new[] { true, false })
        {
            var hip = animator
                .GetBone(left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg)!
                .Position;
            var knee = animator
                .GetBone(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg)!
                .Position;
            var ankle = animator.GetBone(left ? HumanBone.LeftFoot : HumanBone.RightFoot)!.Position;
            var ball = animator.GetBone(left ? HumanBone.LeftToes : HumanBone.RightToes)!.Position;
            var (thigh, shin) = (Vector3.Normalize(knee - hip), Vector3.Normalize(ankle - knee));
            var bend = MathF.Acos(Math.Clamp(Vector3.Dot(thigh, shin), -1, 1)) * 180 / MathF.PI;
            var behind = Vector3.Dot(knee - ball, forward);
            var side = left ? "left" : "right";
            if (bend > MostKneeBend)
                faults.Add($"the {side} knee bent {bend:0} degrees");
            if (behind > MostFootBehind)
                faults.Add($"the {side} ball {behind * 100:0.0} cm behind the knee");
            if (ankle.Y > knee.Y - 0.1f)
                faults.Add(
                    $"the {side} ankle {(ankle.Y - knee.Y) * 100:0.0} cm from the knee's height"
                );
        }
        // Settled, the feet stay where they rest, frame after frame: a foot that swapped between the floor and the
        // ring would jump.
        Vector3[] toes = [.. Balls(animator)];
        var drift = 0f;
        for (var frame = 0; frame < 30; frame++)
        {
            Step(1, 1 / 30.0);
            foreach (var (was, now) in toes.Zip(Balls(animator)))
                drift = MathF.Max(drift, Vector3.Distance(was, now));
        }
        if (drift > MostFootDrift)
            faults.Add($"a foot moved {drift * 100:0.0} cm after the figure settled");
        Assert.True(faults.Count == 0, $"{look.Encode()}: {string.Join("; ", faults)}");
    }

    // How far a foot may move while the figure breathes on its seat.
    private const float MostFootDrift = 0.02f;

    private static IEnumerable<Vector3> Balls(Animator animator) =>
        [
            animator.GetBone(HumanBone.LeftToes)!.Position,
            animator.GetBone(HumanBone.RightToes)!.Position,
        ];

    private (SeatAvatars.Avatar Figure, Cushion Top, Transform Root) Seated(
        BrelvinLook look,
        Seat kind,
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        Animators.Install();
        SeatAvatars avatars = null!;
        Cushion cushion = null!;
        Transform root = null!;
        Load(_ =>
        {
            var table = new SceneObject("Table").Transform;
            table.Position = new Vector3(0, 0, 1.4f);
            root = new SceneObject("Seat0").Transform;
            avatars = new SceneObject("SeatAvatars").Add<SeatAvatars>();
            if (kind == Seat.Stool)
            {
                var stool = BlackjackTableModel.Stool(root, new BlackjackTableMaterials());
                var part = stool.Transform.Children.Single(c => c.Object.Name == "Cushion");
                cushion = new Cushion(part.Object.Get<MeshHolder>()!.Mesh!, part.LocalToWorld);
            }
            else
            {
                // A turned seat, as the salons set theirs round a table.
                root.Position = new Vector3(0.3f, 0, 0.2f);
                root.Rotation = Rotations.Look(new Vector3(-0.3f, 0, 1.2f), Vector3.UnitY);
                var salon = new SceneObject("Salon").Add<SalonKit>();
                var upholstery = salon.Lit("Upholstery", new Color(0.5f, 0.4f, 0.3f), 0, 0.3f);
                var other = salon.Lit("Frame", new Color(0.3f, 0.3f, 0.3f), 0, 0.3f);
                salon.ChairLook = new SalonChairLook(other, upholstery, other, other);
                salon.BuildChair(root, 0);
                var part = salon.Root.Children.Single(c => c.Object.Name == "Chair0 / Upholstery");
                // The seat's cushion, not the back's.
                cushion = new Cushion(
                    part.Object.Get<MeshHolder>()!.Mesh!,
                    part.LocalToWorld,
                    SalonKit.ChairSeatTop + 0.001f
                );
                avatars.seat = SeatModel.TubChair;
            }
            avatars.table = table;
            avatars.includeLocalPlayer = true;
            TableLayout3D.Seat[] seats = [new() { name = "Seat0", root = root }];
            Sit(avatars, seats, look);
        });
        var figure = Fitted(avatars);
        return (figure, cushion, root);
    }

    /// <summary>The cushion's upper surface, as its triangles that face up lie, seen from above.</summary>
    private sealed class Cushion
    {
        private readonly List<(Vector3 A, Vector3 B, Vector3 C)> up = [];

        public Cushion(Mesh mesh, Matrix4x4 toWorld, float below = float.MaxValue)
        {
            var at = mesh.Positions.Select(p => Vector3.Transform(p, toWorld)).ToArray();
            var t = mesh.GetIndices(0).ToArray();
            for (var i = 0; i < t.Length; i += 3)
            {
                var (a, b, c) = (at[t[i]], at[t[i + 1]], at[t[i + 2]]);
                if (
                    MathF.Abs(Vector3.Cross(b - a, c - a).Y) > 1e-9f
                    && MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) <= below
                )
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
