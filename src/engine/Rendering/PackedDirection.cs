using System.Numerics;
using System.Runtime.Intrinsics;

namespace Brelvin.Engine;

/// <summary>
/// A unit direction and a sign in one 32-bit word, as the vertex stage reads a signed normalized 10-10-10-2 attribute:
/// X in the low ten bits, then Y, then Z, and the sign in the top two. A quarter of the bytes of four floats, for
/// data sent to the GPU every frame.
/// </summary>
internal static class PackedDirection
{
    /// <summary>
    /// <paramref name="direction"/> made unit length and packed, with <paramref name="sign"/> rounded to -1, 0 or 1;
    /// a zero direction stays zero.
    /// </summary>
    public static uint Pack(Vector3 direction, float sign = 0)
    {
        var length = direction.LengthSquared();
        var d = length > 0 ? direction * (1 / MathF.Sqrt(length)) : default;
        // All four fields at once: a posed figure packs two of these for every vertex, every frame. Rounding is to
        // the nearest, halves to even, as MathF.Round's.
        var scaled = Vector4.Clamp(new Vector4(d, sign), -Vector4.One, Vector4.One) * Most;
        var f = Vector128.ConvertToInt32(Vector4.Round(scaled).AsVector128());
        return ((uint)f.GetElement(0) & 0x3FF)
            | ((uint)f.GetElement(1) & 0x3FF) << 10
            | ((uint)f.GetElement(2) & 0x3FF) << 20
            | ((uint)f.GetElement(3) & 0x3) << 30;
    }

    private static readonly Vector4 Most = new(511, 511, 511, 1);

    /// <summary>What the vertex stage reads back from <paramref name="packed"/>: the direction and its sign.</summary>
    public static Vector4 Unpack(uint packed) =>
        new(
            Read(packed, 10, 511),
            Read(packed >> 10, 10, 511),
            Read(packed >> 20, 10, 511),
            Read(packed >> 30, 2, 1)
        );

    // The field's two's complement value over its largest, and never below -1, as the rule for normalized signed
    // integers has it.
    private static float Read(uint bits, int width, int most)
    {
        var shift = 32 - width;
        var value = (int)(bits << shift) >> shift;
        return MathF.Max(value / (float)most, -1);
    }
}
