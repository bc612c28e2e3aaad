/*
 * Builds club chairs as scene objects. Each call to Build makes a new object and hands it the mesh
 * and material cached in this instance, so the heavy work is done once and shared. The mesh is
 * made on first use, and again when the cached one is no longer alive or the detail level has
 * changed. Its colours are set per vertex by part, which lets one white material serve velvet,
 * wood and brass.
 */
using System.Numerics;
using Brelvin.Engine;
using Kavu;

namespace Brelvin.TableKit;

/// <summary>
/// A club chair: a burgundy velvet seat and back on a walnut frame, facing +Z. The scene that sets chairs holds one,
/// whose mesh and material serve every chair it builds.
/// </summary>
public sealed class Chair3d
{
    private static readonly Color Velvet = new(0.45f, 0.07f, 0.11f);
    private static readonly Color Frame = new(0.3f, 0.17f, 0.09f);
    private static readonly Color Stud = new(0.95f, 0.78f, 0.42f);

    private Mesh? mesh;
    private MeshDetailLevel level;
    private Material? material;

    /// <summary>
    /// The mesh has its feet at y = 0, so the chair stands on the point given as at. The yaw is set
    /// as a local rotation, so it is relative to any parent.
    /// </summary>
    public SceneObject Build(Vector3 at, float yaw, Transform? parent = null)
    {
        var o = new SceneObject("Chair", parent);
        o.Transform.Position = at;
        o.Transform.LocalEuler = new Vector3(0, yaw, 0);
        o.Add<MeshHolder>().Mesh = Mesh;
        // The pattern fails for null as well as for a dead material, and either way the new one is
        // stored for later chairs.
        o.Add<MeshRenderer>().Material = material is { IsAlive: true }
            ? material
            : material = Material.Lit("Chair", Color.White, 0, 0.32f);
        return o;
    }

    public Mesh Mesh
    {
        get
        {
            if (mesh is { IsAlive: true } && level == MeshDetail.Level)
                return mesh;
            // Recorded with the mesh it describes, or the next read would rebuild. Chairs already
            // built are not updated here.
            level = MeshDetail.Level;
            return mesh = Make(MeshDetail.Pick(12, 24));
        }
    }

    private static Mesh Make(int segments)
    {
        var b = new Lathe();
        // Multiplying first keeps the integer division exact: 12 segments give 8 rings, 24 give
        // 16.
        var rings = segments * 2 / 3;
        Func<float, BoneBlend> still = _ => BoneBlend.Rigid(0);
        // The velvet cushions: lighter on top, as the nap catches the lamp.
        b.Ball(
            new(0, 0.42f, 0.01f),
            new(0.24f, 0.05f, 0.23f),
            Vector3.UnitY,
            Vector3.UnitX,
            segments,
            rings,
            0,
            p => p.Y > 0.43f ? Velvet * 1.12f : Velvet
        );
        var lean = Vector3.Normalize(new Vector3(0, 1, -0.18f));
        b.Ball(
            new(0, 0.76f, -0.23f),
            new(0.22f, 0.26f, 0.055f),
            lean,
            Vector3.UnitX,
            segments,
            rings,
            0,
            _ => Velvet
        );
        // Brass studs along the back's top edge.
        for (var i = -3; i <= 3; i++)
            b.Ball(
                new(i * 0.055f, 0.98f - MathF.Abs(i) * 0.012f, -0.27f),
                new(0.009f),
                Vector3.UnitY,
                Vector3.UnitX,
                6,
                4,
                0,
                _ => Stud
            );
        // The capsule's length matches the 0.46 between the two points, so change them together.
        // Flattening by 0.12 makes the seat frame 0.25 in half width but only 0.03 in half height.
        b.Sweep(
            new(0, 0.37f, -0.22f),
            new(0, 0.37f, 0.24f),
            Vector3.UnitX,
            Lathe.Capsule(0.46f, 0.25f, 0.25f, 0.12f),
            segments,
            rings / 2,
            still,
            _ => Frame
        );
        foreach (var x in (ReadOnlySpan<float>)[-0.2f, 0.2f])
        {
            b.Sweep(
                new(x, 0.0f, 0.2f),
                new(x, 0.38f, 0.19f),
                Vector3.UnitX,
                Lathe.Capsule(0.38f, 0.018f, 0.024f),
                segments / 2,
                4,
                still,
                _ => Frame
            );
            // One piece serves as back leg and back post, leaning from z = -0.24 to -0.29 and
            // spreading from 0.2 to 0.21.
            b.Sweep(
                new(x, 0.0f, -0.24f),
                new(x * 1.05f, 1.0f, -0.29f),
                Vector3.UnitX,
                Lathe.Capsule(1, 0.02f, 0.022f),
                segments / 2,
                6,
                still,
                _ => Frame
            );
        }
        // This rail runs along X, so its side must be another axis: UnitX would leave nothing once
        // made square to the line.
        b.Sweep(
            new(-0.23f, 1.0f, -0.29f),
            new(0.23f, 1.0f, -0.29f),
            Vector3.UnitZ,
            Lathe.Capsule(0.46f, 0.025f, 0.025f),
            segments / 2,
            6,
            still,
            _ => Frame
        );
        return b.Build("Chair", skinned: false);
    }
}
