using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>
/// What the roaming player walks into in the salon, as plain solids laid over the drawn meshes: the walls, the table
/// with its rail, the stools, the dealer, and the salon's furniture (balustrade, planters, lounges, lanterns, palms,
/// the far table and the bar).
/// </summary>
public static class WalkUpColliders
{
    private const float WallHeight = 3;

    private static readonly (Vector3 Centre, Vector3 Size)[] Boxes =
    [
        (
            new(0, WallHeight / 2, BlackjackSalonGenerator.MinZ - 0.2f),
            new(BlackjackSalonGenerator.MaxX - BlackjackSalonGenerator.MinX, WallHeight, 0.4f)
        ),
        (
            new(0, WallHeight / 2, BlackjackSalonGenerator.MaxZ + 0.2f),
            new(BlackjackSalonGenerator.MaxX - BlackjackSalonGenerator.MinX, WallHeight, 0.4f)
        ),
        (
            new(BlackjackSalonGenerator.MinX - 0.2f, WallHeight / 2, 1),
            new(0.4f, WallHeight, BlackjackSalonGenerator.MaxZ - BlackjackSalonGenerator.MinZ)
        ),
        (
            new(BlackjackSalonGenerator.MaxX + 0.2f, WallHeight / 2, 1),
            new(0.4f, WallHeight, BlackjackSalonGenerator.MaxZ - BlackjackSalonGenerator.MinZ)
        ),
        // The terrace's balustrade on either side of its opening.
        (new(-3.8f, 0.5f, 3.3f), new(4.4f, 1, 0.16f)),
        (new(3.8f, 0.5f, 3.3f), new(4.4f, 1, 0.16f)),
        // The lounges: a sofa between two armchairs with a low table before it.
        (new(-4, 0.4f, 5.1f), new(3.7f, 0.8f, 1.6f)),
        (new(4, 0.4f, 5.1f), new(3.7f, 0.8f, 1.6f)),
        // The bar's counter before the back bar.
        (new(0, 0.55f, BlackjackSalonGenerator.MaxZ - 1.4f), new(7.6f, 1.1f, 0.8f)),
    ];

    private static readonly (Vector3 Foot, float Radius)[] Posts =
    [
        (new(0, 0, 0.88f), 0.32f),
        (new(-6.6f, 0, 3.3f), 0.42f),
        (new(6.6f, 0, 3.3f), 0.42f),
        (new(-8.7f, 0, 3.4f), 0.22f),
        (new(8.7f, 0, 3.4f), 0.22f),
        (new(-8.7f, 0, -4.6f), 0.22f),
        (new(8.7f, 0, -4.6f), 0.22f),
        (new(-6.1f, 0, 6.4f), 0.22f),
        (new(6.1f, 0, 6.4f), 0.22f),
        (new(-9.1f, 0, -9.6f), 0.42f),
        (new(9.1f, 0, -9.6f), 0.42f),
        (new(-9.1f, 0, 11.6f), 0.42f),
        (new(9.1f, 0, 11.6f), 0.42f),
        (new(-4.4f, 0, 11.7f), 0.42f),
        (new(4.4f, 0, 11.7f), 0.42f),
    ];

    public static SceneObject Build(ComposedTable composed)
    {
        var root = new SceneObject("WalkUpColliders");
        foreach (var (centre, size) in Boxes)
        {
            var o = new SceneObject("Solid", root.Transform);
            o.Transform.Position = centre;
            o.Add<BoxCollider>().Size = size;
        }
        foreach (var (foot, radius) in Posts)
            Post(root, foot, radius, 1.8f);
        // The table as the round of its rail, the straight edge included; the stools at their seats.
        var table = BlackjackTableSize.Small;
        Disc(root, Vector3.Zero, table.RailRadius, table.FeltHeight + 0.1f);
        Disc(root, new Vector3(-7.1f, 0, 8.3f), 1.2f, 0.9f);
        foreach (var seat in composed.Layout.seats)
            if (seat.root is { } stool)
                Post(root, stool.Position with { Y = 0 }, 0.24f, 0.8f);
        return root;
    }

    // A round of flat boxes turned an eighth of a half-turn apart: it covers the disc to within 2 %, and unlike a
    // ball it reaches no higher than the table, so the camera's wall test sees past it.
    private static void Disc(SceneObject root, Vector3 foot, float radius, float height)
    {
        const int spokes = 8;
        var width = 2 * radius * MathF.Tan(MathF.PI / (2 * spokes));
        for (var k = 0; k < spokes; k++)
        {
            var o = new SceneObject("Disc", root.Transform);
            o.Transform.Position = foot + Vector3.UnitY * (height / 2);
            o.Transform.Rotation = Rotations.Euler(0, k * 180f / spokes, 0);
            o.Add<BoxCollider>().Size = new Vector3(2 * radius, height, width);
        }
    }

    private static void Post(SceneObject root, Vector3 foot, float radius, float height)
    {
        var o = new SceneObject("Post", root.Transform);
        o.Transform.Position = foot + Vector3.UnitY * (height / 2);
        var c = o.Add<CapsuleCollider>();
        c.Direction = CapsuleAxis.Y;
        c.Radius = radius;
        c.Height = MathF.Max(height, 2 * radius);
    }
}
