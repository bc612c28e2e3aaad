/*
 * Computes the woven structure of the cloth at a single point, together with the noise and shaping
 * helpers it rests on. SampleWeave turns a rotated texture coordinate into thread coordinates,
 * splits those into a cell index and a position inside the cell, and lets one branch per
 * construction decide height, thread mix and roughness. Fibre noise is then added and the results
 * are clamped. The methods keep no state, so equal settings and coordinates give equal samples
 * whatever the order of calls.
 */
namespace Kavu.TexturePaint.Examples;

public static partial class ClothTextureGeneratorEngine
{
    /// <summary>The sixteen fabric constructions, by their stored index.</summary>
    public enum Weave
    {
        /// <summary>
        /// Has no case of its own in SampleWeave; the default branch builds it.
        /// </summary>
        Cotton = 0,
        Knit = 1,
        Twill = 2,
        Corduroy = 3,
        Herringbone = 4,
        Denim = 5,
        Canvas = 6,
        Linen = 7,
        Satin = 8,
        Basket = 9,
        Houndstooth = 10,
        Leno = 11,
        Dobby = 12,
        Pile = 13,
        Crepe = 14,
        Jacquard = 15,
    }

    /// <summary>The weave at one point: height about neutral, which thread is on top, fibre noise and roughness.</summary>
    public readonly record struct WeaveSample(
        float height,
        float threadMix,
        float fiber,
        float roughness
    );

    /// <summary>Four octaves of Perlin noise from the seed's offset, weighted 1, 1/2, 1/4, 1/8; 0..1.</summary>
    public static float Fractal(float x, float y, float scale, int seed)
    {
        // The floor keeps a zero or negative scale from collapsing or mirroring the noise; such a
        // scale gives a nearly flat field.
        var frequency = MathF.Max(0.001f, scale);
        // Turns the seed into a shift of the noise plane: seed 1731 gives about 2.373.
        var q = seed * 0.001371f;
        float amplitude = 1,
            sum = 0,
            total = 0;
        // Starting at 2 gives the four octaves x shifts of 1 to 4 times q and y shifts of -2 to -5
        // times q, so with a nonzero seed each octave reads a different place.
        for (var i = 2; i <= 5; i++)
        {
            sum += amplitude * Noise.Perlin(q * (i - 1) + frequency * x, frequency * y - q * i);
            total += amplitude;
            amplitude *= 0.5f;
            frequency *= 2;
        }
        // The weights add up to 1.875, and dividing by them brings the sum back to the range of a
        // single octave.
        return sum / MathF.Max(0.00001f, total);
    }

    /// <summary>
    /// Eases from 0 at minimum to 1 at maximum with no slope at either end: from 0.08 to 0.32, the
    /// value 0.14 gives t = 0.25 and a result of about 0.156. The floor on the divisor avoids
    /// dividing by zero when the edges coincide and turns the curve into a hard step.
    /// </summary>
    public static float SmoothStep(float minimum, float maximum, float value)
    {
        var t = Clamp01((value - minimum) / MathF.Max(0.00001f, maximum - minimum));
        return t * t * (3 - 2 * t);
    }

    /// <summary>A thread's crown across its cell: 1 at the middle, 0 at the borders, narrower for higher roundness.</summary>
    public static float ThreadRidge(float value, float roundness) =>
        MathF.Pow(MathF.Max(MathF.Cos((value - 0.5f) * MathF.PI), 0), roundness);

    /// <summary>The remainder in 0..modulus-1, negative values too.</summary>
    public static int PositiveMod(int value, int modulus) =>
        ((value % modulus) + modulus) % modulus;

    /// <summary>
    /// Distance above the next lower whole number, so negative input wraps upward: -0.25 gives
    /// 0.75.
    /// </summary>
    public static float Repeat(float value) => value - MathF.Floor(value);

    private static float Clamp01(float x) => Math.Clamp(x, 0, 1);

    // The sampler's lerp holds its factor to 0..1.
    private static float Mix(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>The weave at <paramref name="uv"/>, the texture coordinate after the weave rotation.</summary>
    public static WeaveSample SampleWeave(Settings s, Vector2 uv)
    {
        // The second field swaps the axes and uses another seed, so columns and rows wander
        // independently. At scale 96 the first octave has a frequency of 7.68, which spreads one
        // wobble over roughly a dozen threads.
        var j1 = Fractal(uv.X, uv.Y, s.weaveScale * 0.08f, s.seed);
        var j2 = Fractal(uv.Y, uv.X, s.weaveScale * 0.07f, s.seed + 71);
        var ax = uv.X * s.weaveScale * s.weaveAspect + (j1 - 0.5f) * s.irregularity;
        var ay = uv.Y * s.weaveScale + (j2 - 0.5f) * s.irregularity;
        // The whole part names the thread cell and the remainder is the position across it.
        // Rotation can carry the coordinates below 0, so both indices may be negative, and Floor
        // together with PositiveMod keeps the patterns continuous there.
        var l = (int)MathF.Floor(ax);
        var h = (int)MathF.Floor(ay);
        var fx = ax - l;
        var fy = ay - h;
        // cx peaks in the middle of a column, so it is the crown of a thread running along v; cy
        // is the crown of one running along u. In the branches the term with the positive sign is
        // the thread on top.
        var cx = ThreadRidge(fx, s.threadRoundness);
        var cy = ThreadRidge(fy, s.threadRoundness);
        var even = (l + h) % 2 == 0;
        var c = s.weaveContrast;
        // Constant along a diagonal and advancing by one per column, which makes the twill lines:
        // l = 5 and h = 7 give -2, which wraps to 2.
        var o4 = PositiveMod(l - h, 4);
        float hr,
            tr,
            rr;
        // Each branch must set the height, already scaled by the contrast, the thread mix and the
        // roughness.
        switch ((Weave)s.weave)
        {
            case Weave.Knit:
            {
                // A stitch spans two thread cells in each direction, remapped to -1..1 around its
                // centre.
                var p = Repeat(ax / 2) * 2 - 1;
                var q = Repeat(ay / 2) * 2 - 1;
                // Close to 0 on two mirrored slanted legs, because the absolute values fold the
                // four quadrants together, and 1 away from them.
                var b = SmoothStep(
                    0.08f,
                    0.32f,
                    MathF.Abs(MathF.Abs(p) - (MathF.Abs(q) * 0.48f + 0.18f))
                );
                // Close to 1 on a ring of radius about 0.59 whose centre lies at q = -0.45; this
                // is the loop joining the legs.
                var k =
                    1
                    - SmoothStep(0.18f, 0.5f, MathF.Abs(p * p + (q + 0.45f) * (q + 0.45f) - 0.35f));
                hr = c * ((1 - b) * 0.85f + k * 0.45f - 0.45f);
                tr = Clamp01((1 - b) * 0.7f + k * 0.3f);
                rr = k * 0.2f + 0.62f;
                break;
            }
            // Diagonals 2 and 3 show the cross thread and 0 and 1 the other, an even two-and-two
            // twill.
            case Weave.Twill:
                hr = c * (o4 > 1 ? cy - 0.45f * cx : cx - 0.45f * cy);
                tr = o4 > 1 ? 0.8f : 0.2f;
                rr = MathF.Abs(cx - cy) * 0.25f + 0.46f;
                break;
            case Weave.Corduroy:
            {
                // One rib spans 1 / 0.18, about 5.6 columns. The cosine is lifted to 0..1, and the
                // power narrows the crests and widens the valleys.
                var w = MathF.Pow(
                    MathF.Max(MathF.Cos(Repeat(ax * 0.18f) * 2 * MathF.PI) * 0.5f + 0.5f, 0),
                    2.2f
                );
                hr = c * (w * 1.3f + cy * 0.18f - 0.6f);
                tr = cy * 0.3f + 0.25f;
                rr = (1 - w) * 0.25f + 0.55f;
                break;
            }
            case Weave.Herringbone:
            {
                var g = ay / 8;
                var band = MathF.Floor(g);
                var odd = (int)band % 2 != 0;
                // Reversing the sign of the row in alternate bands of eight rows mirrors the
                // diagonal and makes the zigzag. Three of the six steps show each thread.
                var k6 = PositiveMod(l + (odd ? -h : h), 6);
                // Falls to 0 along the middle of a band, where the height drops to 75 percent, and
                // reaches 1 at 0.22 of a band away.
                var a = SmoothStep(0, 0.22f, MathF.Abs(g - band - 0.5f));
                hr = c * (k6 > 2 ? cy - 0.4f * cx : cx - 0.4f * cy) * (Clamp01(a) * 0.25f + 0.75f);
                tr = k6 > 2 ? 0.72f : 0.28f;
                rr = (1 - a) * 0.15f + 0.5f;
                break;
            }
            // Just one diagonal in four brings the cross thread to the top, so most of the face
            // shows a single thread color.
            case Weave.Denim:
                hr = o4 == 3 ? c * (0.8f * cy - 0.35f * cx) : c * (1.1f * cx - 0.5f * cy);
                tr = o4 == 3 ? 0.92f : 0.12f;
                rr = o4 == 3 ? 0.68f : 0.51f;
                break;
            case Weave.Canvas:
            {
                // An exponent below 1 broadens the crowns: 0.5 becomes about 0.64.
                var p = MathF.Pow(cx, 0.65f);
                var q = MathF.Pow(cy, 0.65f);
                hr = c * (even ? p - 0.5f * q : q - 0.5f * p);
                tr = even ? 0.35f : 0.65f;
                rr = MathF.Abs(p - q) * 0.2f + 0.58f;
                break;
            }
            case Weave.Linen:
            {
                // Slow noise thickens one thread direction while thinning the other, which gives
                // slubs. At m = 0 the factors are 0.55 and 1.4, at m = 1 they are 1.45 and 0.6.
                var n = Fractal(uv.X, uv.Y, s.weaveScale * 0.025f, s.seed + 223);
                var m = Clamp01(n);
                var p = Clamp01(cx * Mix(0.55f, 1.45f, m));
                var q = Clamp01(cy * Mix(1.4f, 0.6f, m));
                hr = c * (even ? p - 0.42f * q : q - 0.42f * p);
                tr = m * 0.53f + 0.25f;
                rr = MathF.Abs(n - 0.5f) * 0.3f + 0.62f;
                break;
            }
            case Weave.Satin:
            {
                // One cell in five shows the cross thread, and the place moves two columns per row
                // (0, 2, 4, 1, 3), so these points do not touch those in the next row.
                var s5 = PositiveMod(l - 2 * h, 5);
                hr =
                    s5 != 0
                        ? c * (MathF.Pow(cx, 0.62f) * 1.08f - 0.24f * cy - 0.18f)
                        : c * (MathF.Pow(cy, 1.35f) * 1.08f - 0.24f * cx - 0.18f);
                tr = s5 != 0 ? 0.16f : 0.86f;
                rr = s5 != 0 ? 0.27f : 0.48f;
                break;
            }
            case Weave.Basket:
            {
                // Dropping the lowest bit groups the threads in pairs, giving a checkerboard of 2
                // x 2 blocks. The unsigned shift keeps the alternation going through negative
                // indices.
                var pairEven = (((uint)h >> 1) + ((uint)l >> 1)) % 2 == 0;
                var p = MathF.Pow(cx, 0.72f);
                var q = MathF.Pow(cy, 0.72f);
                hr = c * (pairEven ? p - 0.42f * q : q - 0.42f * p);
                tr = pairEven ? 0.27f : 0.73f;
                rr = MathF.Abs(p - q) * 0.18f + 0.54f;
                break;
            }
            case Weave.Houndstooth:
            {
                var x8 = PositiveMod(l, 8);
                var y8 = PositiveMod(h, 8);
                // A 4 x 4 block plus a diagonal tail in an 8 x 8 repeat: column 2 is dark in rows
                // 0 to 3 and in row 6. This figure sets color and roughness, while the height
                // follows an ordinary twill.
                var dark = x8 < 4 && (y8 < 4 || y8 == (x8 | 4));
                hr = c * (o4 < 2 ? cx - 0.42f * cy : cy - 0.42f * cx);
                tr = dark ? 0.08f : 0.92f;
                rr = dark ? 0.52f : 0.61f;
                break;
            }
            case Weave.Leno:
            {
                // Sways two strands in opposite directions over a period of two rows, so they seem
                // to twist around each other.
                var w = MathF.Sin(ay * MathF.PI) * 0.24f;
                var p = MathF.Max(
                    ThreadRidge(Repeat(fx + w), s.threadRoundness),
                    ThreadRidge(Repeat(fx - w + 0.38f), s.threadRoundness)
                );
                hr = c * (h % 2 == 0 ? p - 0.32f * cy : cy - 0.28f * p);
                tr = Mix(0.18f, 0.78f, cy);
                rr = (1 - MathF.Max(p, cy)) * 0.17f + 0.61f;
                break;
            }
            case Weave.Dobby:
                Dobby(l, h, cx, cy, even, c, out hr, out tr, out rr);
                break;
            case Weave.Pile:
            {
                var p = Repeat(ax / 2) * 2 - 1;
                var q = Repeat(ay / 2) * 2 - 1;
                // A ring of radius about 0.66 within each 2 x 2 group of cells, forming the loops.
                var k2 = 1 - SmoothStep(0.18f, 0.46f, MathF.Abs(p * p + q * q - 0.43f));
                hr = c * (MathF.Pow(MathF.Max(cx, cy), 0.45f) * 0.68f + k2 * 0.72f - 0.55f);
                tr = Clamp01(k2 * 0.44f + 0.28f);
                rr = k2 * 0.18f + 0.68f;
                break;
            }
            case Weave.Crepe:
            {
                var f = Fractal(ax, ay, 0.82f, s.seed + 619);
                // Sampled at the whole cell index, so the choice of top thread is irregular from
                // cell to cell but constant within one.
                var g = Fractal(l, h, 0.37f, s.seed + 673);
                var p = MathF.Pow(cx, Mix(0.45f, 2.2f, f));
                var q = MathF.Pow(cy, Mix(2.1f, 0.48f, f));
                hr = c * (g > 0.5f ? p - 0.5f * q : q - 0.5f * p);
                tr = Mix(0.18f, 0.84f, f);
                rr = MathF.Abs(f - 0.5f) * 0.42f + 0.66f;
                break;
            }
            case Weave.Jacquard:
            {
                const float sixth = MathF.PI / 6;
                // Repeats every 12 threads; the second product adds a lattice turned by 45
                // degrees. At a repeat origin the sum is 1.7, well above the 0.15 cut.
                var m =
                    MathF.Cos(ax * sixth) * MathF.Cos(ay * sixth)
                    + 0.7f * MathF.Cos((ax + ay) * sixth) * MathF.Cos((ax - ay) * sixth);
                var motif = m > 0.15f;
                // The checkerboard is inverted inside the motif, so the figure reads in the weave
                // as well as in its height and color.
                var x = even != motif ? cx - 0.34f * cy : cy - 0.34f * cx;
                hr = motif ? c * x * 1.08f : c * x * 0.82f;
                tr = motif ? 0.17f : 0.79f;
                rr = motif ? 0.4f : 0.59f;
                break;
            }
            default:
                hr = c * (even ? cx - 0.48f * cy : cy - 0.48f * cx);
                tr = even ? 0.32f : 0.68f;
                rr = MathF.Abs(cx - cy) * 0.18f + 0.5f;
                break;
        }
        // Sampled in thread coordinates, so the fibre grain follows the thread count and its
        // irregularity.
        var fibre = Fractal(ax, ay, 0.32f, s.seed + 401);
        return new WeaveSample(
            Math.Clamp(hr + (fibre - 0.5f) * s.fiberHeight, -1, 1),
            Clamp01(tr),
            Clamp01(fibre),
            Clamp01(rr + (fibre - 0.5f) * s.fiberRoughness)
        );
    }

    // A 6 x 6 dobby figure: strong diagonals and a 2 x 2 centre over a looser ground.
    private static void Dobby(
        int l,
        int h,
        float cx,
        float cy,
        bool even,
        float c,
        out float hr,
        out float tr,
        out float rr
    )
    {
        var x6 = PositiveMod(l, 6);
        var y6 = PositiveMod(h, 6);
        var a6 = cx - 0.38f * cy;
        var b6 = cy - 0.38f * cx;
        // The two diagonals of the repeat cover 12 of its 36 cells. They take the opposite thread
        // from the surrounding checkerboard and a greater height, so they stand out.
        if (x6 == y6 || x6 + y6 == 5)
        {
            (hr, tr, rr) = (c * (even ? b6 : a6) * 1.18f, 0.2f, 0.44f);
            return;
        }
        var centre = (x6 is 2 or 3) && (y6 is 2 or 3);
        var y = even == centre ? b6 : a6;
        (hr, tr, rr) = centre ? (c * y * 1.18f, 0.2f, 0.44f) : (c * y * 0.78f, 0.7f, 0.64f);
    }
}
