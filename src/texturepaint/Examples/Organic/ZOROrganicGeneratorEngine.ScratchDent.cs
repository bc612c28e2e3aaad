/*
 * Computes combat damage on armour for one texel. ScratchDent finds the pattern coordinates,
 * samples CombatField on up to three axis planes, blends the samples by the surface normal and
 * turns the result into channel values. CombatField only measures shapes and applies the wear
 * history's chance; amounts and intensity come in afterwards, in ScratchDent. Randomness comes
 * from cell and seed alone, so equal inputs give equal damage and neighbouring texels agree on the
 * same features.
 */
using static Kavu.TexturePaint.Examples.ExampleSchema;

namespace Kavu.TexturePaint.Examples;

public static partial class ZOROrganicGeneratorEngine
{
    /// <summary>
    /// The call order is the order of the groups in the list, behind the shared ones that
    /// Parameters has already added.
    /// </summary>
    private static void AddScratchDentParameters(List<TexturePaintPluginParameterDefinition> list)
    {
        AddCombatProfileParameters(list);
        AddDentParameters(list);
        AddPingParameters(list);
        AddCombatScratchParameters(list);
        AddGlancingParameters(list);
        AddDamageMaterialParameters(list);
    }

    /// <summary>The damage features at one point of a projection plane.</summary>
    public record struct DamageSample(
        float dent,
        float dentRim,
        float ping,
        float pingRim,
        float scratch,
        float scrape,
        float lip,
        float chip
    )
    {
        /// <summary>
        /// Weights only the other sample and returns a new value, so the caller must assign the
        /// result back.
        /// </summary>
        public DamageSample AddWeighted(DamageSample o, float w) =>
            new(
                dent + o.dent * w,
                dentRim + o.dentRim * w,
                ping + o.ping * w,
                pingRim + o.pingRim * w,
                scratch + o.scratch * w,
                scrape + o.scrape * w,
                lip + o.lip * w,
                chip + o.chip * w
            );

        public DamageSample Scale(float v) =>
            new(
                dent * v,
                dentRim * v,
                ping * v,
                pingRim * v,
                scratch * v,
                scrape * v,
                lip * v,
                chip * v
            );
    }

    /// <summary>The wear history's chance and intensity multipliers; an unknown history changes nothing.</summary>
    internal static (float chance, float intensity) WearHistory(int preset) =>
        preset switch
        {
            0 => (0.45f, 0.48f),
            1 => (0.78f, 0.78f),
            3 => (1.35f, 1.28f),
            _ => (1, 1),
        };

    /// <summary>
    /// Clustered damage on a plane: each cell of the 3 × 3 neighbourhood may hold a dent with a ping inside it
    /// and a finite gouge with its burr lips and a bundle of glancing scrapes.
    /// </summary>
    public static DamageSample CombatField(float x, float y, Settings s, int seed)
    {
        // Only the chance is taken here. ScratchDent applies the intensity, which keeps it from
        // counting twice.
        var chance = WearHistory(s.preset).chance;
        var theta0 = s.direction * MathF.PI / 180;
        var d = default(DamageSample);
        int fx = Floor(x),
            fy = Floor(y);
        // Features reach past their own cell, so the neighbours are searched too. Results are
        // combined by maximum, which keeps overlaps from adding up and makes the visiting order
        // irrelevant.
        for (var cy = fy - 1; cy <= fy + 1; cy++)
        for (var cx = fx - 1; cx <= fx + 1; cx++)
        {
            // Different seed offsets give the cell separate draws. They depend on the cell and not
            // on the texel, so every texel near a feature sees it in the same place and shape.
            var r0 = Noise.RandomCell(cx, cy, seed);
            var r1 = Noise.RandomCell(cx, cy, seed + 29);
            var r2 = Noise.RandomCell(cx, cy, seed + 61);
            var ox = Noise.RandomCell(cx, cy, seed + 101);
            var oy = Noise.RandomCell(cx, cy, seed + 137);
            // One draw for each block of 3 × 3 cells, so damage gathers in patches. Dividing as
            // float and then flooring keeps blocks even below zero: cell -1 falls in block -1,
            // where integer division would give 0.
            var cluster = Math.Clamp(
                Noise.RandomCell(Floor(cx / 3f), Floor(cy / 3f), seed + 173),
                0,
                1
            );
            var k = 0.3f + 0.7f * cluster;
            var dx = x - (cx + ox);
            var dy = y - (cy + oy);
            if (r0 < Math.Clamp(chance * s.dentDensity * k, 0, 1))
            {
                var size = Lerp(s.dentSizeMin, s.dentSizeMax, Math.Clamp(r1, 0, 1));
                var phi = MathF.Atan2(dy, dx);
                // The angular frequencies are whole numbers, so the outline closes where the angle
                // jumps from π to -π. The last term centres the factor on 1.
                var wobble =
                    s.dentIrregularity
                        * 0.5f
                        * (
                            0.65f * MathF.Sin(2 * MathF.PI * r1 + (MathF.Floor(4 * r2) + 3) * phi)
                            + 0.35f * MathF.Sin(7 * phi - 2 * MathF.PI * r0)
                        )
                    + 1;
                // Distance in dent radii, with 1 as the nominal edge. The floor of 0.35 limits how
                // far a lobe can stretch, as an irregularity of 1.5 could bring the factor down to
                // 0.25; the other floor prevents division by zero.
                var dist =
                    MathF.Sqrt(dx * dx + dy * dy)
                    * MathF.Max(wobble, 0.35f)
                    / MathF.Max(size, 0.01f);
                d.dent = MathF.Max(d.dent, 1 - SmoothStep(0.08f, 1, dist));
                // A ring that starts at 0.58 radii, peaks at 0.82 and ends at 1.18, so it overlaps
                // the shoulder of the bowl.
                d.dentRim = MathF.Max(
                    d.dentRim,
                    SmoothStep(0.58f, 0.82f, dist) * (1 - SmoothStep(0.82f, 1.18f, dist))
                );
                // Shifts the ping off the dent's centre by at most 17.5 percent of the dent's size
                // on each axis, for draws between 0 and 1.
                var px = dx - (r1 - 0.5f) * size * 0.35f;
                var py = dy - (r2 - 0.5f) * size * 0.35f;
                var e = MathF.Sqrt(px * px + py * py) / MathF.Max(size * s.pingSize, 0.005f);
                d.ping = MathF.Max(d.ping, 1 - SmoothStep(0.05f, 0.72f, e));
                d.pingRim = MathF.Max(
                    d.pingRim,
                    SmoothStep(0.48f, 0.78f, e) * (1 - SmoothStep(0.78f, 1.18f, e))
                );
            }
            // Tested on another draw than the dent, so a cell can hold either, both or neither.
            // Both share the cell's centre.
            if (Math.Clamp(chance * s.scratchDensity * (0.55f + 0.45f * k), 0, 1) > r2)
            {
                var (sin, cos) = MathF.SinCos(theta0 + (r1 - 0.5f) * MathF.PI * s.randomness);
                // Rotates the offset into the stroke's own axes: distance along it and signed
                // distance to its side. At angle 0 these are simply dx and dy.
                var along = dx * cos + dy * sin;
                var side = dy * cos - dx * sin;
                var e = MathF.Abs(side);
                // The draw that admits dents also sets the length, so strokes in dented cells tend
                // to be short: at the defaults 0.2 gives a length of 0.41, half of it 0.205.
                var half =
                    Lerp(s.scratchLengthMin, s.scratchLengthMax, Math.Clamp(r0, 0, 1)) * 0.5f;
                var taper = Math.Clamp(1 - MathF.Abs(along) / MathF.Max(half, 0.01f), 0, 1);
                var a = Floor((along + 2) * s.scratchBreakupScale);
                // Segments drawing 0.2 or less become gaps, and those from 0.62 up are whole.
                // Mixing the segment number into both cell coordinates varies the breaks from
                // stroke to stroke; unchecked lets large values wrap instead of throwing.
                var brk = SmoothStep(
                    0.2f,
                    0.62f,
                    Noise.RandomCell(unchecked(31 * cx + a), unchecked(37 * cy - a), seed + 257)
                );
                var w = s.scratchWidth;
                var core = brk * taper * (1 - SmoothStep(0.18f * w, w, e));
                d.scratch = MathF.Max(d.scratch, core);
                // The lip is full between 0.98 and 1.62 widths from the centre line and gone at
                // 0.5 and 2.1, on both sides because the distance is absolute.
                d.lip = MathF.Max(
                    d.lip,
                    brk * taper * (1 - SmoothStep(0.32f * w, 0.8f * w, MathF.Abs(e - 1.3f * w)))
                );
                d.chip = MathF.Max(d.chip, core * (0.45f + 0.55f * Math.Clamp(r1, 0, 1)));
                var spread = MathF.Max(3 * w, s.scrapeSpread);
                // Peaks where the sine crosses zero, and the tenth power thins the peaks to fine
                // lines: a sine of 0.5 leaves only about 0.001.
                var tracks = MathF.Pow(
                    1
                        - MathF.Abs(
                            MathF.Sin(side / MathF.Max(spread, 0.001f) * MathF.PI * s.scrapeCount)
                        ),
                    10
                );
                d.scrape = MathF.Max(
                    d.scrape,
                    r0 * brk * taper * (1 - SmoothStep(0.45f * spread, spread, e)) * tracks
                );
            }
        }
        return d;
    }

    /// <summary>Battle damage on armour: the plane fields blended by the normal, then metal, recess and burr response.</summary>
    public static GeneratedPixel ScratchDent(SurfaceInputs inputs, Settings s, float tu, float tv)
    {
        var p = inputs.Coordinates(s.worldProjection, tu, tv) * s.scale;
        DamageSample sum;
        // Without a normal map one plane has to do. It uses the seed of the Z plane below, so a
        // surface facing along Z gets the same pattern either way.
        if (inputs.normal is null)
            sum = CombatField(p.X, p.Y, s, s.seed + 193);
        else
        {
            var n = inputs.Normal(tu, tv);
            // The sixth power favours the dominant axis and keeps the blend zone narrow: a normal
            // of (0.8, 0.6, 0) gives weights of about 0.85 and 0.15.
            var wa = MathF.Pow(MathF.Abs(n.X), 6);
            var wb = MathF.Pow(MathF.Abs(n.Y), 6);
            var wc = MathF.Pow(MathF.Abs(n.Z), 6);
            var total = MathF.Max(wa + wb + wc, 0.0001f);
            (wa, wb, wc) = (wa / total, wb / total, wc / total);
            sum = default;
            var used = 0f;
            // Planes with a tiny weight are skipped to spare a nine-cell scan. Each plane has its
            // own seed, so the patterns do not repeat across axes.
            if (wa >= 0.035f)
            {
                sum = sum.AddWeighted(CombatField(p.Y, p.Z, s, s.seed + 17), wa);
                used += wa;
            }
            if (wb >= 0.035f)
            {
                sum = sum.AddWeighted(CombatField(p.X, p.Z, s, s.seed + 97), wb);
                used += wb;
            }
            if (wc >= 0.035f)
            {
                sum = sum.AddWeighted(CombatField(p.X, p.Y, s, s.seed + 193), wc);
                used += wc;
            }
            // Makes up for the skipped planes: with weights 0.97 and 0.03 only the first is
            // sampled, and dividing by 0.97 restores full strength. A zero normal leaves the
            // sample at zero.
            sum = sum.Scale(1 / MathF.Max(used, 0.0001f));
        }
        var m = WearHistory(s.preset).intensity;
        var dent = Math.Clamp(m * sum.dent * s.dentAmount, 0, 1);
        var dentRim = Math.Clamp(m * sum.dentRim * s.dentRimAmount, 0, 1);
        var ping = Math.Clamp(m * sum.ping * s.pingAmount, 0, 1);
        var pingRim = Math.Clamp(m * sum.pingRim * s.pingRimAmount, 0, 1);
        var scratch = Math.Clamp(m * sum.scratch * s.scratchAmount, 0, 1);
        var scrape = Math.Clamp(m * sum.scrape * s.scrapeAmount, 0, 1);
        var lip = Math.Clamp(m * sum.lip * s.scratchLip, 0, 1);
        // Takes no intensity and no clamp of its own; the clamp on the exposed sum below bounds
        // it.
        var chip = sum.chip * s.chipAmount;
        var edge = SmoothStep(0.05f, 0.72f, MathF.Max(inputs.Curvature(tu, tv), 0));
        var grain = Math.Clamp(Noise.Ridged(p * 0.72f, s.seed + 401, 4), 0, 1);
        // Edge wear, roughened by the grain, is added to the strongest chipping source. Taking the
        // maximum keeps a ping crossed by a gouge from counting twice.
        var exposed = Math.Clamp(
            s.edgeBias * edge * (0.45f + 0.55f * grain)
                + MathF.Max(chip, s.chipAmount * Max(ping, scratch, scrape)),
            0,
            1
        );
        var coverage = Math.Clamp(
            Max(dent, dentRim, ping, pingRim, lip, exposed, scrape, scratch),
            0,
            1
        );
        // Leaves before the cavity lookup and the blending, so cavity alone never marks a texel;
        // it only deepens damage that exists.
        if (coverage <= 0.0001f)
            return default;
        var cav = inputs.Cavity(tu, tv);
        // Depths add up where features overlap. With every feature full at the defaults, the sum
        // is about 0.299.
        var depth =
            dent * s.dentDepth
            + ping * s.pingDepth
            + scratch * s.scratchDepth
            + 0.65f * scrape * s.scratchDepth;
        var rim = dentRim * s.dentRimHeight + pingRim * s.pingRimHeight + lip * s.scratchLipHeight;
        // Saturates at a depth of about 0.29 without any cavity; the burr below saturates at a rim
        // of 0.2.
        var recess = Math.Clamp(3.5f * depth + cav * s.cavityAmount, 0, 1);
        var burr = Math.Clamp(5 * rim, 0, 1);
        var painted = s.armorFinish != 0;
        // On painted armour the colour follows bared metal, with a little from depth and grime, so
        // a shallow dent keeps most of its paint. Bare metal takes the whole coverage.
        var f = painted
            ? Math.Clamp(exposed + 0.2f * depth + cav * coverage * s.cavityAmount, 0, 1)
            : coverage;
        // Each channel pairs a value with its own coverage. Normal control is neutral at 0.5:
        // depth lowers it and rims raise it, so the two cancel where they are equal.
        return new GeneratedPixel
        {
            albedo = WithAlpha(
                Lerp(Lerp(s.exposedColor, s.recessColor, recess), s.burrColor, burr),
                f * s.colorStrength
            ),
            metallic = Scalar(s.metallic, painted ? exposed : coverage),
            roughness = Scalar(
                Math.Clamp(
                    Lerp(
                        Lerp(s.exposedRoughness, s.recessRoughness, Math.Clamp(4 * depth, 0, 1)),
                        s.burrRoughness,
                        burr
                    ),
                    0,
                    1
                ),
                coverage
            ),
            ambientOcclusion = Scalar(
                Lerp(1, s.aoValue, Math.Clamp(4 * depth + cav * s.cavityAmount, 0, 1)),
                depth + cav * coverage
            ),
            normalControl = Scalar(Math.Clamp(0.5f - depth + rim, 0, 1), coverage),
        };
    }
}
