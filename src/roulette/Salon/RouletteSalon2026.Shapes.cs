using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Roulette;

// The shapes the salon's parts are made of: arches, beams curved round the rotunda's axis, and the points and
// turns round it.
public sealed partial class RouletteSalon2026
{
    /// <summary>
    /// A semicircular arch of square bars <paramref name="thickness"/> across: two posts from
    /// <paramref name="bottom"/> up to <paramref name="spring"/> at ±<paramref name="half"/>, and a half circle of 32
    /// bars over them, all in the frame at <paramref name="origin"/> turned by <paramref name="rotation"/>.
    /// </summary>
    public void Arch(
        Vector3 origin,
        Quaternion rotation,
        float half,
        float spring,
        float bottom,
        float thickness,
        Material finish
    )
    {
        Vector3 At(float x, float y) => origin + Vector3.Transform(new Vector3(x, y, 0), rotation);
        Beam("Architecture", At(-half, bottom), At(-half, spring), thickness, finish);
        Beam("Architecture", At(half, bottom), At(half, spring), thickness, finish);
        for (var i = 0; i < 32; i++)
        {
            var (s0, c0) = MathF.SinCos(i * MathF.PI / 32);
            var (s1, c1) = MathF.SinCos((i + 1) * MathF.PI / 32);
            Beam(
                "Architecture",
                At(half * c0, spring + half * s0),
                At(half * c1, spring + half * s1),
                thickness,
                finish
            );
        }
    }

    /// <summary>
    /// A horizontal curved bar round the rotunda's axis, from angle <paramref name="from"/> to <paramref name="to"/>
    /// (degrees), as straight beams of at most three degrees each.
    /// </summary>
    public void ArcBeam(
        string section,
        float radius,
        float y,
        float from,
        float to,
        float width,
        Material material
    )
    {
        var n = (int)MathF.Ceiling((to - from) / 3);
        for (var i = 0; i < n; i++)
            Beam(
                section,
                Around(radius, y, from + (to - from) * i / n),
                Around(radius, y, from + (to - from) * (i + 1) / n),
                width,
                material
            );
    }

    /// <summary>The point at <paramref name="degrees"/> and <paramref name="radius"/> round the rotunda's axis.</summary>
    public static Vector3 Around(float radius, float y, float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * Mathx.Deg2Rad);
        return new Vector3(radius * s, y, radius * c) + RotundaAxis;
    }

    private static Quaternion Turn(float degrees) => Rotations.Euler(0, degrees, 0);

    private static Quaternion TurnRadians(float radians) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians);
}
