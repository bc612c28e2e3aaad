/*
 * Turns a point and a seed into repeatable pseudo-random values for the generators to build
 * patterns from. Mix is the root: Hash feeds it lattice coordinates, Perlin blends the gradients
 * that Hash picks, Fbm sums octaves of Perlin, and Ridged folds that sum into crests. Worley takes
 * its feature points straight from Hash, and Cell keeps only the winning cell's random value.
 * Nothing is stored between calls, so a changed constant or seed offset alters every pattern built
 * on it. The helpers after the nested class do the flooring and clamped blending for the noise and
 * the generators alike.
 */
namespace Kavu.TexturePaint.Examples;

public static partial class ZOROrganicGeneratorEngine
{
    /// <summary>
    /// The organic models' deterministic noise: a wrapping integer hash, gradient and value noise, fractal and
    /// ridged sums and cellular noise with a random value per cell. Pure functions, safe on any thread.
    /// </summary>
    public static class Noise
    {
        private const uint P1 = 374761393u;
        private const uint P2 = 668265263u;
        private const uint P3 = 1442695041u;
        /// <summary>
        /// This is 1/√2, which gives every gradient with two non-zero components unit length.
        /// </summary>
        private const float D = 0.70710677f;

        /// <summary>
        /// The twelve directions run from a cube's centre to the midpoints of its edges.
        /// GradientDot picks by index, so reordering the entries changes the noise, and a different
        /// count needs its 12 and 11 changed too.
        /// </summary>
        private static readonly Vector3[] Gradients =
        [
            new(D, D, 0),
            new(-D, D, 0),
            new(D, -D, 0),
            new(-D, -D, 0),
            new(D, 0, D),
            new(-D, 0, D),
            new(D, 0, -D),
            new(-D, 0, -D),
            new(0, D, D),
            new(0, -D, D),
            new(0, D, -D),
            new(0, -D, -D),
        ];

        /// <summary>
        /// Negative coordinates wrap to large unsigned values, so cells on both sides of zero hash
        /// alike without a special case.
        /// </summary>
        public static float Hash(int x, int y, int z, int seed) =>
            Mix(unchecked((uint)x * P1 + (uint)y * P2 + (uint)z * P3 + (uint)seed * 69069u));

        /// <summary>
        /// Gives the same result as Hash with z = 0, because the z term then adds nothing to the
        /// sum.
        /// </summary>
        public static float RandomCell(int x, int y, int seed) =>
            Mix(unchecked((uint)x * P1 + (uint)y * P2 + (uint)seed * 69069u));

        private static float Mix(uint h)
        {
            unchecked
            {
                // The shift folds high bits into low ones before the multiply, which can only
                // carry bits upwards.
                h ^= h >> 13;
                h *= 1274126177u;
                // The xor stays within 24 bits, which a float holds exactly, so the quotient
                // covers 0 to 1 with both ends included.
                return ((h >> 16) ^ (h & 16777215u)) / 16777215f;
            }
        }

        /// <summary>
        /// The quintic 6t⁵ − 15t⁴ + 10t³ has zero first and second derivatives at 0 and 1, so
        /// neighbouring cells join without visible creases. It maps 0.25 to about 0.10 and 0.5 to
        /// 0.5.
        /// </summary>
        public static float Fade(float t) => t * t * t * (t * (6 * t - 15) + 10);

        /// <summary>A lattice corner's gradient dotted with the offset to the point; a hash of 1 takes the last.</summary>
        public static float GradientDot(int ix, int iy, int iz, float x, float y, float z, int seed)
        {
            var g = Math.Min(11, (int)MathF.Floor(Hash(ix, iy, iz, seed) * 12));
            return Vector3.Dot(Gradients[g], new Vector3(x - ix, y - iy, z - iz));
        }

        /// <summary>
        /// Blends the eight corner contributions along x, then y, then z. At a lattice point the
        /// nearest corner's offset is zero and the other weights vanish, so the result there is 0.5
        /// for any seed.
        /// </summary>
        public static float Perlin(float x, float y, float z, int seed)
        {
            // Flooring goes down for negatives too: −0.25 lies in cell −1 at offset 0.75. A plain
            // cast would give cell 0 and a negative offset.
            int ix = Floor(x),
                iy = Floor(y),
                iz = Floor(z);
            float fx = Fade(x - ix),
                fy = Fade(y - iy),
                fz = Fade(z - iz);
            var n = Lerp(
                Lerp(
                    Lerp(
                        GradientDot(ix, iy, iz, x, y, z, seed),
                        GradientDot(ix + 1, iy, iz, x, y, z, seed),
                        fx
                    ),
                    Lerp(
                        GradientDot(ix, iy + 1, iz, x, y, z, seed),
                        GradientDot(ix + 1, iy + 1, iz, x, y, z, seed),
                        fx
                    ),
                    fy
                ),
                Lerp(
                    Lerp(
                        GradientDot(ix, iy, iz + 1, x, y, z, seed),
                        GradientDot(ix + 1, iy, iz + 1, x, y, z, seed),
                        fx
                    ),
                    Lerp(
                        GradientDot(ix, iy + 1, iz + 1, x, y, z, seed),
                        GradientDot(ix + 1, iy + 1, iz + 1, x, y, z, seed),
                        fx
                    ),
                    fy
                ),
                fz
            );
            // The signed sum is centred on 0.5 and stretched; the clamp catches any peaks that the
            // stretch pushes outside 0..1.
            return Math.Clamp(n * 0.58f + 0.5f, 0, 1);
        }

        /// <summary>
        /// Blends the corner hashes themselves, so a lattice point returns its own hash, and no
        /// clamp is needed because the blend stays within the corners' 0..1.
        /// </summary>
        public static float Value(float x, float y, float z, int seed)
        {
            int ix = Floor(x),
                iy = Floor(y),
                iz = Floor(z);
            float fx = Fade(x - ix),
                fy = Fade(y - iy),
                fz = Fade(z - iz);
            return Lerp(
                Lerp(
                    Lerp(Hash(ix, iy, iz, seed), Hash(ix + 1, iy, iz, seed), fx),
                    Lerp(Hash(ix, iy + 1, iz, seed), Hash(ix + 1, iy + 1, iz, seed), fx),
                    fy
                ),
                Lerp(
                    Lerp(Hash(ix, iy, iz + 1, seed), Hash(ix + 1, iy, iz + 1, seed), fx),
                    Lerp(Hash(ix, iy + 1, iz + 1, seed), Hash(ix + 1, iy + 1, iz + 1, seed), fx),
                    fy
                ),
                fz
            );
        }

        /// <summary>
        /// Dividing by the summed weights keeps the result in 0..1 for any non-negative
        /// persistence. With three octaves at 0.5 the weights are 1, 0.5 and 0.25, and the sum is
        /// divided by 1.75.
        /// </summary>
        public static float Fbm(float x, float y, float z, int seed, int octaves, float persistence)
        {
            // At least one octave keeps the total from starting empty, and the cap of eight bounds
            // the cost per texel.
            octaves = Math.Clamp(octaves, 1, 8);
            float a = 1,
                sum = 0,
                total = 0;
            for (var i = 0; i < octaves; i++)
            {
                sum += a * Perlin(x, y, z, seed);
                total += a;
                a *= persistence;
                // A factor slightly off 2 keeps the octaves' lattices from lining up, where each
                // Perlin layer would return 0.5 at the same points.
                x *= 2.03f;
                y *= 2.03f;
                z *= 2.03f;
                seed = unchecked(seed + 1013);
            }
            // Only a negative persistence can bring the total to zero or below; the midpoint
            // stands in for the division then.
            return total > 0 ? sum / total : 0.5f;
        }

        public static float Fbm(Vector3 p, int seed, int octaves, float persistence) =>
            Fbm(p.X, p.Y, p.Z, seed, octaves, persistence);

        /// <summary>
        /// Folds the sum at its midpoint: 0.5 becomes a crest of 1, 0.25 gives 0.5, and both 0 and
        /// 1 fall to 0.
        /// </summary>
        public static float Ridged(float x, float y, float z, int seed, int octaves) =>
            1 - MathF.Abs(2 * Fbm(x, y, z, seed, octaves, 0.52f) - 1);

        public static float Ridged(Vector3 p, int seed, int octaves) =>
            Ridged(p.X, p.Y, p.Z, seed, octaves);

        /// <summary>Distance to the nearest feature point of the 27 neighbouring cells, with that cell's random value.</summary>
        public static float Worley(float x, float y, float z, int seed, out float cellRandom)
        {
            // Any start above 3 would do, since the point in the texel's own cell is at most √3
            // away and so always replaces it.
            var best = 99f;
            cellRandom = 0;
            int fx = Floor(x),
                fy = Floor(y),
                fz = Floor(z);
            for (var dz = -1; dz <= 1; dz++)
            for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                int cx = fx + dx,
                    cy = fy + dy,
                    cz = fz + dz;
                // Each axis has its own seed offset; with a shared one the feature points would
                // all sit on their cells' diagonals.
                var px = cx + Hash(cx, cy, cz, seed) - x;
                var py = cy + Hash(cx, cy, cz, seed + 17) - y;
                var pz = cz + Hash(cx, cy, cz, seed + 31) - z;
                var d2 = px * px + py * py + pz * pz;
                // Squared distances rank the same as real ones, so one square root at the end is
                // enough. On a tie the cell scanned first wins.
                if (d2 < best)
                {
                    best = d2;
                    cellRandom = Hash(cx, cy, cz, seed + 67);
                }
            }
            return MathF.Min(MathF.Sqrt(best), 1);
        }

        public static float Worley(Vector3 p, int seed, out float cellRandom) =>
            Worley(p.X, p.Y, p.Z, seed, out cellRandom);

        /// <summary>
        /// The value is constant over each feature point's region and jumps at the border between
        /// two regions.
        /// </summary>
        public static float Cell(float x, float y, float z, int seed)
        {
            Worley(x, y, z, seed, out var cellRandom);
            return cellRandom;
        }

        public static float Cell(Vector3 p, int seed) => Cell(p.X, p.Y, p.Z, seed);
    }

    internal static int Floor(float x) => (int)MathF.Floor(x);

    /// <summary>
    /// Negatives wrap upwards, so −0.25 gives 0.75, which is what makes texture coordinates tile.
    /// </summary>
    internal static float Fract(float x) => x - MathF.Floor(x);

    /// <summary>Interpolation with the weight held to 0..1.</summary>
    internal static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0, 1);

    internal static Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0, 1));
}
