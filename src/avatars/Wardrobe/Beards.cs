namespace Kavu;

/// <summary>
/// Beards and moustaches. A beard is a shell over the jaw, laid on the head's own rings (closest at the lips and
/// the chin), that comes out of the skin where the style grows and thins out to its edges; a moustache worn alone
/// is sculpted as two tapered locks that follow the upper lip from the groove under the nose and turn down at the
/// corners of the mouth. Each is painted in strands, tinted by the shared colour "Hair", and painted on the skin
/// under it too (<c>beard_N_skin</c>), so it meets the face softly.
/// </summary>
public static partial class Wardrobe
{
    /// <summary>
    /// A style of facial hair: where it grows on the face (0 to 1), how thick its shell stands (0 for none), and the
    /// size of the moustache sculpted over the lip for a style that is a moustache alone (0 for none). A style with
    /// a <c>Goatee</c> has its chin's hair sculpted as a lock of that form, and its shell stands only where
    /// <c>Shell</c> says (the moustache over the lip).
    /// </summary>
    private sealed record BeardStyle(
        string Recipe,
        float Thickness,
        Func<HeadShape, float, float, float> Mask,
        float Moustache = 0,
        bool Sideburns = false,
        float Chin = 0,
        Goatee? Goatee = null,
        Func<HeadShape, float, float, float>? Shell = null
    );

    /// <summary>
    /// The form of a goatee's lock: its half width at the chin and how thick it stands there (metres), how far its
    /// tip hangs below the chin, and how its lower half closes, round (0) or to a point (1).
    /// </summary>
    private readonly record struct Goatee(float Width, float Depth, float Drop, float Point = 0);

    private static readonly BeardStyle[] Beards =
    [
        new(
            "beard_1",
            0.0035f,
            (h, x, y) => MathF.Max(Jaw(h, x, y, 1), Moustache(h, x, y, 1)),
            Sideburns: true,
            Chin: 0.4f
        ),
        new(
            "beard_2",
            0.012f,
            (h, x, y) => MathF.Max(Jaw(h, x, y, 1.25f), Moustache(h, x, y, 1.2f)),
            Sideburns: true,
            Chin: 1.2f
        ),
        new(
            "beard_3",
            0.007f,
            (h, x, y) => MathF.Max(Chin(h, x, y, 0.024f), Moustache(h, x, y, 0.9f)),
            Goatee: new(0.0165f, 0.0065f, 0.012f),
            Shell: (h, x, y) => Moustache(h, x, y, 0.9f)
        ),
        new(
            "beard_4",
            0.008f,
            (h, x, y) => MathF.Max(Chin(h, x, y, 0.04f), Moustache(h, x, y, 1)),
            Goatee: new(0.026f, 0.007f, 0.01f),
            Shell: (h, x, y) => Moustache(h, x, y, 1)
        ),
        new("beard_5", 0, (h, x, y) => Sculpted(h, x, y, 1.15f), 1.15f),
        new("beard_6", 0, (h, x, y) => Sculpted(h, x, y, 0.6f), 0.6f),
        new(
            "beard_7",
            0.008f,
            (h, x, y) =>
                MathF.Max(
                    Moustache(h, x, y, 0.9f),
                    Chin(h, x, y, 0.022f) * SkinPainters.Soft(1 - MathF.Abs(x) / 0.026f, 0.6f)
                ),
            Goatee: new(0.0135f, 0.0075f, 0.02f, 1),
            Shell: (h, x, y) => Moustache(h, x, y, 0.9f)
        ),
        new("beard_8", 0, (h, x, y) => Sculpted(h, x, y, 0.4f), 0.4f),
    ];

    /// <summary>Where a beard grows on a face (0 to 1), at a point of its front across (x) and up (y) from the skull's centre.</summary>
    internal static float BeardMask(string recipe, HeadShape h, float x, float y) =>
        Beards.First(b => b.Recipe == recipe).Mask(h, x, y);

    /// <summary>The beards' recipes and how thick each one's shell stands (0 for a moustache alone).</summary>
    internal static IEnumerable<(string Recipe, float Thickness)> BeardThicknesses() =>
        Beards.Select(b => (b.Recipe, b.Thickness));

    private static IEnumerable<WardrobeRecipe> BeardRecipes()
    {
        foreach (var b in Beards)
            yield return new WardrobeRecipe(b.Recipe, WardrobePlaces.Beard)
            {
                CompatibleRaces = ["Male"],
                Slots = [new RecipeSlot(SlotName(b.Recipe, "Male"))],
                Overlays = [new RecipeOverlay(Head("Male"), BeardOnSkin(b.Recipe))],
            };
    }

    private static IEnumerable<Garment> BeardGarments()
    {
        foreach (var style in Beards)
            yield return HairGrowth(
                style.Recipe,
                "Male",
                WardrobePlaces.Beard,
                (l, b) => BeardShape(l, b, style),
                (a, p) => BeardStrands(a, p, style)
            );
    }

    /// <summary>Where the upper lip's hair grows: a band over the lip that droops towards the corners.</summary>
    private static float Moustache(HeadShape h, float x, float y, float size)
    {
        var centre = h.MouthY + 0.012f;
        var width = 0.026f * size;
        var d = (y - centre) / (0.006f * MathF.Max(0.5f, size));
        var droop = MathF.Abs(x) > width * 0.7f ? (MathF.Abs(x) - width * 0.7f) * 0.5f : 0;
        var inside = 1 - MathF.Abs(x) / width;
        return SkinPainters.Soft(inside, 0.2f)
            * SkinPainters.Soft(1 - MathF.Abs(d + droop * 100), 0.4f);
    }

    /// <summary>The line of a sculpted moustache of a size: how far out it reaches, its half height and depth, where it sits, how far its tips turn down.</summary>
    private readonly record struct MoustacheLine(HeadShape H, float Size)
    {
        public float Width => 0.018f + 0.01f * Size;

        public float Half => 0.0018f + 0.0045f * MathF.Pow(Size, 1.2f);

        // Thick enough over the lip to read as hair standing off it, not as a line painted on it.
        public float Depth => 0.0022f + 0.003f * Size;

        // A thin moustache sits lower, just over the lip's line.
        private float Centre => H.MouthY + 0.0085f + 0.004f * MathF.Min(Size, 1);

        /// <summary>The height of its middle line <paramref name="u"/> of the way out.</summary>
        public float Y(float u) => Centre - (0.002f + 0.0045f * Size) * u * u;

        /// <summary>Its half height from the middle line, <paramref name="t"/> of the way out.</summary>
        public float HalfAt(float t)
        {
            var body = 0.8f + 0.2f * MathF.Sin(MathF.PI * MathF.Min(1, t * 1.5f));
            return Half * body * MathF.Max(0.12f, 1 - MathF.Pow(t, 2.2f));
        }
    }

    // The skin under a sculpted moustache: a shadow just round it, so it sits in the face.
    private static float Sculpted(HeadShape h, float x, float y, float size)
    {
        var line = new MoustacheLine(h, size);
        var u = MathF.Abs(x) / line.Width;
        if (u > 1.1f)
            return 0;
        var d = MathF.Abs(y - line.Y(MathF.Min(u, 1))) / (line.HalfAt(MathF.Min(u, 1)) + 0.0012f);
        return SkinPainters.Soft(1 - d, 0.5f) * SkinPainters.Soft((1.1f - u) / 0.1f, 1);
    }

    private static float Jaw(HeadShape h, float x, float y, float size)
    {
        var a = h.Anatomy;
        var below = SkinPainters.Soft((h.NoseTipY - 0.012f - y) / 0.012f, 1);
        // The cheeks' line wanders a little and rises softly out from the corners of the mouth, so the beard's
        // top edge follows the cheekbone instead of running as a ruled line with a step in it.
        // It runs from the sideburn down across the cheek towards the corner of the mouth.
        var line =
            h.EyeY
            - 0.0545f
            + 0.3f * MathF.Max(0, MathF.Abs(x) - 0.03f)
            + 0.003f * Noise.Perlin(x * 90, 3.1f);
        var cheeks = SkinPainters.Soft((line - y) / 0.013f, 1);
        var outward = SkinPainters.Soft((MathF.Abs(x) - 0.03f) / 0.025f, 1);
        var sides = SkinPainters.Soft(1 - MathF.Abs(x) / (a.Skull.X * 1.05f), 0.1f);
        var lips = 1 - SkinPainters.Soft(SkinPainters.Ell(x, y - h.MouthY, 0.024f, 0.012f), 0.2f);
        var chinLow = SkinPainters.Soft((y - h.ChinY + 0.025f * size) / 0.01f, 1);
        return MathF.Max(below, cheeks * outward) * sides * lips * chinLow;
    }

    private static float Chin(HeadShape h, float x, float y, float width)
    {
        var d = new Vector2(x / width, (y - h.ChinY - 0.006f) / 0.022f);
        var lips = 1 - SkinPainters.Soft(SkinPainters.Ell(x, y - h.MouthY, 0.022f, 0.011f), 0.1f);
        return SkinPainters.Soft(1 - d.Length(), 0.55f) * lips;
    }

    private static void BeardShape(Lathe l, BodyTubes b, BeardStyle style)
    {
        if (style.Thickness > 0)
            BeardShell(l, b, style);
        if (style.Goatee is { } goatee)
            GoateeLock(l, b, goatee);
        if (style.Moustache > 0)
            foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
                MoustacheLock(l, b, s, style.Moustache);
    }

    private static void BeardShell(Lathe l, BodyTubes b, BeardStyle style)
    {
        var a = b.Anatomy;
        var h = b.Head;
        var c = a.SkullCentre;
        // The head's own rings below the eyes, so the shell follows the face's surface closely where it lies
        // under the skin, and has its rows where the jaw, the chin and the lips turn.
        var low = b.Segments <= KavuContent.LowDetail;
        // Under a goatee's lock the shell carries only the moustache: it starts at the last ring under the lower
        // lip, in the skin, and spends none of the figure's triangles on the chin.
        var head = h.Rings(low ? 18 : 26);
        var lip = (h.MouthY - 0.012f + a.Skull.Y) / (2 * a.Skull.Y);
        var from = style.Goatee is null ? 0 : Array.FindLastIndex(head, r => r.T <= lip);
        var rings = head[Math.Max(0, from)..].Where(r => r.T < 0.49f).Append(new LatheRing(0.5f));
        b.Skull(l, [.. rings], b.Around(0.7f), BodyTubes.JawToHead, p =>
        {
            var q = h.Carve(p) - c;
            var n = Vector3.Normalize(
                new Vector3(q.X / a.Skull.X, q.Y / a.Skull.Y * 0.6f, q.Z / a.Skull.Z)
            );
            var m = (style.Shell ?? style.Mask)(h, q.X, q.Y) * UnderJaw(q);
            // Locks a centimetre or two across, as a beard grows in, not a lumpy shell.
            var fur = Noise.Perlin(q.X * 140, q.Y * 90) * 0.2f + 0.9f;
            // Round the nose and the mouth, where no beard grows, the shell keeps well under the skin: its rows are
            // sparser than the face's, and a row across the wings of the nose would stand out of their creases as
            // dark spots, one across the lower lip as a bar of hair over it.
            var nose = SunkRows(h, q.X, q.Y);
            var volume = BeardVolume(h, q.X, q.Y, style.Chin);
            return c + q + n * ShellLift(m, style.Thickness * volume * fur, nose);
        });
    }

    /// <summary>
    /// How much of a beard's thickness it stands at a point of the face: a beard hangs fullest at the chin and lies
    /// closer on the cheeks, by <paramref name="chin"/> (0 for an even shell).
    /// </summary>
    internal static float BeardVolume(HeadShape h, float x, float y, float chin)
    {
        var atChin = SkinPainters.Gauss(x, y - h.ChinY - 0.002f, 0.038f, 0.032f);
        // The moustache over the lip stands nearly as full as the chin.
        var overLip = 0.75f * SkinPainters.Gauss(x, y - h.MouthY - 0.012f, 0.03f, 0.01f);
        return 1 + chin * (MathF.Max(atChin, overLip) - 0.45f);
    }

    /// <summary>
    /// How much of the beard grows at a point under the jaw (<paramref name="q"/> from the skull's centre): whole
    /// in front, fading out towards the neck over a line that wanders rather than stopping at a step.
    /// </summary>
    private static float UnderJaw(Vector3 q)
    {
        var tuft = Noise.Perlin(q.X * 160, 7.3f) * 0.008f;
        return SkinPainters.Soft((q.Z + 0.03f + tuft) / 0.016f, 1);
    }

    /// <summary>
    /// One half of a moustache on the side <paramref name="side"/>: a lock from the groove under the nose out
    /// along the upper lip, fullest a third of the way, tapering to a fine tip that turns down at the mouth's
    /// corner, lying on the face with its back half in the skin.
    /// </summary>
    private static void MoustacheLock(Lathe l, BodyTubes b, float side, float size)
    {
        var h = b.Head;
        var c = b.Anatomy.SkullCentre;
        var low = b.Segments <= KavuContent.LowDetail;
        var line = new MoustacheLine(h, size);
        var width = line.Width;
        var depth = line.Depth;
        // The two halves overlap over the groove under the nose, nearly full there, so the moustache is one.
        var chart = l.Tube(
            new Vector3(-side * 0.005f, 0, 0),
            new Vector3(side * width, 0, 0),
            Vector3.UnitY,
            t =>
                new Vector2(line.HalfAt(t), depth * (1 - 0.55f * t))
                * (0.9f + 0.1f * MathF.Sqrt(MathF.Min(1, t / 0.1f))),
            Lathe.Rings(0, 1, low ? 4 : 6),
            low ? 4 : 6,
            _ => BoneBlend.Rigid((int)HumanBone.Head),
            warp: p =>
            {
                var u = Math.Clamp(MathF.Abs(p.X) / width, 0, 1);
                var y = line.Y(u);
                var face = h.FrontZ(p.X, y);
                return c + new Vector3(p.X, y + p.Y, face + p.Z + depth * 0.45f);
            }
        );
        ShadeTopAsFront(l, l.Charts[chart]);
    }

    /// <summary>
    /// A goatee's lock: from under the lower lip down over the chin to a tip that hangs below it, narrow under the
    /// lip, widest over the chin's front and closing round or to a point; its back lies in the skin, so that it
    /// follows the chin's form across and down and comes out of the skin softly at its sides, rather than standing
    /// off the face as a slab of the shell's few rows there.
    /// </summary>
    private static void GoateeLock(Lathe l, BodyTubes b, Goatee g)
    {
        var h = b.Head;
        var a = b.Anatomy;
        var c = a.SkullCentre;
        var low = b.Segments <= KavuContent.LowDetail;
        var top = h.MouthY - 0.011f;
        var tip = h.ChinY - g.Drop;
        float Along(float y) => Math.Clamp((top - y) / (top - tip), 0, 1);
        float Half(float t)
        {
            if (t < 0.5f)
                return g.Width * (0.5f + 0.5f * BodyTubes.Smooth(t / 0.5f));
            var v = (t - 0.5f) / 0.5f;
            var round = MathF.Pow(MathF.Max(0, MathF.Cos(MathF.Min(1, v) * MathF.PI / 2)), 0.75f);
            return g.Width * (round + (1 - v - round) * g.Point);
        }
        // How far its front stands off the skin: thin under the lip, full from the chin down, closing at the tip.
        float Stands(float t) =>
            g.Depth
            * (0.3f + 0.7f * BodyTubes.Smooth(MathF.Min(1, t / 0.65f)))
            * MathF.Sqrt(MathF.Min(1, Half(t) / (g.Width * 0.5f)));
        // Its section is deeper than it stands, so that its sides lie in the skin.
        float Deep(float t) => 1.3f * Stands(t);
        var segments = low ? 8 : 10;
        l.Tube(
            new Vector3(0, top, 0),
            new Vector3(0, tip, 0),
            Vector3.UnitX,
            t => new Vector2(Half(t), Deep(t)),
            Lathe.Rings(0, 1, low ? 6 : 9),
            segments,
            t => BodyTubes.JawToHead((top + (tip - top) * t + a.Skull.Y) / (2 * a.Skull.Y)),
            warp: p =>
            {
                var t = Along(p.Y);
                // The top ring sinks into the skin, so that the lock grows out of it rather than ending in a rim.
                var into = 0.004f * (1 - BodyTubes.Smooth(MathF.Min(1, t / 0.2f)));
                // Towards the tip each run of hair round the lock ends at its own length, so that its outline
                // breaks into points.
                var column = (int)MathF.Round(MathF.Atan2(p.Z, p.X) / (MathF.PI * 2) * segments);
                var ends =
                    g.Drop
                    * 0.45f
                    * Hash(column * 5 + 1)
                    * BodyTubes.Smooth(Math.Clamp((t - 0.6f) / 0.4f, 0, 1));
                var under = Under(h, p.X, p.Y);
                return c + new Vector3(p.X, p.Y - ends, under + p.Z + Stands(t) - Deep(t) - into);
            },
            surfaceNormals: true
        );
    }

    // A goatee's lock comes after the shell's one chart.
    private static int GoateeChart(BeardStyle style) => style.Thickness > 0 ? 1 : 0;

    /// <summary>
    /// The face's front under a goatee at <paramref name="x"/> across and <paramref name="y"/> up from the skull's
    /// centre: the chin's own down to its point, and under it a line that hangs on from there, leaning back a
    /// little, as a goatee's hair falls from the chin.
    /// </summary>
    private static float Under(HeadShape h, float x, float y) =>
        y >= h.ChinY ? h.FrontZ(x, y) : h.FrontZ(x, h.ChinY) - 0.45f * (h.ChinY - y);

    /// <summary>
    /// Turns the upward faces of a moustache's lock most of the way to its front. Its top lies along the skin under
    /// the nose, facing the light from above: shaded as its own, it took the key light's highlight and showed as a
    /// bright streak along the moustache's upper edge, where hair lying against the face is in its shade.
    /// </summary>
    private static void ShadeTopAsFront(Lathe l, Lathe.Chart chart)
    {
        const float Front = 1f;
        var normals = l.Normals;
        for (var r = 0; r < chart.Rings; r++)
        {
            var ring = chart.First + r * chart.Columns;
            // The tip closes to a point, its normals along the lock: it takes the front of the ring beside it.
            var beside = chart.First + Math.Clamp(r, 1, chart.Rings - 2) * chart.Columns;
            var front = beside;
            for (var k = 1; k < chart.Columns; k++)
                if (normals[beside + k].Z > normals[front].Z)
                    front = beside + k;
            for (var k = 0; k < chart.Columns; k++)
            {
                var up = SkinPainters.Soft(normals[ring + k].Y - 0.15f, 0.5f) * Front;
                if (ring + k != front && up > 0)
                    l.ShadeAs(
                        new ShadingLink(ring + k, front, ring + k, ring + k, new(up, 1 - up, 0))
                    );
            }
        }
    }

    private static string BeardOnSkin(string recipe) => recipe + "_skin";

    /// <summary>
    /// How far a point is among the rows round the nose (0 to 1), where the shell keeps well under the skin: over
    /// the nose's tip and the wings beside it, not out on the cheeks, where a beard's top edge runs at that height.
    /// </summary>
    internal static float NoseRows(HeadShape h, float x, float y) =>
        SkinPainters.Soft((y - h.NoseTipY + 0.012f) / 0.008f, 1)
        * (1 - SkinPainters.Soft((MathF.Abs(x) - 0.02f) / 0.022f, 1));

    /// <summary>
    /// How far a point is among the rows where the shell keeps well under the skin (0 to 1): those round the nose
    /// (<see cref="NoseRows"/>), those over the lower lip and those over a beard's edge beside the nose, where the lip's
    /// crease and the cheek's fold lie deeper in the head than the shell's rows follow.
    /// </summary>
    internal static float SunkRows(HeadShape h, float x, float y)
    {
        var lowerLip = SkinPainters.Soft(
            SkinPainters.Ell(x, y - h.MouthY + 0.004f, 0.026f, 0.008f),
            0.3f
        );
        // Beside the nose the cheek's fold lies deeper than the shell's rows follow: a row over the beard's edge
        // there, kept only a little under the skin, came out of the fold above the strands painted on the skin.
        return MathF.Max(NoseRows(h, x, y), MathF.Max(lowerLip, BesideNose(h, x, y)));
    }

    /// <summary>How far a point lies in the cheek's fold beside the nose, over a beard's top edge there (0 to 1).</summary>
    private static float BesideNose(HeadShape h, float x, float y) =>
        SkinPainters.Soft((y - h.NoseTipY + 0.024f) / 0.006f, 1)
        * (1 - SkinPainters.Soft((MathF.Abs(x) - 0.04f) / 0.015f, 1));

    /// <summary>
    /// How far the shell stands off the skin (metres, below 0 inside it) where the mask is <paramref name="m"/>,
    /// for a shell of <paramref name="thickness"/>, <paramref name="nose"/> of the way into the rows kept under the skin. It
    /// comes out of the skin where the strands painted on the skin already cover it whole
    /// (<see cref="SkinCover"/>), so that no band of the skin shows the beard flat where the shell stays in.
    /// </summary>
    internal static float ShellLift(float m, float thickness, float nose)
    {
        var rise = SkinPainters.Soft(m - 0.355f, 0.03f);
        var sink = 0.008f * (1 - rise) * nose;
        return -0.002f - sink + rise * (0.0025f + thickness * m * m);
    }

    /// <summary>
    /// The cover of the strands painted on the skin where the mask is <paramref name="m"/>, at
    /// <paramref name="x"/> across the face (metres) and <paramref name="y"/> up it: whole inside the beard, and
    /// at its edge short strands, a few millimetres wide, each ending at its own height, so the edge breaks into
    /// points and runs out past the shell's.
    /// </summary>
    internal static float SkinCover(float m, float x, float y, float slant = 0.4f)
    {
        // The strands slant down and out, as a beard's hairs lie, so no gap between two runs straight down.
        var strand = (MathF.Abs(x) - slant * y) / StrandPitch + 0.6f * Noise.Perlin(x * 60, y * 40);
        var index = (int)MathF.Floor(strand);
        var within = strand - index;
        // Each strand reaches its own share past the mask's line, and none where the mask is nothing.
        var reach = m * (1 + (Hash(index * 7 + 3) - 0.5f) * 0.35f);
        var core =
            1 - BodyTubes.Smooth(Math.Clamp((MathF.Abs(within - 0.5f) - 0.33f) / 0.15f, 0, 1));
        var body = SkinPainters.Soft(m - 0.2f, 0.35f);
        return SkinPainters.Soft(reach - 0.03f, 0.3f) * MathF.Max(core, body);
    }

    // The width of one strand painted at a beard's edge: a few texels of the face's atlas.
    private const float StrandPitch = 0.003f;

    // The width of one clump of strands on a beard's shell: wide enough to hold in the few texels the face's atlas
    // gives the beard.
    private const float BeardClump = 0.007f;

    /// <summary>
    /// Each beard painted on the face as well, a little wider than its shell: short hair that thins out at its
    /// edges, so the beard meets the skin softly, and the shell's edge, where it comes out of the skin, is hidden.
    /// </summary>
    private static IEnumerable<OverlayAsset> BeardOverlays(Anatomy a, SlotAsset head)
    {
        if (a.Female)
            yield break;
        var h = new HeadShape(a);
        foreach (var style in Beards)
            yield return Layer(
                BeardOnSkin(style.Recipe),
                head,
                p =>
                {
                    var q = Face(a, p);
                    if (p.Chart != 0 || q.Z < -0.02f)
                        return null;
                    var (cover, stubble) = OnSkin(style, h, q);
                    if (cover < 0.01f)
                        return null;
                    if (style.Sideburns && SideburnCover(h, q) >= cover)
                        return SideburnPaint(h, q);
                    // The shell's own mid tones, so that above its edge the skin doesn't show a paler band of the
                    // beard, darkest where only the stubble's roots show through the skin.
                    var n = Noise.Perlin(q.X * 900, q.Y * 300);
                    var k = (0.47f + 0.1f * n) * (1 - 0.2f * stubble);
                    return new Paint(new Color(k, k, k, cover), cover * 0.0004f);
                },
                "Hair"
            );
    }

    /// <summary>
    /// How much of a beard's hair the skin shows at a point of the face (<paramref name="q"/> from the skull's
    /// centre), 0 to 1: its strands where it grows, with the sideburns for a style that has them, and past that
    /// stubble, dots at the size of the hairs that thin out over a centimetre into bare skin; and how far the point
    /// lies among the stubble rather than the strands (0 to 1).
    /// </summary>
    internal static (float Cover, float Stubble) BeardOnSkinAt(
        string recipe,
        HeadShape h,
        Vector3 q
    ) => OnSkin(Beards.First(b => b.Recipe == recipe), h, q);

    private static (float Cover, float Stubble) OnSkin(BeardStyle style, HeadShape h, Vector3 q)
    {
        // Beside the nose the strands run a few millimetres over the mask's line, past where the shell may come
        // out of the cheek's fold between its rows.
        var over = style.Thickness > 0 ? 0.004f * BesideNose(h, q.X, q.Y) : 0;
        var strands = SkinCover(style.Mask(h, q.X, q.Y - over), q.X, q.Y);
        if (style.Sideburns)
            strands = MathF.Max(strands, SideburnCover(h, q));
        var near = StubbleReach(style, h, q);
        if (near <= 0)
            return (strands, 0);
        if (style.Thickness > 0)
            strands = MathF.Max(strands, Fringe(style, h, q.X, q.Y));
        // One hair's dot in each cell, there or not by the cell's number, more often nearer the beard; between
        // them the skin takes a faint shade of the roots under it.
        var cx = (int)MathF.Floor(q.X / StubbleCell);
        var cy = (int)MathF.Floor(q.Y / StubbleCell);
        var n = cx * 7919 + cy * 104729;
        var there = Hash(n) < 0.2f + 0.75f * near ? 1f : 0.25f;
        var stubble = near * near * there * (0.55f + 0.45f * Hash(n + 17)) * 0.8f;
        return stubble > strands ? (stubble, 1 - strands) : (strands, 0);
    }

    // How near a point lies to where the beard grows, 1 at its line to 0 a stubble's reach away: the most of the
    // mask round it, each point weighed down by its distance.
    private static float StubbleReach(BeardStyle style, HeadShape h, Vector3 q)
    {
        var best = SkinPainters.Soft(GrowsAt(style, h, q.X, q.Y, q.Z) - 0.04f, 0.2f);
        for (var ring = 1; ring <= StubbleRings; ring++)
        {
            var r = StubbleReachOut * ring / StubbleRings;
            var weight = 1 - r / (StubbleReachOut * 1.1f);
            if (weight <= best)
                break;
            for (var i = 0; i < 8; i++)
            {
                var (sin, cos) = MathF.SinCos(i * MathF.PI / 4 + ring * 0.4f);
                var m = GrowsAt(style, h, q.X + cos * r, q.Y + sin * r, q.Z);
                best = MathF.Max(best, SkinPainters.Soft(m - 0.04f, 0.2f) * weight);
            }
        }
        return best;
    }

    /// <summary>
    /// The strands that reach up past a beard's top line into the skin, at <paramref name="x"/> across the face and
    /// <paramref name="y"/> up it: whole strands, each up to its own length over where the shell stands, so that up
    /// from the shell fewer and fewer of them cover the skin. Without them the stubble alone met the shell, covering
    /// about half the skin evenly, and showed as a flat pale band along its edge. None over the lips or the nose's
    /// wings, which the beard's line passes under.
    /// </summary>
    private static float Fringe(BeardStyle style, HeadShape h, float x, float y)
    {
        var strand = (MathF.Abs(x) - 0.4f * y) / StrandPitch + 0.6f * Noise.Perlin(x * 60, y * 40);
        var index = (int)MathF.Floor(strand);
        var within = strand - index;
        var length = FringeReach * Hash(index * 11 + 5);
        var root = SkinPainters.Soft(style.Mask(h, x, y - length) - 0.3f, 0.1f);
        // Each tapers to its tip: in its outer half it is as fine as a hair.
        var body = SkinPainters.Soft(style.Mask(h, x, y - length * 0.5f) - 0.3f, 0.1f);
        var half = 0.08f + 0.2f * body;
        var core =
            1 - BodyTubes.Smooth(Math.Clamp((MathF.Abs(within - 0.5f) - half) / 0.12f, 0, 1));
        var lips = 1 - SkinPainters.Soft(SkinPainters.Ell(x, y - h.MouthY, 0.026f, 0.014f), 0.2f);
        // Only the nose's wings are kept clear: beside them, where a full beard's edge rises towards the nose, the
        // skin left bare of strands showed as a pale band along it.
        var wings =
            SkinPainters.Soft((y - h.NoseTipY + 0.012f) / 0.008f, 1)
            * (1 - SkinPainters.Soft((MathF.Abs(x) - 0.016f) / 0.008f, 1));
        return core * root * lips * (1 - wings);
    }

    // How far the longest strands reach past a beard's line, metres.
    private const float FringeReach = 0.01f;

    private const float StubbleReachOut = 0.014f;
    private const int StubbleRings = 4;

    // The cell of one hair of stubble: about a texel of the face's atlas.
    private const float StubbleCell = 0.0011f;

    // Where the beard grows on the skin: its mask, and its sideburns in front of the ears.
    private static float GrowsAt(BeardStyle style, HeadShape h, float x, float y, float z)
    {
        var m = style.Mask(h, x, y);
        return style.Sideburns ? MathF.Max(m, Sideburn(h, x, y, z)) : m;
    }

    /// <summary>
    /// A sideburn: a strip of short hair in front of each ear, from the beard's line at the back of the cheek and
    /// under the ear's lobe up past the ear's upper half, under where the hair comes down to meet it; narrower
    /// towards the jaw, its front edge lying a few millimetres further back there.
    /// </summary>
    private static float Sideburn(HeadShape h, float x, float y, float z)
    {
        var a = h.Anatomy;
        var side = SkinPainters.Soft((MathF.Abs(x) - a.Skull.X * 0.78f) / (a.Skull.X * 0.08f), 1);
        // In front of the ear, and under its lobe back to the jaw's angle, where the beard runs on along the jaw.
        var underLobe = SkinPainters.Soft((h.EyeY - 0.036f - y) / 0.01f, 1);
        var beforeEar = SkinPainters.Soft((z - 0.008f + 0.022f * underLobe) / 0.006f, 1);
        var down = Math.Clamp((h.EyeY + SideburnTop - y) / 0.05f, 0, 1);
        var front = 0.048f - 0.006f * down;
        var width = SkinPainters.Soft((front - z) / 0.02f, 1);
        // Whole up to where the hair ends over it, then thinning out under the hair, so no skin shows between.
        var top = SkinPainters.Soft((h.EyeY + SideburnTop + 0.008f - y) / 0.008f, 1);
        return side * beforeEar * width * top;
    }

    /// <summary>
    /// The cover of a sideburn's strands on the skin at <paramref name="q"/> (from the skull's centre), 0 to 1: its
    /// hairs run down the side of the face, so its strands lie side by side from the ear forward, and at its front
    /// edge and its top each ends at its own place, so the edge thins into the skin in single strands.
    /// </summary>
    internal static float SideburnCover(HeadShape h, Vector3 q) =>
        SkinCover(Sideburn(h, q.X, q.Y, q.Z), q.Z, q.Y, 0.1f);

    /// <summary>
    /// A sideburn's paint: the hair's tone where it ends over the sideburn's top, each strand darker at its root and
    /// lighter towards its tip as it runs down, covering the skin as its strands do.
    /// </summary>
    private static Paint SideburnPaint(HeadShape h, Vector3 q)
    {
        var cover = SideburnCover(h, q);
        var strand = (int)MathF.Floor(q.Z / StrandPitch + 0.6f * Noise.Perlin(q.Z * 60, q.Y * 40));
        var run = 0.01f + 0.006f * Hash(strand * 5 + 2);
        var along = ((h.EyeY + SideburnTop - q.Y) / run + Hash(strand + 29)) % 1;
        along = along < 0 ? along + 1 : along;
        var fine = Noise.Perlin(q.Z * 900, q.Y * 200);
        var k = SideburnTone * (0.9f + 0.08f * fine) * (0.92f + 0.16f * BodyTubes.Smooth(along));
        var warm = 0.05f * along;
        return new Paint(new Color(k * (1 + warm), k, k * (1 - warm), cover), cover * 0.0004f);
    }

    // The tone of the hair's cap at its rim, where it ends over a sideburn: the sideburn's hair carries it on.
    internal const float SideburnTone = 0.7f;

    /// <summary>How far above the eyes' height a sideburn reaches, metres.</summary>
    internal const float SideburnTop = 0.014f;

    /// <summary>
    /// Strands: on a beard's shell they fall from the jaw and the lip, gathered in clumps that wander, darker in
    /// the gaps and thinning where the beard ends; on a moustache's locks they run out along each lock.
    /// </summary>
    private static Paint BeardStrands(Anatomy a, PaintPoint p, BeardStyle style)
    {
        var q = p.Position - a.SkullCentre;
        var h = new HeadShape(a);
        float clump,
            fine,
            cover,
            along,
            sheen = 0,
            relief = 1;
        if (style.Thickness > 0 && p.Chart == 0)
        {
            // Round the jaw as it runs, so that the strands keep their width where the face turns to the side.
            var around =
                q.X + 0.8f * q.Z * MathF.Sign(q.X) * SkinPainters.Soft(MathF.Abs(q.X) / 0.03f, 1);
            var wander = Noise.Perlin(around * 70, q.Y * 45) * 0.003f;
            var across = (around + wander - q.Y * 0.12f * MathF.Sign(q.X)) / BeardClump;
            var index = (int)MathF.Floor(across);
            var within = across - index;
            // Each clump has its own shade and a dark gap either side of it; fine strands run within it.
            var gap = SkinPainters.Soft(MathF.Min(within, 1 - within) / 0.3f, 1);
            clump = (0.1f + 0.9f * gap) * (0.6f + 0.4f * Hash(index * 13 + 5));
            fine = MathF.Sin((across * 4.3f + Hash(index) * 3) * MathF.PI * 2) * 0.5f + 0.5f;
            cover = SkinPainters.Soft(style.Mask(h, q.X, q.Y), 0.35f);
            // Strands fall in short runs down the jaw, each of its own length: darker at its root, lighter at its
            // tip.
            var run = 0.012f + 0.008f * Hash(index * 3 + 1);
            along = (-q.Y / run + Hash(index + 11)) % 1;
            along = along < 0 ? along + 1 : along;
        }
        else if (style.Goatee is not null && p.Chart == GoateeChart(style))
        {
            // The hairs fall down the lock from under the lip to its tip, gathered in clumps side by side round it
            // that wander a little; over the chin, where the lock turns down, they take one soft sheen.
            var wander = Noise.Perlin(p.Local.X * 4, p.Local.Y * 6) * 0.35f;
            // Seven clumps round it, each two or three of its texels across.
            var across = p.Local.Y * 7 + wander;
            var index = (int)MathF.Floor(across);
            var within = across - index;
            var gap = SkinPainters.Soft(MathF.Min(within, 1 - within) / 0.3f, 1);
            clump = (0.05f + 0.95f * gap) * (0.5f + 0.5f * Hash(index * 13 + 5));
            fine = MathF.Sin((across * 4.3f + Hash(index) * 3) * MathF.PI * 2) * 0.5f + 0.5f;
            var front = MathF.Max(0, MathF.Sin(p.Local.Y * MathF.PI * 2));
            cover = 1 - 0.2f * p.Local.X * p.Local.X;
            along = p.Local.X;
            sheen = 0.22f * front * SkinPainters.Gauss(along - 0.55f, 0, 0.16f, 1) * gap;
            // Its clumps stand in relief, so that they take the light as hair does where its texels are few.
            relief = 2.2f;
        }
        else
        {
            // The hairs fan down and out from the groove under the nose: each strand turns round the lock as it
            // runs out along it.
            var wander = Noise.Perlin(p.Local.X * 6, p.Local.Y * 6) * 2;
            var fan = p.Local.Y + 0.35f * p.Local.X;
            clump = MathF.Sin(fan * MathF.PI * 2 * 4 + wander) * 0.5f + 0.5f;
            fine = MathF.Sin(fan * MathF.PI * 2 * 19 + wander * 3) * 0.5f + 0.5f;
            // The tips are finer and catch a little more light.
            cover = 1 - 0.25f * p.Local.X * p.Local.X;
            along = Math.Clamp(p.Local.X, 0, 1);
        }
        // Mid tones, as the hair's: a grey or platinum beard keeps its clumps instead of glowing white.
        var k =
            (0.36f + 0.34f * SkinPainters.Soft(clump, 0.6f) + 0.14f * fine)
            * (0.75f + 0.25f * cover);
        k *= 0.92f + 0.12f * Math.Clamp(p.Normal.Y + 0.3f, 0, 1);
        // From root to tip, as the head's hair: darker and cooler at the roots, lighter and warmer at the tips.
        k *= (0.78f + 0.3f * BodyTubes.Smooth(along)) * (1 + sheen);
        var warm = 0.05f * along;
        return new Paint(
            new Color(k * (1 + warm), k, k * (1 - warm)),
            (clump * 0.0007f + fine * 0.0003f) * relief
        );
    }
}
