using static Kavu.TexturePaint.Examples.ExampleSchema;

namespace Kavu.TexturePaint.Examples;

public static partial class ZOROrganicGeneratorEngine
{
    private static void AddScratchDentParameters(List<TexturePaintPluginParameterDefinition> list)
    {
        list.Add(
            Header(
                "combatProfile",
                "Combat Damage Profile",
                "Feature-based damage distribution with clustered impacts instead of uniform surface noise."
            )
        );
        list.Add(
            Enum(
                "preset",
                "Wear History",
                2,
                ["Light Skirmish", "Campaign Worn", "Veteran", "Battle-Ruined"],
                "Scales feature frequency and intensity while retaining all manual controls."
            )
        );
        list.Add(
            Enum(
                "armorFinish",
                "Armor Finish",
                1,
                ["Bare Metal", "Painted / Coated"],
                "Painted armor exposes metallic response only where impacts chip through the finish."
            )
        );
        list.Add(
            Header(
                "dents",
                "Dents & Displaced Metal",
                "Broad eased impact bowls with irregular silhouettes and physically raised rims."
            )
        );
        list.Add(
            Float("dentAmount", "Dent Amount", 0.72f, 0, 1, "Strength of broad impact dents.")
        );
        list.Add(
            Float(
                "dentDensity",
                "Dent Frequency",
                0.42f,
                0,
                1,
                "Chance of an impact in each procedural region."
            )
        );
        list.Add(
            Float(
                "dentSizeMin",
                "Minimum Dent Size",
                0.13f,
                0.03f,
                0.9f,
                "Smallest impact radius relative to pattern scale."
            )
        );
        list.Add(
            Float(
                "dentSizeMax",
                "Maximum Dent Size",
                0.48f,
                0.03f,
                1.25f,
                "Largest impact radius relative to pattern scale."
            )
        );
        list.Add(
            Float(
                "dentDepth",
                "Dent Depth",
                0.16f,
                0,
                0.45f,
                "Recessed Normal Control response at the impact center."
            )
        );
        list.Add(
            Float(
                "dentIrregularity",
                "Dent Irregularity",
                0.5f,
                0,
                1.5f,
                "Breaks perfect circles into believable displaced sheet metal."
            )
        );
        list.Add(
            Float(
                "dentRimAmount",
                "Raised Dent Rim",
                0.72f,
                0,
                1,
                "Amount of displaced metal around dent shoulders."
            )
        );
        list.Add(
            Float(
                "dentRimHeight",
                "Dent Rim Height",
                0.055f,
                0,
                0.25f,
                "Raised Normal Control response around dents."
            )
        );
        list.Add(
            Header(
                "pings",
                "Pings & Point Impacts",
                "Small hard projectile or weapon-tip craters nested naturally inside larger impacts."
            )
        );
        list.Add(
            Float(
                "pingAmount",
                "Ping Amount",
                0.58f,
                0,
                1,
                "Visibility of concentrated impact pings."
            )
        );
        list.Add(
            Float(
                "pingSize",
                "Ping Size",
                0.2f,
                0.03f,
                0.75f,
                "Ping radius relative to its parent dent."
            )
        );
        list.Add(Float("pingDepth", "Ping Depth", 0.2f, 0, 0.5f, "Sharp central recess depth."));
        list.Add(
            Float(
                "pingRimAmount",
                "Ping Crater Rim",
                0.7f,
                0,
                1,
                "Raised ring around point impacts."
            )
        );
        list.Add(
            Float(
                "pingRimHeight",
                "Ping Rim Height",
                0.045f,
                0,
                0.25f,
                "Raised point-impact rim height."
            )
        );
        list.Add(
            Header(
                "combatScratches",
                "Gouges & Scratches",
                "Finite tapered cuts with broken travel, directional bias, exposed cores and raised burr lips."
            )
        );
        list.Add(
            Float("scratchAmount", "Scratch Amount", 0.68f, 0, 1, "Overall gouge contribution.")
        );
        list.Add(
            Float(
                "scratchDensity",
                "Scratch Frequency",
                0.52f,
                0,
                1,
                "Chance of a scratch in each damage region."
            )
        );
        list.Add(
            Float(
                "scratchLengthMin",
                "Minimum Length",
                0.2f,
                0.05f,
                1.8f,
                "Shortest scratch length relative to pattern scale."
            )
        );
        list.Add(
            Float(
                "scratchLengthMax",
                "Maximum Length",
                1.25f,
                0.05f,
                1.8f,
                "Longest scratch length relative to pattern scale."
            )
        );
        list.Add(
            Float(
                "scratchWidth",
                "Gouge Width",
                0.018f,
                0.002f,
                0.2f,
                "Width of the recessed scratch core."
            )
        );
        list.Add(
            Float(
                "scratchDepth",
                "Gouge Depth",
                0.075f,
                0,
                0.35f,
                "Recessed Normal Control response."
            )
        );
        list.Add(
            Float(
                "direction",
                "Dominant Strike Direction",
                -18,
                -180,
                180,
                "Dominant travel angle for weapon and glancing strikes."
            )
        );
        list.Add(
            Float(
                "randomness",
                "Direction Variation",
                0.75f,
                0,
                2,
                "Random angular variation around the dominant strike direction."
            )
        );
        list.Add(
            Float(
                "scratchBreakupScale",
                "Travel Breakup",
                7,
                0.25f,
                40,
                "Breaks scratches along their length instead of producing perfect lines."
            )
        );
        list.Add(
            Float(
                "scratchLip",
                "Raised Burr Amount",
                0.7f,
                0,
                1,
                "Displaced metal lips along the sides of deep gouges."
            )
        );
        list.Add(
            Float(
                "scratchLipHeight",
                "Burr Height",
                0.035f,
                0,
                0.2f,
                "Raised Normal Control response along scratch sides."
            )
        );
        list.Add(
            Header(
                "glancing",
                "Glancing Scrapes & Edge Damage",
                "Parallel scrape bundles, chipped coatings, and concentrated wear on exposed convex edges."
            )
        );
        list.Add(
            Float(
                "scrapeAmount",
                "Glancing Scrapes",
                0.35f,
                0,
                1,
                "Parallel scratch bundles from sliding impacts."
            )
        );
        list.Add(
            Integer(
                "scrapeCount",
                "Scratches per Scrape",
                4,
                2,
                12,
                "Number of fine tracks in each glancing bundle."
            )
        );
        list.Add(
            Float(
                "scrapeSpread",
                "Scrape Spread",
                0.12f,
                0.01f,
                0.6f,
                "Width occupied by a glancing scrape bundle."
            )
        );
        list.Add(
            Float(
                "edgeBias",
                "Convex Edge Concentration",
                0.55f,
                0,
                2,
                "Adds chipped combat wear to exposed armor edges."
            )
        );
        list.Add(
            Float(
                "chipAmount",
                "Paint Chipping",
                0.7f,
                0,
                1,
                "Exposes metal within hard pings, gouges, scrapes and edge wear."
            )
        );
        list.Add(
            Header(
                "damageMaterial",
                "Exposed Metal & Recess Response",
                "Coordinates color, roughness, metallic, AO and Normal Control across every damage feature."
            )
        );
        list.Add(
            Colour(
                "exposedColor",
                "Exposed Metal",
                0.42f,
                0.45f,
                0.48f,
                "Fresh metal visible through chipped finish."
            )
        );
        list.Add(
            Colour(
                "recessColor",
                "Recess / Embedded Grime",
                0.075f,
                0.065f,
                0.055f,
                "Dark compacted material in deep damage."
            )
        );
        list.Add(
            Colour(
                "burrColor",
                "Polished Burr",
                0.68f,
                0.7f,
                0.72f,
                "Bright metal on raised and freshly abraded lips."
            )
        );
        list.Add(
            Float(
                "colorStrength",
                "Color Contribution",
                0.72f,
                0,
                1,
                "Albedo contribution over the existing armor finish."
            )
        );
        list.Add(
            Float(
                "exposedRoughness",
                "Exposed Roughness",
                0.3f,
                0,
                1,
                "Roughness of freshly exposed metal."
            )
        );
        list.Add(
            Float(
                "recessRoughness",
                "Recess Roughness",
                0.72f,
                0,
                1,
                "Roughness inside dents and gouges."
            )
        );
        list.Add(
            Float(
                "burrRoughness",
                "Burr Roughness",
                0.2f,
                0,
                1,
                "Lower values produce polished raised lips."
            )
        );
        list.Add(
            Float(
                "metallic",
                "Exposed Metallic",
                0.92f,
                0,
                1,
                "Metallic value written to exposed regions."
            )
        );
        list.Add(
            Float(
                "aoValue",
                "Deep Damage AO",
                0.28f,
                0,
                1,
                "Ambient occlusion value inside deep impacts."
            )
        );
        list.Add(
            Float(
                "cavityAmount",
                "Embedded Grime",
                0.35f,
                0,
                2,
                "Uses mesh cavities to darken and roughen established damage."
            )
        );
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
        var chance = WearHistory(s.preset).chance;
        var theta0 = s.direction * MathF.PI / 180;
        var d = default(DamageSample);
        int fx = Floor(x),
            fy = Floor(y);
        for (var cy = fy - 1; cy <= fy + 1; cy++)
        for (var cx = fx - 1; cx <= fx + 1; cx++)
        {
            var r0 = Noise.RandomCell(cx, cy, seed);
            var r1 = Noise.RandomCell(cx, cy, seed + 29);
            var r2 = Noise.RandomCell(cx, cy, seed + 61);
            var ox = Noise.RandomCell(cx, cy, seed + 101);
            var oy = Noise.RandomCell(cx, cy, seed + 137);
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
                var wobble =
                    s.dentIrregularity
                        * 0.5f
                        * (
                            0.65f * MathF.Sin(2 * MathF.PI * r1 + (MathF.Floor(4 * r2) + 3) * phi)
                            + 0.35f * MathF.Sin(7 * phi - 2 * MathF.PI * r0)
                        )
                    + 1;
                var dist =
                    MathF.Sqrt(dx * dx + dy * dy)
                    * MathF.Max(wobble, 0.35f)
                    / MathF.Max(size, 0.01f);
                d.dent = MathF.Max(d.dent, 1 - SmoothStep(0.08f, 1, dist));
                d.dentRim = MathF.Max(
                    d.dentRim,
                    SmoothStep(0.58f, 0.82f, dist) * (1 - SmoothStep(0.82f, 1.18f, dist))
                );
                var px = dx - (r1 - 0.5f) * size * 0.35f;
                var py = dy - (r2 - 0.5f) * size * 0.35f;
                var e = MathF.Sqrt(px * px + py * py) / MathF.Max(size * s.pingSize, 0.005f);
                d.ping = MathF.Max(d.ping, 1 - SmoothStep(0.05f, 0.72f, e));
                d.pingRim = MathF.Max(
                    d.pingRim,
                    SmoothStep(0.48f, 0.78f, e) * (1 - SmoothStep(0.78f, 1.18f, e))
                );
            }
            if (Math.Clamp(chance * s.scratchDensity * (0.55f + 0.45f * k), 0, 1) > r2)
            {
                var (sin, cos) = MathF.SinCos(theta0 + (r1 - 0.5f) * MathF.PI * s.randomness);
                var along = dx * cos + dy * sin;
                var side = dy * cos - dx * sin;
                var e = MathF.Abs(side);
                var half =
                    Lerp(s.scratchLengthMin, s.scratchLengthMax, Math.Clamp(r0, 0, 1)) * 0.5f;
                var taper = Math.Clamp(1 - MathF.Abs(along) / MathF.Max(half, 0.01f), 0, 1);
                var a = Floor((along + 2) * s.scratchBreakupScale);
                var brk = SmoothStep(
                    0.2f,
                    0.62f,
                    Noise.RandomCell(unchecked(31 * cx + a), unchecked(37 * cy - a), seed + 257)
                );
                var w = s.scratchWidth;
                var core = brk * taper * (1 - SmoothStep(0.18f * w, w, e));
                d.scratch = MathF.Max(d.scratch, core);
                d.lip = MathF.Max(
                    d.lip,
                    brk * taper * (1 - SmoothStep(0.32f * w, 0.8f * w, MathF.Abs(e - 1.3f * w)))
                );
                d.chip = MathF.Max(d.chip, core * (0.45f + 0.55f * Math.Clamp(r1, 0, 1)));
                var spread = MathF.Max(3 * w, s.scrapeSpread);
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
        if (inputs.normal is null)
            sum = CombatField(p.X, p.Y, s, s.seed + 193);
        else
        {
            var n = inputs.Normal(tu, tv);
            var wa = MathF.Pow(MathF.Abs(n.X), 6);
            var wb = MathF.Pow(MathF.Abs(n.Y), 6);
            var wc = MathF.Pow(MathF.Abs(n.Z), 6);
            var total = MathF.Max(wa + wb + wc, 0.0001f);
            (wa, wb, wc) = (wa / total, wb / total, wc / total);
            sum = default;
            var used = 0f;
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
        var chip = sum.chip * s.chipAmount;
        var edge = SmoothStep(0.05f, 0.72f, MathF.Max(inputs.Curvature(tu, tv), 0));
        var grain = Math.Clamp(Noise.Ridged(p * 0.72f, s.seed + 401, 4), 0, 1);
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
        if (coverage <= 0.0001f)
            return default;
        var cav = inputs.Cavity(tu, tv);
        var depth =
            dent * s.dentDepth
            + ping * s.pingDepth
            + scratch * s.scratchDepth
            + 0.65f * scrape * s.scratchDepth;
        var rim = dentRim * s.dentRimHeight + pingRim * s.pingRimHeight + lip * s.scratchLipHeight;
        var recess = Math.Clamp(3.5f * depth + cav * s.cavityAmount, 0, 1);
        var burr = Math.Clamp(5 * rim, 0, 1);
        var painted = s.armorFinish != 0;
        var f = painted
            ? Math.Clamp(exposed + 0.2f * depth + cav * coverage * s.cavityAmount, 0, 1)
            : coverage;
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
