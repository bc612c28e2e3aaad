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
            Shell: (h, x, y) => MoustacheShell(h, x, y, 0.9f)
        ),
        new(
            "beard_4",
            0.008f,
            // The hair on the chin's skin reaches only a little past the lock's sides: wider, it showed round
            // the lock as a band of the hair's paint, a grey outline round a light goatee on dark skin.
            (h, x, y) => MathF.Max(Chin(h, x, y, 0.033f), Moustache(h, x, y, 1)),
            Goatee: new(0.026f, 0.007f, 0.01f),
            Shell: (h, x, y) => MoustacheShell(h, x, y, 1)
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
            Shell: (h, x, y) => MoustacheShell(h, x, y, 0.9f)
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
            // Worn in the skin's material, a beard has none of the hair's own highlight: it takes a layer painted
            // with one, without which a black beard drew as a dark mass, its clumps lost.
            yield return HairGrowth(
                style.Recipe,
                "Male",
                WardrobePlaces.Beard,
                (l, b) => BeardShape(l, b, style),
                (a, p) => BeardStrands(a, p, style)
            ) with
            {
                Layer = (a, p) => BeardHighlight(a, p, style),
                LayerShared = "Hair",
                LayerIsHighlight = true,
            };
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

    /// <summary>
    /// Where the shell over a goatee stands out as its moustache: the moustache's mask short of its tips, which the
    /// strands painted on the skin carry on to the mouth's corners. The shell's rows there are its sparse ones, and
    /// its tips stood out of the corners' hollows on their own as light specks beside the mouth.
    /// </summary>
    private static float MoustacheShell(HeadShape h, float x, float y, float size) =>
        Moustache(h, x, y, size)
        * SkinPainters.Soft((0.026f * size * 0.78f - MathF.Abs(x)) / (0.026f * size * 0.2f), 1);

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
        var cheeks = SkinPainters.Soft((BeardLine(h, x) - y) / 0.013f, 1);
        var sides = SkinPainters.Soft(1 - MathF.Abs(x) / (a.Skull.X * 1.05f), 0.1f);
        var lips = 1 - SkinPainters.Soft(SkinPainters.Ell(x, y - h.MouthY, 0.024f, 0.012f), 0.2f);
        var chinLow = SkinPainters.Soft((y - h.ChinY + 0.025f * size) / 0.01f, 1);
        return cheeks * sides * lips * chinLow;
    }

    /// <summary>
    /// The height of a full beard's top line at <paramref name="x"/> across the face, where its hairs' roots begin:
    /// just under the nose over the lip, and out from the mouth's corners rising into the cheek's line in one
    /// curve, so the moustache and the beard are one: the lip's line and the cheek's, each kept to itself, would
    /// step the beard's edge up by most of a centimetre where they meet.
    /// </summary>
    internal static float BeardLine(HeadShape h, float x)
    {
        var lip = h.NoseTipY - 0.0115f;
        var outward = BodyTubes.Smooth(Math.Clamp((MathF.Abs(x) - 0.02f) / 0.03f, 0, 1));
        return lip + (CheekLine(h, x) - lip) * outward;
    }

    // The cheek's line wanders a little and rises from the corners of the mouth to the sideburn, more steeply as it
    // nears it, so that the two meet in one curve rather than at a square notch of skin under the eye.
    private static float CheekLine(HeadShape h, float x) =>
        h.EyeY
        - 0.0545f
        + 0.3f * MathF.Max(0, MathF.Abs(x) - 0.03f)
        + 8 * MathF.Pow(MathF.Max(0, MathF.Abs(x) - 0.045f), 2)
        + 0.003f * Noise.Perlin(x * 90, 3.1f);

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
        // Over the cheek, from the mouth up to the nose's tip (on the low tier up to under the eye), a full beard's
        // rows are the skin's own: the face's sides draw back there and the cheek curves in under its bone, and a
        // row sparser than the skin's cut across that curve and stood the shell out beyond its painted edge.
        var mouth = (h.MouthY + a.Skull.Y) / (2 * a.Skull.Y);
        var skin = h.SkinRings(low);
        var tip = ((low ? h.EyeY - 0.02f : h.NoseTipY - 0.002f) + a.Skull.Y) / (2 * a.Skull.Y);
        var sparse = h.Rings(low ? 18 : 26);
        LatheRing[] head = style.Goatee is null
            ?
            [
                .. sparse.Where(r => r.T < mouth),
                .. skin.Where(r => r.T >= mouth && r.T < tip),
                .. sparse.Where(r => r.T >= tip),
            ]
            : sparse;
        // Under a goatee's lock the shell carries only the moustache: it starts at the last ring under the lower
        // lip, in the skin, and spends none of the figure's triangles on the chin.
        var lip = (h.MouthY - 0.012f + a.Skull.Y) / (2 * a.Skull.Y);
        var from = style.Goatee is null ? 0 : Array.FindLastIndex(head, r => r.T <= lip);
        var rings = head[Math.Max(0, from)..].Where(r => r.T < 0.49f).Append(new LatheRing(0.5f));
        var columns =
            low ? LowShellColumns
            : FullBeard(style) ? HighShellColumns
            : HighEvenColumns;
        var segments = 2 * (columns.Length - 1);
        var tips = FullBeard(style)
            ? new ShellTips(a, segments, u => OnSkinColumns(columns, u, low))
            : null;
        b.Skull(
            l,
            [.. rings],
            segments,
            BodyTubes.JawToHead,
            p =>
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
                // The low tier's columns over the cheek lie two of the skin's apart, and under the cheekbone the
                // skin between them falls back: with a point just over the beard's top line kept only a little under
                // the skin, the triangle to it from an outer column that comes out stood out of the skin between
                // them, over the thinning painted hair. There the points over the line sink deeper, so the shell
                // meets the skin close to the points that come out.
                if (low)
                    nose = MathF.Max(nose, LowEdgeSunk * OnCheek(h, q.X, q.Y));
                // A shell that carries only a moustache keeps deep under the skin wherever it doesn't come out: its
                // rows are the sparse ones, and a little under the skin their triangles cut across the hollows of
                // the cheek and the mouth's corners and stood out of them as specks of hair.
                if (style.Shell is not null)
                    nose = MathF.Max(nose, 1 - SkinPainters.Soft(m - MoustacheShellSinks, 0.15f));
                var volume = BeardVolume(h, q.X, q.Y, style.Chin);
                // The low tier's rows beside the nose and over the cheeks lie a centimetre and more apart: a row
                // standing at the edge of the painted strands carried the shell out of the cheek up to its sunk
                // neighbour, above them. There only a row well inside the beard comes out.
                var later = low
                    ? LowEdgeLater * MathF.Max(BesideNose(h, q.X, q.Y), OnCheek(h, q.X, q.Y))
                    : 0;
                // Over the upper lip the skin has no row between the lip's edge and the one just under the nose,
                // a centimetre and more above: with that row kept in the skin, the shell ran from the lip's edge
                // back into it and the moustache over most of the lip was the hair painted on the skin, a flat band
                // of another tone. There the shell lies on the lip up to the nose, thin at its roots.
                var lip = FullBeard(style) ? MoustacheRows(h, q.X, q.Y) : 0;
                nose *= 1 - lip;
                later *= 1 - lip;
                var thickness = style.Thickness * volume * fur;
                var lift = ShellLift(m - later, thickness, nose);
                // Along a full beard's top edge the shell's points stand off the skin by how far under the line
                // they lie, so that it crosses the skin along the line, whatever rows it has there.
                // Over the nose's wings the rows keep well under the skin, as above: lifted for the top edge, a row
                // there came out of the wings' creases as a dark speck on each side of the nose.
                var edge = FullBeard(style)
                    ? TopEdge(h, q) * (1 - lip) * (1 - NoseRows(h, q.X, q.Y))
                    : 0;
                if (edge > 0)
                    lift += (EdgeLift(h, q, m, thickness, nose, low) - lift) * edge;
                if (lip > 0)
                {
                    // Thin at its roots under the nose, full over the lip's edge, as the beard thickens down the jaw.
                    var below = BodyTubes.Smooth(
                        Math.Clamp((BeardLine(h, q.X) - q.Y) / MoustacheThickens, 0, 1)
                    );
                    var over = MoustacheRoots + (lift - MoustacheRoots) * below;
                    lift += (MathF.Max(over, MoustacheRoots) - lift) * lip;
                }
                var drop = tips?.Drop(p, q, ShellOut(m - later), -n.Y) ?? 0;
                return c + q + n * lift - Vector3.UnitY * drop;
            },
            u => OnSkinColumns(columns, u, low)
        );
    }

    // How far a point lies along a full beard's top edge over the cheek and beside the nose (0 to 1), where the
    // beard's line, not the jaw's sides or the lips, is what bounds the beard, and the beard grows at all.
    private static float TopEdge(HeadShape h, Vector3 q) =>
        SkinPainters.Soft((q.Y - h.MouthY - 0.004f) / 0.01f, 1)
        * SkinPainters.Soft(1 - MathF.Abs(q.X) / (h.Anatomy.Skull.X * 1.05f), 0.1f)
        * UnderJaw(q);

    // How far the shell stands off the skin at a point near a full beard's top edge: in proportion to how far the
    // point lies under where it comes out, between the depth it keeps under the skin over the line and its whole
    // lift inside the beard. With a point either in the skin or wholly out, the shell crossed the skin between a
    // row over the line and one under it at a share of the way set by how deep the one sank and how far the other
    // stood, so its border ran along the rows, stepping where the line crossed from one to the next; and on the
    // low tier, whose rows there lie a centimetre apart, only points well inside the beard could come out.
    private static float EdgeLift(
        HeadShape h,
        Vector3 q,
        float m,
        float thickness,
        float nose,
        bool low
    )
    {
        var under = BeardLine(h, q.X) - q.Y - (low ? EdgeOut : HighEdgeOut);
        var inside = ShellLift(0, thickness, nose);
        var outside = MathF.Max(inside, 0.0025f + thickness * m * m);
        return Math.Clamp(EdgeSlope * under, inside, outside);
    }

    /// <summary>
    /// How far under a full beard's line its shell comes out over the cheek on the low tier and the fine one, metres:
    /// where the hair painted on the skin covers it whole, which the low tier's fades out over further.
    /// </summary>
    private const float EdgeOut = 0.010f;
    private const float HighEdgeOut = 0.005f;

    /// <summary>How fast a full beard's shell stands off the skin down from where it comes out at its top edge.</summary>
    private const float EdgeSlope = 0.5f;

    // The low tier's shell columns, as the skin's columns counted out from the face's middle (0) to the back (17):
    // each lies on one of the skin's, and from the cheek out to the jaw's side, where a full beard's top edge
    // rises, on every one or every other of them, so that there the shell lies close on the skin's own triangles
    // and comes out of it along its line. Laid evenly between the skin's, the skin bulged out over the shell's rows
    // in front of the sideburn and hid it in strips and notches under the painted hair; laid three apart from the
    // cheek's middle out, the two between held it in the skin 15 to 18 mm under the line. They are as many as
    // before, since the low tier's shell keeps under four fifths of the fine tier's triangles: round the mouth's
    // corners they keep theirs, or the shell sank there and the hair painted round the lips showed as a grey ring,
    // and at the jaw's side, where the line rises steeply and crosses few rows, they lie two apart.
    private static readonly int[] LowShellColumns = [0, 2, 5, 7, 8, 10, 12, 17];

    // The fine tier's full beards', of its skin's 18 out from the middle: on nearly every one of them from the
    // mouth's corner out to the jaw's side, where a full beard's top edge runs, and fewer over the chin and behind
    // the jaw, where the shell stands well out of the skin or keeps in it; as many as before. Laid on every other,
    // the skin's column between two of them bulged over the shell where it comes out, and its border rose or fell
    // a row at each, and beside the mouth it came out a centimetre under the beard's line. The one left out lies
    // in front of the outer cheek (8), where the skin falls in less between its neighbours: left out further out
    // (9), where the cheek falls in most under its bone, the shell's triangles from 8 to 10 bridged the hollow and
    // stood out of it over the line, stepping the border by some 3.5 mm. Laid in place of the one under the ear (14),
    // the shell sank in a hollow in front of the ear, and with the jaw's side's (12) a column further back as
    // well, it stood under a millimetre off a narrow jaw.
    private static readonly int[] HighShellColumns = [0, 2, 5, 7, 9, 10, 11, 12, 14, 18];

    // Every other of the fine tier's skin columns, as the shells that carry only a moustache lie.
    private static readonly int[] HighEvenColumns = [0, 2, 4, 6, 8, 10, 12, 14, 16, 18];

    // Where round the head a shell's column s of 2 (n − 1) (u = s / its count) lies, on the skin's column it takes.
    private static float OnSkinColumns(int[] columns, float u, bool low)
    {
        var half = columns.Length - 1;
        var s = (int)MathF.Round(u * 2 * half);
        var skin = HeadShape.Columns(low);
        var offset = columns[Math.Abs(s - half)];
        return HeadShape.Around((skin / 2 + (s < half ? -offset : offset)) / (float)skin);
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
        // Only a row well over the beard's line sinks there: the rows beside the mouth lie a centimetre and more
        // apart, and one just over the line sunk deep drew the shell's crossing of the skin down towards the row
        // under it, so that it came out a centimetre and more under the line and the strands painted on the skin
        // between stood beside the mouth as a pale band, its edge stepping from row to row.
        var overLine = SkinPainters.Soft((y - BeardLine(h, x) + SinkUnderLine) / SinkOverLine, 1);
        return MathF.Max(NoseRows(h, x, y), MathF.Max(lowerLip, BesideNose(h, x, y) * overLine));
    }

    /// <summary>
    /// How far a point lies among a full beard's rows over the upper lip (0 to 1): between the mouth's corners, from
    /// the lip's edge up to just over the beard's line under the nose, short of the nose's own rows.
    /// </summary>
    internal static float MoustacheRows(HeadShape h, float x, float y) =>
        SkinPainters.Soft((y - h.MouthY) / 0.004f, 1)
        * (1 - SkinPainters.Soft((y - BeardLine(h, x) - 0.002f) / 0.004f, 1))
        * (1 - SkinPainters.Soft((MathF.Abs(x) - 0.02f) / 0.01f, 1));

    /// <summary>
    /// From how far under a beard's line the rows beside the nose begin to sink, and over how much further up they
    /// come to sink their whole depth, metres.
    /// </summary>
    private const float SinkUnderLine = 0.004f;
    private const float SinkOverLine = 0.008f;

    /// <summary>How far a full beard's moustache stands off the skin at its roots under the nose, metres.</summary>
    private const float MoustacheRoots = 0.0025f;

    /// <summary>Over how far down from the beard's line a full beard's moustache comes to its full thickness, metres.</summary>
    private const float MoustacheThickens = 0.012f;

    /// <summary>Under what share of its mask a shell that carries only a moustache begins to keep deep under the skin.</summary>
    private const float MoustacheShellSinks = 0.2f;

    /// <summary>How much further into the beard's mask (0 to 1) the low tier's shell comes out along its top edge.</summary>
    private const float LowEdgeLater = 0.6f;

    /// <summary>How far among the rows kept well under the skin (0 to 1) the low tier's points over the cheek lie.</summary>
    private const float LowEdgeSunk = 0.5f;

    // How far a point lies on the cheek over the mouth, out from the moustache, where a full beard's top edge runs.
    private static float OnCheek(HeadShape h, float x, float y) =>
        SkinPainters.Soft((MathF.Abs(x) - 0.03f) / 0.015f, 1)
        * SkinPainters.Soft((y - h.MouthY) / 0.01f, 1);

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
        var rise = ShellOut(m);
        var sink = 0.008f * (1 - rise) * nose;
        return -0.002f - sink + rise * (0.0025f + thickness * m * m);
    }

    // How far the shell has come out of the skin where the mask is m, 0 under it to 1 out.
    private static float ShellOut(float m) => SkinPainters.Soft(m - 0.355f, 0.03f);
}
