namespace Kavu;

/// <summary>
/// The almond that the lids leave open over an eyeball, seen from the front in the eye's own units (its radius is
/// 1, x outward from the nose, y up from its centre): the upper rim arched across the iris a little below its top,
/// so the lid covers a millimetre and a half of it and no white shows above it, the lower one flatter, at its foot,
/// meeting at corners near the ball's sides, the outer corner higher than the inner. Wide for the head, the iris
/// large in it, as a stylised face's eyes are its largest feature; an opening taller than the iris stares.
/// The lids' mesh, their paint and the eye's paint all read it, so the lash line, the shade under it and the white
/// keep to one line.
/// </summary>
public static class EyeOpening
{
    /// <summary>How far the inner and the outer corner lie from the eye's centre.</summary>
    public const float Inner = 0.88f;

    public const float Outer = 0.96f;

    /// <summary>The iris's and the pupil's radius, seen from the front.</summary>
    public const float Iris = 0.46f;

    public const float Pupil = 0.18f;

    /// <summary>How much of the iris's top the upper lid covers at rest, in the eye's units.</summary>
    public const float LidCover = 0.1f;

    private const float UpperPeak = Iris - LidCover;
    private const float LowerTrough = -0.45f;
    private const float InnerCorner = -0.04f;
    private const float OuterCorner = 0.07f;

    // Past the corners each rim runs on across the other, so the lids close there with no gap between them.
    private const float Beyond = 1.6f;

    /// <summary>How far along from the middle (0) to a corner (1) a point across the eye lies.</summary>
    public static float Across(float x) => x >= 0 ? x / Outer : -x / Inner;

    private static float Corner(float x) =>
        InnerCorner + (OuterCorner - InnerCorner) * Math.Clamp((x + Inner) / (Inner + Outer), 0, 1);

    /// <summary>The upper rim's height across the eye.</summary>
    public static float Upper(float x)
    {
        var k = Across(x);
        var middle = Corner(0);
        return k < 1
            ? Corner(x) + (UpperPeak - middle) * MathF.Pow(1 - k * k, 0.55f)
            : Corner(x) - (k - 1) * Beyond;
    }

    /// <summary>The lower rim's height across the eye.</summary>
    public static float Lower(float x)
    {
        var k = Across(x);
        var middle = Corner(0);
        return k < 1
            ? Corner(x) - (middle - LowerTrough) * MathF.Pow(1 - k * k, 0.75f)
            : Corner(x) + (k - 1) * Beyond;
    }

    /// <summary>
    /// Where a point of the eyeball lies in the eye's units (x outward), from the eye's centre and radius and which
    /// side of the face it is on.
    /// </summary>
    public static Vector3 Local(Vector3 point, Vector3 centre, float radius, float side)
    {
        var q = (point - centre) / radius;
        return new Vector3(q.X * side, q.Y, q.Z);
    }

    /// <summary>How far inside the opening a point seen from the front lies, in eye units: below 0 under a lid.</summary>
    public static float Inside(float x, float y) => MathF.Min(Upper(x) - y, y - Lower(x));
}
