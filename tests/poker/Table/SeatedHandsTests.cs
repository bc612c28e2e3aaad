using System.Globalization;
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Characters;
using Brelvin.Online.Schema;
using Kavu;

namespace Brelvin.Poker.Tests.Table;

/// <summary>
/// The player seated at the poker table, in the procedural salon and in the authored set, sits up to it with their
/// hands on its leather rail: each hand's lowest point lies on the rail's rounded top within its width, and no part of
/// a hand sinks into it, and no knee rises into the walnut apron under the rail, for the tallest man and the shortest
/// woman at seats on the long side and the end.
/// </summary>
public sealed class SeatedHandsTests : EngineTest
{
    private const float Give = 0.005f;
    private const float Hover = 0.02f;

    // How far under the apron's lower edge a leg must stay where it passes inside the apron's face.
    private const float UnderApron = 0.01f;

    public static TheoryData<bool, int, bool, int> Players =>
        new()
        {
            { false, 2, false, 8 },
            { false, 2, true, 0 },
            { false, 0, true, 0 },
            { false, 1, false, 8 },
            { true, 2, true, 0 },
            { true, 0, false, 8 },
        };

    [Theory]
    [MemberData(nameof(Players))]
    public void The_seated_player_rests_their_hands_on_the_rail(
        bool atelier,
        int seat,
        bool female,
        int size
    )
    {
        MeshDetail.Level = MeshDetailLevel.Low;
        Animators.Install();
        var look = new BrelvinLook
        {
            Female = female,
            Build = size,
            Height = size,
        };
        Prefs.SetString(CharacterDirectory.LocalKey, look.Encode());
        try
        {
            var table = Seated(atelier, seat);
            var world = table.World!;
            var rail = PokerPresentation.Rail;
            var root = table.Seats[seat].root!.Position;
            var lowest = new[]
            {
                new Vector3(0, float.MaxValue, 0),
                new Vector3(0, float.MaxValue, 0),
            };
            var (sunk, seen, knee) = (0f, 0, float.MinValue);
            foreach (var renderer in table.Avatars!.Object.GetAllInChildren<SkinnedMeshRenderer>())
            {
                if (renderer.Mesh is not { } mesh)
                    continue;
                var baked = new Mesh("posed");
                renderer.BakeMesh(baked);
                for (var v = 0; v < mesh.VertexCount; v++)
                {
                    var at = Vector3.Transform(baked.Positions[v], renderer.Transform.LocalToWorld);
                    // Only the figure in this seat's chair.
                    if (Vector2.Distance(new(at.X, at.Z), new(root.X, root.Z)) > 1.2f)
                        continue;
                    var p = world.InverseTransformPoint(at);
                    var bone = mesh.GetBoneWeights(v).ToArray().MaxBy(w => w.Weight).Bone;
                    if (Leg(bone) && InsideApron(p))
                        knee = MathF.Max(knee, p.Y);
                    if (Hand(bone) is not { } side)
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
            if (knee > PokerPresentation.ApronBottom - UnderApron)
                faults.Add(
                    $"a knee {(knee - PokerPresentation.ApronBottom) * 100:0.0} cm from the apron's foot, under it"
                );
            Assert.True(
                faults.Count == 0,
                $"{(atelier ? "set" : "salon")} seat {seat} {look.Encode()}: {string.Join("; ", faults)}"
            );
        }
        finally
        {
            Prefs.Delete(CharacterDirectory.LocalKey);
        }
    }

    public static TheoryData<int, bool, int> Holders =>
        new()
        {
            { 0, false, 8 },
            { 1, true, 0 },
            { 2, false, 8 },
            { 4, true, 0 },
        };

    /// <summary>
    /// Every cup holder on the rail lies clear of the seated player's hands, yet the player's own holder is within a
    /// short reach of the nearer hand: laid a tenth of a radian round from the seat, a holder sat under a hand.
    /// </summary>
    [Theory]
    [MemberData(nameof(Holders))]
    public void The_cup_holders_lie_clear_of_the_hands_and_the_seat_s_own_within_reach(
        int seat,
        bool female,
        int size
    )
    {
        MeshDetail.Level = MeshDetailLevel.Low;
        Animators.Install();
        var look = new BrelvinLook
        {
            Female = female,
            Build = size,
            Height = size,
        };
        Prefs.SetString(CharacterDirectory.LocalKey, look.Encode());
        try
        {
            var table = Seated(false, seat);
            var world = table.World!;
            var root = table.Seats[seat].root!.Position;
            var hands = new List<Vector3>();
            foreach (var renderer in table.Avatars!.Object.GetAllInChildren<SkinnedMeshRenderer>())
            {
                if (renderer.Mesh is not { } mesh)
                    continue;
                var baked = new Mesh("posed");
                renderer.BakeMesh(baked);
                for (var v = 0; v < mesh.VertexCount; v++)
                {
                    var at = Vector3.Transform(baked.Positions[v], renderer.Transform.LocalToWorld);
                    if (Vector2.Distance(new(at.X, at.Z), new(root.X, root.Z)) > 1.2f)
                        continue;
                    var bone = mesh.GetBoneWeights(v).ToArray().MaxBy(w => w.Weight).Bone;
                    if (Hand(bone) is not null)
                        hands.Add(world.InverseTransformPoint(at));
                }
                baked.Destroy();
            }
            Assert.True(hands.Count > 100, $"{hands.Count} points of the seated figure's hands");
            var faults = new List<string>();
            // How far a holder's rim lies from the nearest point of a hand, seen from above.
            float Clear(Vector3 holder) =>
                hands.Min(h => Vector2.Distance(new(h.X, h.Z), new(holder.X, holder.Z)))
                - PokerPresentation.CupHolderRadius;
            for (var i = 0; i < PokerPresentation.SeatPositions.Length; i++)
            {
                var holder = PokerPresentation.CupHolderAt(i);
                var clear = Clear(holder);
                if (clear < HolderClear)
                    faults.Add($"seat {i}'s holder {clear * 100:0.0} cm from a hand");
                var crest = PokerPresentation.Rail.CrestAt(holder);
                var off = Vector2.Distance(new(crest.X, crest.Z), new(holder.X, holder.Z));
                if (off + PokerPresentation.CupHolderRadius > PokerPresentation.Rail.HalfWidth)
                    faults.Add($"seat {i}'s holder {off * 100:0.0} cm off the rail's crest");
            }
            var own = Clear(PokerPresentation.CupHolderAt(seat));
            if (own > HolderReach)
                faults.Add($"the seat's own holder {own * 100:0.0} cm from the nearer hand");
            Assert.True(
                faults.Count == 0,
                $"seat {seat} {look.Encode()}: {string.Join("; ", faults)}"
            );
        }
        finally
        {
            Prefs.Delete(CharacterDirectory.LocalKey);
        }
    }

    // How far from the nearest hand a holder's rim must stay, and how far from it the seat's own may lie.
    private const float HolderClear = 0.06f;
    private const float HolderReach = 0.3f;

    private PokerPresentation Seated(bool atelier, int seat)
    {
        Load(_ =>
        {
            if (!atelier)
                return;
            var set = new SceneObject("Atelier set").Add<PokerAtelierScene>();
            set.brass = new Material("Lit", "brass");
            set.walnut = new Material("Lit", "walnut");
            set.leather = new Material("Lit", "leather");
        });
        var table = new SceneObject("OnlinePokerTable").Add<PokerPresentation>();
        table.Build();
        Step(2, 1 / 30.0);
        var state = new PokerTableState { Street = "preflop" };
        state.Seats[seat.ToString(CultureInfo.InvariantCulture)] = new PokerSeatSchema
        {
            UserId = "me",
            DisplayName = "Jucător",
            Stack = 1000,
        };
        table.Sync(state, seat);
        // The figure is built, sits down and is fitted to its cushion over its first second or two.
        Step(300, 1 / 30.0);
        return table;
    }

    // How far a point lies from the rail's crest, across it: positive out from the table, towards the player.
    private static float Across(TableRail rail, Vector3 p)
    {
        var crest = rail.CrestAt(p);
        var off = new Vector2(p.X - crest.X, p.Z - crest.Z);
        return new Vector2(p.X, p.Z).Length() >= new Vector2(crest.X, crest.Z).Length()
            ? off.Length()
            : -off.Length();
    }

    private static bool InsideApron(Vector3 p)
    {
        var (x, z) = (p.X / PokerPresentation.ApronRadiusX, p.Z / PokerPresentation.ApronRadiusZ);
        return x * x + z * z < 1;
    }

    private static bool Leg(int bone) =>
        bone
            is (int)HumanBone.LeftUpperLeg
                or (int)HumanBone.RightUpperLeg
                or (int)HumanBone.LeftLowerLeg
                or (int)HumanBone.RightLowerLeg;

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
