using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Characters;
using Kavu;

namespace Brelvin.Roulette.Tests.Table;

/// <summary>
/// The seated player at the roulette table, in the procedural room and in the authored set, rests their hands on its
/// leather rail: each hand's lowest point lies on the rail's rounded top within its width, and no part of a hand
/// sinks into it. Without the rail the hands lay in the lap, 28 to 36 cm under the rail's top.
/// </summary>
public sealed class SeatedHandsTests : TableTest
{
    private const float Give = 0.005f;
    private const float Hover = 0.02f;

    public static TheoryData<bool, bool, int, int> Players =>
        new()
        {
            { false, false, 8, 8 },
            { false, true, 0, 0 },
            { true, false, 8, 8 },
            { true, true, 0, 0 },
        };

    [Theory]
    [MemberData(nameof(Players))]
    public void The_seated_player_rests_their_hands_on_the_rail(
        bool atelier,
        bool female,
        int build,
        int height
    )
    {
        MeshDetail.Level = MeshDetailLevel.Low;
        Animators.Install();
        var look = new BrelvinLook
        {
            Female = female,
            Build = build,
            Height = height,
        };
        Prefs.SetString(CharacterDirectory.LocalKey, look.Encode());
        try
        {
            Make(atelier);
            // The figure is built, sits down and is fitted to its cushion over its first second or two.
            Step(300, Frame);
            var world = Table.World!;
            var rail = RouletteTableShapes.Rail;
            var lowest = new[]
            {
                new Vector3(0, float.MaxValue, 0),
                new Vector3(0, float.MaxValue, 0),
            };
            var (sunk, seen) = (0f, 0);
            foreach (var renderer in world.Object.GetAllInChildren<SkinnedMeshRenderer>())
            {
                if (renderer.Mesh is not { } mesh || renderer.Object.Name == "Croupier")
                    continue;
                var baked = new Mesh("posed");
                renderer.BakeMesh(baked);
                for (var v = 0; v < mesh.VertexCount; v++)
                {
                    if (
                        Hand(mesh.GetBoneWeights(v).ToArray().MaxBy(w => w.Weight).Bone)
                        is not { } side
                    )
                        continue;
                    var p = world.InverseTransformPoint(
                        Vector3.Transform(baked.Positions[v], renderer.Transform.LocalToWorld)
                    );
                    // The croupier's hands stand on the far side of the table.
                    if (p.Z > 0)
                        continue;
                    seen++;
                    if (p.Y < lowest[side].Y)
                        lowest[side] = p;
                    var across = Across(rail, p);
                    if (MathF.Abs(across) <= rail.HalfWidth)
                        sunk = MathF.Max(sunk, rail.TopAcross(across) - p.Y);
                }
                baked.Destroy();
            }
            Assert.True(seen > 100, $"{seen} points of the seated figure's hands");
            var faults = new List<string>();
            for (var side = 0; side < 2; side++)
            {
                var name = side == 0 ? "left" : "right";
                var p = lowest[side];
                var across = Across(rail, p);
                var top = rail.TopAcross(across);
                if (p.Y < top - Give || p.Y > top + Hover)
                    faults.Add(
                        $"the {name} hand's lowest point {(p.Y - top) * 100:0.0} cm from the rail's top"
                    );
                if (MathF.Abs(across) > rail.HalfWidth)
                    faults.Add(
                        $"the {name} hand's lowest point {across * 100:0.0} cm across from the crest"
                    );
            }
            if (sunk > Give)
                faults.Add($"a hand {sunk * 100:0.0} cm into the rail");
            Assert.True(
                faults.Count == 0,
                $"{(atelier ? "set" : "room")} {look.Encode()}: {string.Join("; ", faults)}"
            );
        }
        finally
        {
            Prefs.Delete(CharacterDirectory.LocalKey);
        }
    }

    // How far a point lies from the rail's crest, across it: positive out from the table, towards the player.
    private static float Across(TableRail rail, Vector3 p)
    {
        var crest = rail.CrestAt(p);
        var centre = new Vector2(Math.Clamp(p.X, -2, 2), 0);
        return Vector2.Distance(new Vector2(p.X, p.Z), centre)
            - Vector2.Distance(new Vector2(crest.X, crest.Z), centre);
    }

    // Which hand, 0 the left, a bone belongs to: the hand's own or one of its fifteen finger bones.
    private static int? Hand(int bone)
    {
        const int left = (int)HumanBone.LeftThumbProximal;
        const int right = (int)HumanBone.RightThumbProximal;
        if (bone == (int)HumanBone.LeftHand || (bone >= left && bone < right))
            return 0;
        if (bone == (int)HumanBone.RightHand || (bone >= right && bone < right + 15))
            return 1;
        return null;
    }
}
