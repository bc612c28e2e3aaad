using System.Numerics;
using Brelvin.Engine;
using Brelvin.TableKit;
using Kavu;

namespace Brelvin.Roulette;

public sealed partial class RouletteCroupier
{
    /// <summary>
    /// Pins the name badge to the left breast of the jacket and the crest to the collar, both on the chest bone, so
    /// that they follow the body. They sit where short probes from inside the chest leave the outermost cloth.
    /// </summary>
    private void AttachBadge(KavuAvatar avatar)
    {
        if (Dealer?.Animator is not { } animator || animator.Human.MappedCount == 0)
            return;
        if (
            (animator.GetBone(HumanBone.UpperChest) ?? animator.GetBone(HumanBone.Chest))
            is not { } anchor
        )
            return;
        var right = Transform.Right;
        var forward = Transform.Forward;
        var up = Vector3.UnitY;
        var p = anchor.Position;
        var start = p - right * 0.095f + up * 0.035f;
        var o1 = start - right * 0.032f;
        var o2 = start + right * 0.032f;
        var s1 = SurfacePoint(avatar, o1, forward, 0.014f, out var h1) ? h1 : o1 + forward * 0.13f;
        var s2 = SurfacePoint(avatar, o2, forward, 0.014f, out var h2) ? h2 : o2 + forward * 0.13f;
        var n = Vector3.Cross(s2 - s1, up);
        n = n.Length() > 0.00001f ? Vector3.Normalize(n) : Vector3.Zero;
        if (Vector3.Dot(forward, n) < 0)
            n = -n;
        var m = Vector3.Normalize(Mathx.Slerp(forward, n, 0.7f));

        var badge = new SceneObject("Croupier badge", anchor).Transform;
        badge.Position = (s1 + s2) / 2 + m * 0.006f;
        badge.Rotation =
            Rotations.Look(m, up) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -6 * Deg);
        var plate = Mat(
            "Croupier badge champagne",
            new Color(0.8f, 0.66f, 0.42f, 1),
            0.7f,
            0.55f,
            new Color(0.1f, 0.08f, 0.05f, 1)
        );
        var black = Mat(
            "Croupier badge black",
            new Color(0.02f, 0.02f, 0.025f, 1),
            0.6f,
            0,
            new Color(0, 0, 0, 0)
        );
        var teal = Mat(
            "Croupier badge teal",
            new Color(0.02f, 0.1f, 0.1f, 1),
            0.7f,
            0,
            new Color(0.25f, 1.6f, 1.45f, 1)
        );
        Part(
            "Plate",
            PrimitiveShape.Cube,
            badge,
            Vector3.Zero,
            new Vector3(0.074f, 0.021f, 0.0035f),
            plate
        );
        Part(
            "Inset",
            PrimitiveShape.Cube,
            badge,
            new Vector3(0, 0.0015f, 0.0012f),
            new Vector3(0.066f, 0.011f, 0.0016f),
            black
        );
        Part(
            "Line",
            PrimitiveShape.Cube,
            badge,
            new Vector3(0, -0.0068f, 0.0012f),
            new Vector3(0.06f, 0.0016f, 0.0016f),
            teal
        );

        if (!SurfacePoint(avatar, p + right * 0.055f + up * 0.13f, forward, 0.012f, out var h))
            return;
        var pin = new SceneObject("Croupier collar pin", anchor).Transform;
        pin.Position = h + forward * 0.002f;
        pin.Rotation = Rotations.Look(forward, up);
        // A cylinder stands along its height; turned, its round face looks forward.
        Part(
            "Crest",
            PrimitiveShape.Cylinder,
            pin,
            Vector3.Zero,
            new Vector3(0.014f, 0.0012f, 0.014f),
            champagne,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 90 * Deg)
        );
    }

    private const float Deg = MathF.PI / 180;

    /// <summary>
    /// Where a short ray from <paramref name="origin"/> along <paramref name="dir"/> leaves the avatar's outermost
    /// layer: the furthest point of the ray, within 0.35 m, that has a vertex of the posed meshes within
    /// <paramref name="radius"/> of it. False when no vertex is that close.
    /// </summary>
    internal static bool SurfacePoint(
        KavuAvatar avatar,
        Vector3 origin,
        Vector3 dir,
        float radius,
        out Vector3 point
    )
    {
        point = origin;
        var best = float.NegativeInfinity;
        var r2 = radius * radius;
        var baked = new Mesh("Croupier surface probe");
        try
        {
            foreach (
                var skin in avatar.Object.GetAllInChildren<SkinnedMeshRenderer>(
                    includeInactive: true
                )
            )
            {
                if (skin.Mesh is null)
                    continue;
                skin.BakeMesh(baked);
                var at = skin.Transform.Position;
                var turn = skin.Transform.Rotation;
                foreach (var v in baked.Positions)
                {
                    var w = at + Vector3.Transform(v, turn);
                    var t = Vector3.Dot(dir, w - origin);
                    if (t <= 0 || t > 0.35f || t <= best)
                        continue;
                    if ((w - origin - dir * t).LengthSquared() > r2)
                        continue;
                    best = t;
                    point = origin + dir * t;
                }
            }
        }
        finally
        {
            baked.Destroy();
        }
        return best > float.NegativeInfinity;
    }
}
