namespace Kavu;

/// <summary>
/// The ear's forms, finer than its few rings hold, as the head's bake lays them on the ear's chart: the rim rolled
/// over along its top and back, the ridge inside it, the bowl pressed in before the opening, and the shade where the
/// ear's back and its root meet the head. Read at a place of the ear's sweep (t from the lobe to the top, round once
/// from its front edge, over its outer face and back under it).
/// </summary>
internal readonly struct EarRelief
{
    /// <summary>Whether a chart of the head is an ear: each side's ear comes first, then its two lids.</summary>
    public static bool IsEar(int chart) => chart is > 0 and < BodySlots.LashChart && chart % 3 == 1;

    private readonly float side;
    private readonly float halfWidth;
    private readonly float halfHeight;

    /// <param name="side">The ear's side, −1 or 1 along x.</param>
    /// <param name="female">A woman's ear is a tenth smaller.</param>
    public EarRelief(float side, bool female)
    {
        this.side = side;
        var size = female ? 0.9f : 1f;
        halfWidth = 0.017f * size;
        halfHeight = 0.03f * size;
    }

    /// <summary>
    /// The outward normal of the ear's relief where the smooth shell's is <paramref name="n"/>, and how deep the
    /// place lies (0 open, 1 as deep as the bowl's floor).
    /// </summary>
    public (Vector3 Normal, float Depth) At(Vector2 local, Vector3 n)
    {
        var (face, outward) = Place(local);
        var onFace = BodyTubes.Smooth(outward / 0.35f);
        // The back of the shell faces the head, and its root where it meets it lies in shade.
        var behind = BodyTubes.Smooth(-outward / 0.5f);
        var root = BodyTubes.Smooth((-face.X - 0.2f) / 0.6f) * (1 - onFace);
        var back = 0.45f * behind + 0.25f * root;
        if (onFace <= 0)
            return (n, Math.Clamp(back, 0, 1));
        const float D = 0.01f;
        var (_, hollow) = Relief(face);
        float H(Vector2 at) => Relief(at).Height;
        var slopeForward =
            (H(face + new Vector2(D, 0)) - H(face - new Vector2(D, 0))) / (2 * D * halfWidth);
        var slopeUp =
            (H(face + new Vector2(0, D)) - H(face - new Vector2(0, D))) / (2 * D * halfHeight);
        var forward = Vector3.Normalize(Vector3.UnitZ - n * Vector3.Dot(n, Vector3.UnitZ));
        var up = Vector3.Normalize(Vector3.UnitY - n * Vector3.Dot(n, Vector3.UnitY));
        var turned = Vector3.Normalize(n - (forward * slopeForward + up * slopeUp) * onFace);
        // The bowl and the groove under the rim lie in shade, the rim and the ridge in the open.
        var depth = Math.Clamp(-hollow / BowlDepth, 0, 1) * onFace + back * (1 - onFace);
        return (turned, depth);
    }

    /// <summary>
    /// How deep a place of the ear's outer face lies in its hollows, 0 on the rim and the open shell to 1 on the
    /// bowl's floor; nothing off the outer face. The painter tints by it, so the ear's colour follows its form.
    /// </summary>
    public float Hollow(Vector2 local)
    {
        var (face, outward) = Place(local);
        var onFace = BodyTubes.Smooth(outward / 0.35f);
        return onFace <= 0 ? 0 : Math.Clamp(-Relief(face).Hollow / BowlDepth, 0, 1) * onFace;
    }

    // The place seen from beside the head, forward and up in the ear's outline's halves (1 at its edge), and how far
    // its side of the shell faces out from the head (1 straight out, −1 straight at it).
    private (Vector2 Face, float Outward) Place(Vector2 local)
    {
        var (sin, cos) = MathF.SinCos(local.Y * MathF.PI * 2);
        var v = 2 * local.X - 1;
        var round = MathF.Sqrt(MathF.Max(0, 1 - v * v));
        return (new Vector2(cos * round, v), side * sin);
    }

    private const float BowlDepth = 0.0028f;

    // How far the relief stands out of the smooth shell (metres) at a place of the ear's outline, and how far its
    // hollows lie under it.
    private static (float Height, float Hollow) Relief(Vector2 f)
    {
        var rho = f.Length();
        // Round the outline from the front (0) over the top (a quarter) and down the back (a half): the rim runs
        // from its root above the opening over the top and down the back towards the lobe, which is soft and has
        // none.
        var angle = MathF.Atan2(f.Y, f.X);
        if (angle < 0)
            angle += MathF.PI * 2;
        var rim =
            BodyTubes.Smooth((angle - 0.35f) / 0.5f)
            * (1 - BodyTubes.Smooth((angle - 3.9f) / 0.5f));
        var helix = 0.0011f * G(rho - 0.85f, 0.08f) - 0.0012f * G(rho - 0.7f, 0.06f);
        var ridge = 0.0007f * G(rho - 0.5f, 0.1f) * BodyTubes.Smooth((f.Y + 0.2f) / 0.4f);
        var bowl = -BowlDepth * G((f - BowlCentre).Length(), 0.3f);
        // Inside the rim the whole face of the ear is a shallow dish the rim walls in.
        var dish = -0.0006f * (1 - BodyTubes.Smooth((rho - 0.68f) / 0.14f));
        var hollow = rim * (helix + ridge) + bowl + dish;
        // Past the rim's crest the shell turns under: the relief falls away as the rim rolls over.
        var over = -0.0012f * BodyTubes.Smooth((rho - 0.88f) / 0.12f) * rim;
        return (hollow + over, MathF.Min(hollow, 0));
    }

    /// <summary>The bowl's middle on the ear's outline, forward and up in its halves.</summary>
    public static Vector2 BowlCentre => new(0.12f, -0.12f);

    private static float G(float x, float s) => MathF.Exp(-(x * x) / (s * s));
}
