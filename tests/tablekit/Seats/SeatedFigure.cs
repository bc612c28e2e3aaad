using System.Numerics;
using Brelvin.Characters;

namespace Brelvin.TableKit.Tests.Seats;

/// <summary>
/// A seated figure as it is posed now, in the frame of the table it sits at: the points of each hand (the hand's own
/// bone and its fingers') and of its legs, each vertex counted with the bone that moves it most.
/// </summary>
public sealed class SeatedFigure
{
    private readonly List<Vector3>[] hands =
    [
        [],
        [],
    ];

    /// <summary>The points of a hand, 0 the left.</summary>
    public IReadOnlyList<Vector3> Hand(int side) => hands[side];

    /// <summary>The points of both thighs and shins.</summary>
    public List<Vector3> Legs { get; } = [];

    /// <summary>
    /// The figure drawn by <paramref name="renderers"/>, as posed now. <paramref name="toTable"/> takes a point in the
    /// world to the table's frame, or to none where it belongs to a figure not measured (a neighbour, the dealer).
    /// </summary>
    public static SeatedFigure Of(
        IEnumerable<SkinnedMeshRenderer> renderers,
        Func<Vector3, Vector3?> toTable
    )
    {
        var figure = new SeatedFigure();
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh is not { } mesh)
                continue;
            var baked = new Mesh("posed");
            renderer.BakeMesh(baked);
            var toWorld = renderer.Transform.LocalToWorld;
            for (var v = 0; v < mesh.VertexCount; v++)
            {
                var bone = mesh.GetBoneWeights(v).ToArray().MaxBy(w => w.Weight).Bone;
                var hand = HandOf(bone);
                if (hand is null && !Leg(bone))
                    continue;
                if (toTable(Vector3.Transform(baked.Positions[v], toWorld)) is not { } p)
                    continue;
                (hand is { } side ? figure.hands[side] : figure.Legs).Add(p);
            }
            baked.Destroy();
        }
        return figure;
    }

    /// <summary>
    /// The look of a test's seated player, built on the detail tier <paramref name="level"/>, with the figures'
    /// animation installed for it to sit down with.
    /// </summary>
    public static BrelvinLook Look(
        bool female,
        int build,
        int height,
        MeshDetailLevel level = MeshDetailLevel.Low
    )
    {
        MeshDetail.Level = level;
        Animators.Install();
        return new BrelvinLook
        {
            Female = female,
            Build = build,
            Height = height,
        };
    }

    /// <summary>Makes <paramref name="look"/> the local player's, the one a table seats them in, until disposed.</summary>
    public static IDisposable AsLocalPlayer(BrelvinLook look)
    {
        Prefs.SetString(CharacterDirectory.LocalKey, look.Encode());
        return new LocalLook();
    }

    private sealed class LocalLook : IDisposable
    {
        public void Dispose() => Prefs.Delete(CharacterDirectory.LocalKey);
    }

    // Which hand, 0 the left, a bone belongs to: the hand's own or one of its fifteen finger bones.
    private static int? HandOf(int bone)
    {
        const int left = (int)HumanBone.LeftThumbProximal;
        const int right = (int)HumanBone.RightThumbProximal;
        if (bone == (int)HumanBone.LeftHand || (bone >= left && bone < right))
            return 0;
        if (bone == (int)HumanBone.RightHand || (bone >= right && bone < right + 15))
            return 1;
        return null;
    }

    private static bool Leg(int bone) =>
        bone
            is (int)HumanBone.LeftUpperLeg
                or (int)HumanBone.RightUpperLeg
                or (int)HumanBone.LeftLowerLeg
                or (int)HumanBone.RightLowerLeg;
}
