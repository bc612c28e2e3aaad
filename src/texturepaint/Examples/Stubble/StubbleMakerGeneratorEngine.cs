/*
 * Fills texture strips with procedurally drawn hair strands and skin marks, computed per pixel
 * from the parameters, a seed and an optional control mask. ExecuteAsync hands ComputeStrip to the
 * strip runner; for each pixel, ComputeStrip finds the placement weight, calls SampleHair and
 * SampleSkin, and lets Combine turn the three into five channel colours that OutputBuffers stores.
 * The samplers keep no state: they search the grid cells around the pixel and rebuild each cell's
 * strand or spot from Hash, so a pixel comes out the same whichever strip or row order computes
 * it. Positions must therefore be whole-image pixels, not strip-local ones.
 */
using static Kavu.TexturePaint.Examples.TexelMath;

namespace Kavu.TexturePaint.Examples;

/// <summary>
/// The stubble generator's run: strands on a jittered grid in output pixels, each a bent, tapered two-segment stroke
/// with its shadow and redness, over optional rash, pimples and pigment spots, all inside a feathered placement.
/// </summary>
public static partial class StubbleMakerGeneratorEngine
{
    private static readonly StripFrame Frame = new(
        128,
        true,
        TexturePaintPluginBlend.Normal,
        ColourByUtility: true,
        CancelEachStrip: true
    );

    private static readonly TexturePaintChannel[] Outputs =
    [
        TexturePaintChannel.Albedo,
        TexturePaintChannel.Roughness,
        TexturePaintChannel.SkinColorMask,
        TexturePaintChannel.DetailMask,
        TexturePaintChannel.NormalControl,
    ];

    /// <summary>
    /// Coverage already includes the hair opacity. Height is centred on 0.5 but stays 0 when no
    /// strand was hit, so it means something only together with coverage. Combine ignores the alpha
    /// of color and puts coverage in its place.
    /// </summary>
    internal readonly record struct HairSample(
        float coverage,
        float height,
        float shadow,
        float redness,
        Color color
    );

    /// <summary>
    /// Rash, pimple and spot serve both as opacity and as colour weights in Combine; the two cores
    /// peak at a mark's centre and feed only the height.
    /// </summary>
    internal readonly record struct SkinSample(
        float rash,
        float pimple,
        float pimpleCore,
        float spot,
        float spotCore
    );

    internal readonly record struct GeneratedPixel(
        Color albedo,
        Color roughness,
        Color normalControl,
        Color skinColorMask,
        Color detailMask
    )
    {
        /// <summary>
        /// Looks at the five alphas together, whichever channels the strip holds. A pixel with
        /// redness alone has albedo alpha but no normal-control alpha, and still counts.
        /// </summary>
        public bool Any =>
            albedo.A > 1e-4f
            || roughness.A > 1e-4f
            || normalControl.A > 1e-4f
            || skinColorMask.A > 1e-4f
            || detailMask.A > 1e-4f;
    }

    /// <summary>A strip's pixels, only for the channels of its size group.</summary>
    internal sealed class OutputBuffers : IStripBuffers
    {
        /// <summary>
        /// A null buffer means the channel is not in this strip's group: Set skips it and Pixels
        /// throws for it. Elements that Set never touches stay zeroed, which is fully transparent.
        /// </summary>
        public readonly Color32[]? albedo;
        public readonly Color32[]? roughness;
        public readonly Color32[]? normalControl;
        public readonly Color32[]? skinColorMask;
        public readonly Color32[]? detailMask;
        /// <summary>
        /// Goes only from false to true, and rows write separate indices, so the order in which
        /// rows finish does not matter.
        /// </summary>
        public bool any;

        public OutputBuffers(int count, IReadOnlyList<Target> targets)
        {
            foreach (var target in targets)
            {
                switch (target.channel)
                {
                    case TexturePaintChannel.Albedo:
                        albedo = new Color32[count];
                        break;
                    case TexturePaintChannel.Roughness:
                        roughness = new Color32[count];
                        break;
                    case TexturePaintChannel.NormalControl:
                        normalControl = new Color32[count];
                        break;
                    case TexturePaintChannel.SkinColorMask:
                        skinColorMask = new Color32[count];
                        break;
                    case TexturePaintChannel.DetailMask:
                        detailMask = new Color32[count];
                        break;
                }
            }
        }

        public bool Covered => any;

        public Color32[] Pixels(TexturePaintChannel channel) =>
            channel switch
            {
                TexturePaintChannel.Albedo => albedo,
                TexturePaintChannel.Roughness => roughness,
                TexturePaintChannel.NormalControl => normalControl,
                TexturePaintChannel.SkinColorMask => skinColorMask,
                TexturePaintChannel.DetailMask => detailMask,
                _ => null,
            } ?? throw new InvalidOperationException($"No stubble buffer for {channel}.");

        public void Set(int index, in GeneratedPixel pixel)
        {
            any = true;
            if (albedo is not null)
                albedo[index] = ExampleStrips.To32(pixel.albedo);
            if (roughness is not null)
                roughness[index] = ExampleStrips.To32(pixel.roughness);
            if (normalControl is not null)
                normalControl[index] = ExampleStrips.To32(pixel.normalControl);
            if (skinColorMask is not null)
                skinColorMask[index] = ExampleStrips.To32(pixel.skinColorMask);
            if (detailMask is not null)
                detailMask[index] = ExampleStrips.To32(pixel.detailMask);
        }
    }

    internal sealed record RunInputs(
        Settings settings,
        TexturePaintReadOnlyParameterTexture? controlMask
    );

    public static Task ExecuteAsync(TexturePaintCommandContextV2 context) =>
        ExecuteAsync(context, ExampleStrips.DefaultDegree);

    /// <summary>
    /// No surface is read, so the per-surface input is a dummy 0; the settings and the control mask
    /// travel in RunInputs instead.
    /// </summary>
    internal static Task ExecuteAsync(TexturePaintCommandContextV2 context, int degree) =>
        ExampleStrips.Run(
            context,
            Frame,
            degree,
            Outputs,
            c => new RunInputs(ReadSettings(c.parameters), c.GetTextureParameter("controlMask")),
            (_, _, _) => 0,
            ComputeStrip
        );

    private static IStripBuffers ComputeStrip(StripJob<RunInputs, int> job)
    {
        var buffers = new OutputBuffers(job.rows * job.width, job.group.targets);
        var s = job.settings.settings;
        var mask = job.settings.controlMask;
        var (width, height) = (job.width, job.height);
        job.ForEachRow(localY =>
        {
            // Adding yStart gives the row in the whole image, and the half puts the sample at the
            // pixel centre. With strip-local rows the grid would restart at each strip and strands
            // would break at the seams.
            var py = job.yStart + localY + 0.5f;
            var v = py / height;
            for (var x = 0; x < width; x++)
            {
                var px = x + 0.5f;
                var u = px / width;
                // Placement comes first because it is cheap: pixels outside it skip the strand and
                // spot searches altogether.
                var placement = PlacementCoverage(in s, u, v, width, height);
                if (placement <= 0)
                    continue;
                if (mask is not null)
                {
                    // Alpha and brightness both count, so white at half alpha and mid grey at full
                    // alpha each give about 0.5. Without a mask the placement stands as it is.
                    var m = mask.GetPixelBilinear(u, v);
                    placement *= Clamp01(m.A * Luminance(m));
                }
                placement *= s.overallAmount;
                if (placement <= 1e-4f)
                    continue;
                var pixel = Combine(
                    in s,
                    SampleHair(in s, px, py),
                    SampleSkin(in s, px, py),
                    placement
                );
                if (pixel.Any)
                    buffers.Set(x + localY * width, in pixel);
            }
        });
        return buffers;
    }

    /// <summary>A float in 0..1 for a cell, from unsigned 32-bit arithmetic that wraps.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            // Cells left of or above the image have negative indices; the unchecked cast wraps
            // them to large unsigned values instead of throwing. Changing a constant here moves
            // all the strands and marks for a given seed.
            var h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 69069u;
            h ^= h >> 13;
            h *= 1274126177u;
            // Keeps 24 bits, which a float holds exactly, and divides by the largest such value,
            // so both 0 and 1 can occur. The tests of the form Hash > density therefore keep every
            // cell at density 1.
            return (((h >> 16) ^ h) & 0xFFFFFF) / 16777215f;
        }
    }

    public static float SignedHash(int x, int y, int seed) => 2 * Hash(x, y, seed) - 1;

    /// <summary>
    /// Eases from 0 at lo to 1 at hi. When the two are closer than 1e-5 it becomes a hard step at
    /// hi, which avoids a division by zero; x equal to hi then gives 1.
    /// </summary>
    internal static float SmoothStep(float lo, float hi, float x)
    {
        if (MathF.Abs(hi - lo) < 1e-5f)
            return x >= hi ? 1 : 0;
        var t = Clamp01((x - lo) / (hi - lo));
        return t * t * (3 - 2 * t);
    }

    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>
    /// Turns the pixel's offset from the placement centre into the placement's own rotated axes, in
    /// pixels, so rotation does not skew the shape on a non-square texture. The result is 0
    /// outside, 1 deep inside, and eased over edgeFeather pixels between.
    /// </summary>
    internal static float PlacementCoverage(in Settings s, float u, float v, int width, int height)
    {
        var halfW = s.placementWidth * width * 0.5f;
        var halfH = s.placementHeight * height * 0.5f;
        var dx = (u - s.placementX) * width;
        var dy = (v - s.placementY) * height;
        var theta = s.placementRotation * MathF.PI / 180;
        var (sin, cos) = MathF.SinCos(theta);
        var xr = dx * cos + dy * sin;
        var yr = -dx * sin + dy * cos;
        // A depth inside the edge, in pixels. For the rectangle it is the distance to the nearest
        // side: half sizes 100 and 50 with xr = 95 and yr = 0 give 5, which a feather of 10 turns
        // into 0.5. For the ellipse it is the shorter half size times one minus the normalised
        // radius, so xr = 90 also gives 5 there; it is exact only along the shorter axis. The Max
        // calls keep a zero-sized ellipse from dividing by zero.
        var d =
            s.placementShape == 1
                ? MathF.Min(halfW, halfH)
                    * (
                        1
                        - MathF.Sqrt(
                            xr * xr / MathF.Max(1, halfW * halfW)
                                + yr * yr / MathF.Max(1, halfH * halfH)
                        )
                    )
                : MathF.Min(halfW - MathF.Abs(xr), halfH - MathF.Abs(yr));
        if (d <= 0)
            return 0;
        return s.edgeFeather <= 0 ? 1 : SmoothStep(0, s.edgeFeather, d);
    }

    /// <summary>
    /// Rebuilds the strands rooted in the cells near the pixel and merges them: shadow and redness
    /// keep their maximum, while colour, coverage and height are taken together from one strand.
    /// Profile 1 gives denser, shorter, thinner strands with less scatter in angle and bend.
    /// </summary>
    internal static HairSample SampleHair(in Settings s, float px, float py)
    {
        var shaved = s.profile == 1;
        var density = shaved ? Clamp01(s.density + 0.15f) : s.density;
        var l0 = shaved ? s.hairLength * 0.55f : s.hairLength;
        var w0 = shaved ? s.hairWidth * 0.8f : s.hairWidth;
        var jitter = shaved ? 0.65f : 1;
        var bendFactor = shaved ? 0.6f : 1;
        var theta0 = s.directionDegrees * MathF.PI / 180;
        var (sin0, cos0) = MathF.SinCos(theta0);
        // Pixel position in the grid's axes: a runs across the strands and b along their growth
        // direction. The root computation below is the exact inverse, so the two must change
        // together.
        var a = px * cos0 + py * sin0;
        var b = px * sin0 - py * cos0;
        // Cells shrink as density rises, from 20 by 28 pixels at 0 to 3 by 5 at 1, but never below
        // 2.5 strand widths by 1.15 strand lengths. The length floor limits how many rows a strand
        // can reach, which the search below depends on.
        var sA = MathF.Max(2.5f * w0, 20 - 17 * density);
        var sB = MathF.Max(1.15f * l0, 28 - 23 * density);
        var ia = (int)MathF.Floor(a / sA);
        var ib = (int)MathF.Floor(b / sB);
        var p = new Vector2(px, py);
        float coverage = 0,
            height = 0,
            shadow = 0,
            redness = 0;
        var color = default(Color);
        // Strands grow towards larger b, so a pixel is mostly covered by roots in its own row or
        // behind it; hence two rows back but only one ahead. Larger jitter or longer strands would
        // need a wider search, or they would be cut off at cell borders.
        for (var i = ib - 2; i <= ib + 1; i++)
        for (var j = ia - 1; j <= ia + 1; j++)
        {
            // Density acts twice, through cell size and through this chance of keeping a cell.
            // Each property below adds its own offset to the seed, so that they vary
            // independently; reusing an offset would tie two of them together.
            if (Hash(j, i, s.seed + 3) > density)
                continue;
            var phi =
                theta0
                + (2 * Hash(j, i, s.seed + 23) - 1)
                    * s.directionVariation
                    * jitter
                    * MathF.PI
                    / 180;
            var (sinPhi, cosPhi) = MathF.SinCos(phi);
            // At phi equal to theta0 this points along growing b, so 0 degrees gives (0, -1),
            // towards smaller y. The side vector is perpendicular to it.
            var dir = new Vector2(sinPhi, -cosPhi);
            var side = new Vector2(cosPhi, sinPhi);
            var along = sB * (i + 0.5f) + (2 * Hash(j, i, s.seed + 17) - 1) * s.randomPositionY;
            var across = sA * (j + 0.5f) + (2 * Hash(j, i, s.seed + 11) - 1) * s.randomPositionX;
            var root = new Vector2(across * cos0 + along * sin0, across * sin0 - along * cos0);
            var length = MathF.Max(
                0.5f,
                l0 * (1 + (2 * Hash(j, i, s.seed + 31) - 1) * s.lengthVariation)
            );
            var strandWidth = w0 * (1 + (2 * Hash(j, i, s.seed + 37) - 1) * s.widthVariation);
            // Strands thinner than 0.2 pixels are drawn with a half width of 0.1, so they do not
            // vanish.
            var hw = strandWidth < 0.2f ? 0.1f : strandWidth / 2;
            // Only the midpoint moves sideways, by a signed share of the length; root and tip stay
            // on the straight axis.
            var bend = length * (2 * Hash(j, i, s.seed + 43) - 1) * s.curvature * bendFactor;
            var bendPoint = root + dir * (length / 2) + side * bend;
            var tip = root + dir * length;
            var d1 = SegmentDistance(p, root, bendPoint, out var t1);
            var d2 = SegmentDistance(p, bendPoint, tip, out var t2);
            // Position along the whole strand: 0 at the root, 0.5 at the bend and 1 at the tip,
            // taken from the nearer of the two segments.
            var (dist, sAlong) = d1 <= d2 ? (d1, t1 / 2) : (d2, 0.5f + t2 / 2);
            // Tapers the half width to 12 percent at the tip. A larger taper exponent keeps the
            // strand thick for longer.
            var r = hw * (1 - 0.88f * Clamp01(MathF.Pow(sAlong, s.taper)));
            // Antialiases over 0.75 pixels either side of the edge. The lower end stops at 0, so a
            // hairline still reaches full alpha on its axis.
            var edge = SmoothStep(MathF.Max(r - 0.75f, 0), r + 0.75f, dist);
            // Full strength up to 0.72 of the strand, then eased out to nothing at the tip; at
            // 0.86 the fade is 0.5.
            var f = Clamp01((sAlong - 1) / (0.72f - 1));
            var fade = f * f * (3 - 2 * f);
            var alpha = (1 - edge) * fade;
            // The shadow follows the straight axis and ignores the bend: z is the pixel's place
            // along it, held between root and tip.
            var z = Math.Clamp(Vector2.Dot(p - root, dir), 0, length);
            // Moving the sample back by shadowOffset moves the shadow forward along the general
            // hair direction, not along this strand's own angle.
            var q = new Vector2(px - s.shadowOffset * sin0, py + s.shadowOffset * cos0);
            var e = SmoothStep(
                r + 0.35f * s.shadowSpread,
                r + s.shadowSpread,
                (q - (root + dir * z)).Length()
            );
            shadow = MathF.Max(shadow, (1 - e) * s.shadowAmount * fade);
            // A disc around the root, full inside a quarter of the radius and gone at the radius.
            // A radius of 0 gives no redness.
            var er = SmoothStep(0.25f * s.rednessRadius, s.rednessRadius, (p - root).Length());
            redness = MathF.Max(redness, (1 - er) * s.rednessAmount);
            if (alpha > coverage)
            {
                var shift = s.hairColorVariation * (2 * Hash(j, i, s.seed + 53) - 1);
                color = new Color(
                    Clamp01(s.hairColor.R + shift),
                    Clamp01(s.hairColor.G + shift),
                    Clamp01(s.hairColor.B + shift),
                    s.hairColor.A
                );
                coverage = alpha * s.hairOpacity;
                // Relief rises from 0.5 by a sine that is zero at root and tip and largest at the
                // bend.
                height = Math.Clamp(
                    0.5f + alpha * s.hairHeight * MathF.Sin(MathF.PI * Clamp01(sAlong)),
                    0,
                    1
                );
            }
        }
        return new HairSample(coverage, height, shadow, redness, color);
    }

    /// <summary>
    /// Distance from p to the segment, with t as the nearest point's share of its length. A segment
    /// under 0.01 pixels long counts as the point a, which avoids dividing by almost zero.
    /// </summary>
    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b, out float t)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        t = lengthSquared <= 1e-4f ? 0 : Clamp01(Vector2.Dot(p - a, ab) / lengthSquared);
        return (p - (a + ab * t)).Length();
    }

    /// <summary>
    /// Each kind of mark is computed only when its amount is above zero. The seed offsets keep
    /// their patterns apart from each other.
    /// </summary>
    internal static SkinSample SampleSkin(in Settings s, float px, float py)
    {
        var rash = 0f;
        if (s.rashAmount > 0)
        {
            var coarse = MathF.Max(1, s.rashScale);
            var fine = MathF.Max(1, 0.28f * s.rashScale);
            var n =
                0.72f * ValueNoise(px / coarse, py / coarse, s.seed + 101)
                + 0.28f * ValueNoise(px / fine, py / fine, s.seed + 107);
            // The amount sets the noise level where rash begins: at 0.4, noise below 0.6 gives
            // nothing and 0.8 gives half of rashOpacity.
            rash = SmoothStep(1 - s.rashAmount, 1, n) * s.rashOpacity;
        }
        var (pimple, pimpleCore) =
            s.pimpleAmount > 0
                ? SpotField(px, py, s.pimpleSpacing, s.pimpleSize, s.pimpleAmount, s.seed + 211)
                : (0, 0);
        var (spot, spotCore) =
            s.spotAmount > 0
                ? SpotField(px, py, s.spotSpacing, s.spotSize, s.spotAmount, s.seed + 307)
                : (0, 0);
        return new SkinSample(rash, pimple, pimpleCore, spot, spotCore);
    }

    /// <summary>
    /// Blends the hashes of the four surrounding lattice corners. The eased fractions have zero
    /// slope at the lattice lines, which hides the creases that plain linear blending would show.
    /// </summary>
    internal static float ValueNoise(float x, float y, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        var bottom = Lerp(Hash(x0, y0, seed), Hash(x0 + 1, y0, seed), fx);
        var top = Lerp(Hash(x0, y0 + 1, seed), Hash(x0 + 1, y0 + 1, seed), fx);
        return Lerp(bottom, top, fy);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    internal static (float value, float core) SpotField(
        float px,
        float py,
        float spacing,
        float radius,
        float amount,
        int seed
    )
    {
        spacing = MathF.Max(spacing, 1);
        var cx = (int)MathF.Floor(px / spacing);
        var cy = (int)MathF.Floor(py / spacing);
        float value = 0,
            core = 0;
        // Centres keep 0.15 of a cell away from their cell's borders, so one two cells off is at
        // least 1.15 spacings away. The 3 by 3 search thus finds each spot whose final radius
        // stays within 1.15 spacings.
        for (var i = cy - 1; i <= cy + 1; i++)
        for (var j = cx - 1; j <= cx + 1; j++)
        {
            if (Hash(j, i, seed) > amount)
                continue;
            // The radius varies from 0.65 to 1.35 times the requested one, and the 0.25 pixel
            // floor keeps the division below valid.
            var rad = MathF.Max(
                0.25f,
                radius * (0.65f + (1.35f - 0.65f) * MathF.Min(Hash(j, i, seed + 19), 1))
            );
            var centre = new Vector2(
                spacing * (j + 0.15f + 0.7f * Hash(j, i, seed + 7)),
                spacing * (i + 0.15f + 0.7f * Hash(j, i, seed + 13))
            );
            var dn = (new Vector2(px, py) - centre).Length() / rad;
            // Solid out to 0.55 of the radius, then eased to zero at the rim; a normalised
            // distance of 0.775 gives 0.5.
            var m = Clamp01((dn - 0.55f) / 0.45f);
            var o = 1 - m * m * (3 - 2 * m);
            // Overlapping spots do not add up. On a tie the first cell visited wins and supplies
            // the core too.
            if (o > value)
            {
                value = o;
                core = Clamp01(1 - dn);
            }
        }
        return (value, core);
    }

    /// <summary>
    /// Layers skin tint, then shadow, then hair, and derives the other channels from the same
    /// weights. Placement scales only alpha, so colours stay unmultiplied and a feathered edge does
    /// not darken.
    /// </summary>
    internal static GeneratedPixel Combine(
        in Settings s,
        in HairSample hair,
        in SkinSample skin,
        float placement
    )
    {
        var redness = hair.redness;
        var skinAlpha = Clamp01(
            MathF.Max(MathF.Max(skin.rash, redness), MathF.Max(skin.pimple, skin.spot))
        );
        var sum = Vector3.Zero;
        var weight = 0f;
        // The tint is a weighted mean while its opacity is the strongest weight: rash 0.2 with
        // spot 0.6 mixes their colours 1 to 3 at opacity 0.6.
        void Accumulate(Color c, float w)
        {
            if (w <= 0)
                return;
            sum += Rgb(c) * w;
            weight += w;
        }
        Accumulate(s.rashColor, skin.rash);
        Accumulate(s.rednessColor, redness);
        Accumulate(s.pimpleColor, skin.pimple);
        Accumulate(s.spotColor, skin.spot);
        var skinColour = weight > 0 ? sum / weight : Vector3.Zero;
        var cov = Clamp01(hair.coverage);
        var bump = MathF.Max(skin.pimpleCore * s.pimpleHeight, skin.spotCore * s.spotHeight);
        // Hair relief wins only where its coverage exceeds the raised marks. With neither present
        // the result is the neutral 0.5, not the zero height of an empty hair sample.
        var height = cov > bump ? hair.height : Clamp01(bump + 0.5f);
        var detail = Clamp01(MathF.Max(cov, MathF.Max(skin.pimple, skin.spot)));
        var albedo = AlphaOver(
            AlphaOver(
                new Color(skinColour.X, skinColour.Y, skinColour.Z, skinAlpha),
                new Color(s.shadowColor.R, s.shadowColor.G, s.shadowColor.B, Clamp01(hair.shadow))
            ),
            new Color(hair.color.R, hair.color.G, hair.color.B, cov)
        );
        albedo = albedo with { A = albedo.A * placement };
        // Rash is applied last, so at full strength its roughness also replaces that of the
        // strands.
        var rough = Lerp(
            Lerp(s.skinRoughness, s.hairRoughness, cov),
            s.rashRoughness,
            Clamp01(skin.rash)
        );
        var roughAlpha = Clamp01(
            Clamp01(MathF.Max(cov, MathF.Max(hair.shadow, skinAlpha))) * placement
        );
        return new GeneratedPixel(
            albedo,
            new Color(rough, rough, rough, roughAlpha),
            new Color(height, height, height, Clamp01(detail * placement)),
            new Color(
                skinColour.X,
                skinColour.Y,
                skinColour.Z,
                Clamp01(skinAlpha * s.skinMaskStrength * placement)
            ),
            new Color(detail, detail, detail, Clamp01(detail * placement))
        );
    }

    /// <summary>
    /// Source-over for unmultiplied colours. Two layers at alpha 0.5 give 0.75, with the top
    /// weighing two thirds and the bottom one third; the early return avoids dividing by an alpha
    /// near zero.
    /// </summary>
    private static Color AlphaOver(Color bottom, Color top)
    {
        var a = top.A + bottom.A * (1 - top.A);
        if (a <= 1e-4f)
            return default;
        var k = bottom.A * (1 - top.A);
        return new Color(
            (top.R * top.A + bottom.R * k) / a,
            (top.G * top.A + bottom.G * k) / a,
            (top.B * top.A + bottom.B * k) / a,
            a
        );
    }
}
