namespace Kavu;

public static partial class Wardrobe
{
    private static string Head(string race) => BodySlots.Name(race, "head");

    private static string Pelvis(string race) => BodySlots.Name(race, "pelvis");

    private static string Chest(string race) => BodySlots.Name(race, "chest");

    private static IEnumerable<OverlayAsset> FaceOverlays(Anatomy a, KavuIndex index, int detail)
    {
        var head = index.FindSlot(Head(a.Race))!;
        var sex = a.Female ? "f" : "m";
        foreach (var (name, race, paint, onSkin) in FaceLooks)
            if (race == a.Race && paint is not null)
                yield return Layer(
                    name,
                    head,
                    (p) => paint(a, p),
                    onSkin ? BodySlots.SkinGroup : null
                );
        if (a.Female)
            foreach (var m in MakeUps)
            foreach (var (suffix, color, ratio) in MakeUpParts(m))
            {
                var name = m.Recipe + suffix;
                yield return new OverlayAsset(name, () =>
                    OverlayPainter.Paint(
                        head.MeshData,
                        head.AtlasSize,
                        p =>
                            MakeUp(a, p, m, suffix) is { } share
                                ? new Paint(new Color(1, 1, 1, share))
                                : new Paint(new Color(1, 1, 1, 0)),
                        name,
                        alpha: true
                    )
                )
                {
                    Tint = color,
                    StandsOutFrom = BodySlots.SkinGroup,
                    Contrast = ratio,
                    Deepens = true,
                };
            }
        // Brows take the hair's colour a good deal darker, as hair that lies flat does, but always stand out
        // from the skin: a red or grey brow would otherwise vanish on skin of its own lightness.
        yield return new OverlayAsset("brows_" + sex, () =>
            OverlayPainter.Paint(
                head.MeshData,
                head.AtlasSize,
                p => Brows(a, p) ?? new Paint(new Color(1, 1, 1, 0)),
                "brows_" + sex,
                alpha: true
            )
        )
        {
            SharedColor = "Hair",
            Tint = new Color(0.34f, 0.34f, 0.34f),
            StandsOutFrom = BodySlots.SkinGroup,
            Contrast = BrowContrast,
        };
        foreach (var o in BeardOverlays(a, head, BeardEdge.For(detail)))
            yield return o;
        foreach (var o in HairOnSkinOverlays(a, head, BeardEdge.For(detail)))
            yield return o;
        foreach (var o in ShadeOnSkinOverlays(a, index, head))
            yield return o;
        foreach (var o in ArmholeShadeOverlays(a, index))
            yield return o;
        var pelvis = index.FindSlot(Pelvis(a.Race))!;
        yield return Layer("underwear_" + sex, pelvis, p => Briefs(a, p), null);
        if (a.Female)
            yield return Layer(
                "underwear_f_top",
                index.FindSlot(Chest(a.Race))!,
                p => Bra(a, p),
                null
            );
    }

    private static OverlayAsset Layer(
        string name,
        SlotAsset slot,
        Func<PaintPoint, Paint?> paint,
        string? shared,
        float keepsSheen = 1
    ) =>
        new(name, () =>
            OverlayPainter.Paint(
                slot.MeshData,
                slot.AtlasSize,
                p => paint(p) ?? new Paint(new Color(1, 1, 1, 0)),
                name,
                alpha: true
            )
        )
        {
            SharedColor = shared,
            KeepsSheen = keepsSheen,
        };

    private static Vector3 Face(Anatomy a, PaintPoint p) => p.Position - a.SkullCentre;

    // The lids are the face's skin where they lie: shadow and liner belong on the upper one.
    private static bool OnFace(PaintPoint p) =>
        p.Chart == 0 && p.Normal.Z > 0.05f || BodySlots.IsLid(p.Chart);

    /// <summary>The least luminance ratio between a brow's colour and the skin's.</summary>
    public const float BrowContrast = 1.8f;

    /// <summary>
    /// Where a brow lies at <paramref name="x"/> across the face (metres from the skull's centre): its lower and upper
    /// edge's heights above the centre, and how far along it from the inner end (0) to the tail (1); none beyond its
    /// ends. It is thickest at the inner end, arches over the eye and tapers to a fine tail, and keeps well under
    /// every hairline, so that skin shows between them on a face seen small.
    /// </summary>
    public static (float Lower, float Upper, float Along)? BrowAt(Anatomy a, float x)
    {
        var h = new HeadShape(a);
        var u = (MathF.Abs(x) - h.EyeX * 0.32f) / (h.EyeX * 1.36f);
        if (u < 0 || u > 1)
            return null;
        var (top, thick, _) = BrowLine(a, u);
        return (h.EyeY + top - thick, h.EyeY + top, u);
    }

    // Where along a brow its arch stands, a share of its length from the inner end.
    private const float BrowArch = 0.62f;

    // A brow at rest: its top rises a little from the inner end to the arch and falls from there to the tail, and
    // it is thickest at the inner end by reaching further down there, so the head of the brow sits level with the
    // arch or under it; an inner end that stands over the arch reads as worry on every face. A woman's brow
    // arches higher and is finer. The top's height over the eye's centre, the thickness (metres) and the top's
    // slope against the face's width, at a share u along the brow.
    private static (float Top, float Thick, float Slope) BrowLine(Anatomy a, float u)
    {
        var (inner, arch, tail, thickest) = a.Female
            ? (0.02f, 0.0214f, 0.0135f, 0.005f)
            : (0.02f, 0.0212f, 0.0145f, 0.007f);
        var length = new HeadShape(a).EyeX * 1.36f;
        float top,
            slope;
        if (u <= BrowArch)
        {
            var s = u / BrowArch * MathF.PI / 2;
            top = inner + (arch - inner) * MathF.Sin(s);
            slope = (arch - inner) * MathF.Cos(s) * MathF.PI / 2 / (BrowArch * length);
        }
        else
        {
            var s = (u - BrowArch) / (1 - BrowArch);
            top = arch - (arch - tail) * MathF.Pow(s, 1.2f);
            slope = -(arch - tail) * 1.2f * MathF.Pow(s, 0.2f) / ((1 - BrowArch) * length);
        }
        return (top, thickest * (1 - 0.72f * MathF.Pow(u, 1.3f)), slope);
    }

    /// <summary>How much of the brow's colour a point of the face's front (x, y from the skull's centre) takes, 0 to 1.</summary>
    internal static float BrowShare(Anatomy a, float x, float y)
    {
        var h = new HeadShape(a);
        var at = a.SkullCentre + new Vector3(x, y, h.FrontZ(x, y));
        return Brows(a, new PaintPoint(at, Vector3.UnitZ, 0, default))?.Color.A ?? 0;
    }

    // Brows: short hairs, each a stroke from its root that rises at the inner end and lies along the brow's line
    // further out, turning down with it past the arch, with skin between them; fewer and finer towards the tail, which fades out
    // instead of ending. A shade under the hair's own colour, as brows grow.
    private static Paint? Brows(Anatomy a, PaintPoint p)
    {
        if (!OnFace(p))
            return null;
        var q = Face(a, p);
        if (BrowAt(a, q.X) is not { } brow)
            return null;
        var (lower, upper, u) = brow;
        var thick = upper - lower;
        var v = (q.Y - lower) / thick;
        if (v < -0.6f || v > 1.8f)
            return null;
        var ax = MathF.Abs(q.X);
        var hairs = 0f;
        var cell = (int)MathF.Floor(ax / BrowHairPitch);
        for (var i = cell - 6; i <= cell + 1; i++)
        for (var row = 0; row < BrowRows; row++)
            hairs = MathF.Max(hairs, BrowHair(a, i, row, ax, q.Y));
        // A faint tone under the hairs where they grow thickest, as the skin shows through them.
        var body =
            SkinPainters.Soft(v / 0.25f + 0.2f, 1)
            * SkinPainters.Soft((1 - v) / 0.3f + 0.2f, 1)
            * (1 - SkinPainters.Soft((u - 0.3f) / 0.6f, 1));
        var alpha = MathF.Max(hairs, body * 0.35f);
        if (alpha < 0.01f)
            return null;
        return new Paint(new Color(1, 1, 1, Math.Min(1, alpha)), alpha * 0.0004f);
    }

    // The spacing of the brow's hairs along it and how many grow across it at each step.
    private const float BrowHairPitch = 0.0007f;
    private const int BrowRows = 3;

    // One hair of a brow: its root in the brow's band by its own numbers, its angle by where along the brow it
    // grows, tapering to its tip; 0 to 1 at the point (ax, y).
    private static float BrowHair(Anatomy a, int i, int row, float ax, float y)
    {
        var seed = i * 31 + row * 7 + (a.Female ? 1000 : 0);
        var rootX = (i + Hash(seed)) * BrowHairPitch;
        if (BrowAt(a, rootX) is not { } brow)
            return 0;
        var (lower, upper, u) = brow;
        // Thinner towards the tail: fewer hairs grow there, each finer and fainter.
        var tail = SkinPainters.Soft((u - 0.55f) / 0.45f, 1);
        if (Hash(seed + 3) < tail * 0.65f)
            return 0;
        // The hairs follow the brow's line, rising more steeply at the inner end.
        var slope = MathF.Atan(BrowLine(a, u).Slope);
        var lean = slope + 0.15f + 0.95f * (1 - SkinPainters.Soft(u / 0.4f, 1)) - 0.35f * tail;
        lean += (Hash(seed + 2) - 0.5f) * 0.3f;
        var (sin, cos) = MathF.SinCos(lean);
        var length = (0.0042f - 0.0015f * tail) * (0.8f + 0.4f * Hash(seed + 4));
        var rootY = lower + (upper - lower) * ((row + Hash(seed + 1)) / BrowRows) * 0.85f;
        var dx = ax - rootX;
        var dy = y - rootY;
        var t = (dx * cos + dy * sin) / length;
        if (t < 0 || t > 1)
            return 0;
        var off = MathF.Abs(-dx * sin + dy * cos);
        var width = (0.00033f - 0.0001f * tail) * (a.Female ? 0.95f : 1) * (1 - 0.6f * t);
        var depth = (0.85f + 0.15f * Hash(seed + 5)) * (1 - 0.55f * tail);
        // Tips that rose over the brow's top would stand its inner end over the arch: they fade out under it.
        return SkinPainters.Soft(1 - off / width, 0.6f)
            * depth
            * SkinPainters.Soft((1 - t) / 0.3f, 1)
            * SkinPainters.Soft((upper + 0.0004f - y) / 0.0012f, 1);
    }

    private static Paint? Freckles(Anatomy a, PaintPoint p)
    {
        if (!OnFace(p))
            return null;
        var h = new HeadShape(a);
        var q = Face(a, p);
        var centre = SkinPainters.Gauss(
            MathF.Abs(q.X) - 0.03f,
            q.Y - h.NoseTipY - 0.006f,
            0.035f,
            0.022f
        );
        if (centre <= 0.01f)
            return null;
        var dot = FreckleDot(q.X, q.Y) * MathF.Min(1, centre * 1.6f);
        // A warm light brown, lighter than the skin's own shadows: dark and even, on a dark skin they read as dirt.
        return dot <= 0.01f ? null : new Paint(new Color(0.56f, 0.35f, 0.22f, dot));
    }

    private const float FreckleCell = 0.0017f;

    /// <summary>
    /// How dark the freckles are at a point of the face (metres): scattered dots, one at most in each cell of a
    /// grid, gathered in loose patches a centimetre or two across with fewer between them, each with its own place,
    /// size (0.3 to 0.9 mm across the radius, most of them small) and depth, and a rim that fades into the skin, so
    /// that none reads as a drop of ink and the whole not as grime spread evenly.
    /// </summary>
    internal static float FreckleDot(float x, float y)
    {
        var cx = (int)MathF.Floor(x / FreckleCell);
        var cy = (int)MathF.Floor(y / FreckleCell);
        var dot = 0f;
        for (var j = cy - 1; j <= cy + 1; j++)
        for (var i = cx - 1; i <= cx + 1; i++)
        {
            var h = CellHash(i, j);
            var patch = SkinPainters.Soft(
                (Noise.Perlin(i * FreckleCell * 45 + 1.7f, j * FreckleCell * 45) - 0.5f) * 3 + 0.5f,
                1
            );
            if ((h & 0xFF) / 255f > 0.45f + 0.6f * patch)
                continue;
            var dx = x - (i + Unit(h >> 8)) * FreckleCell;
            var dy = y - (j + Unit(h >> 16)) * FreckleCell;
            var size = Unit(h >> 24);
            var radius = 0.0003f + 0.0006f * size * size;
            var depth = 0.4f + 0.4f * Unit(h * 0x9E3779B9u >> 20);
            var r = MathF.Sqrt(dx * dx + dy * dy) / radius;
            dot = MathF.Max(dot, depth * SkinPainters.Soft(1 - r, 0.6f));
        }
        return dot;
    }

    private static float Unit(uint bits) => (bits & 0xFF) / 255f;

    private static uint CellHash(int x, int y)
    {
        var h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u;
        h ^= h >> 13;
        h *= 0x5BD1E995u;
        return h ^ (h >> 15);
    }

    // Age: lines across the brow, crow's feet, the folds by the mouth deeper, a little shadow under the eyes.
    private static Paint? Lines(Anatomy a, PaintPoint p, float age)
    {
        if (!OnFace(p))
            return null;
        var h = new HeadShape(a);
        var q = Face(a, p);
        var ax = MathF.Abs(q.X);
        var line = 0f;
        for (var i = 0; i < 3; i++)
            line = MathF.Max(
                line,
                SkinPainters.Gauss(
                    q.X * 0.15f,
                    q.Y - h.EyeY - 0.035f - i * 0.009f - q.X * q.X * 2,
                    0.01f,
                    0.0011f
                ) * (age > 0.6f || i < 2 ? 1 : 0)
            );
        for (var i = 0; i < 3; i++)
            line = MathF.Max(
                line,
                SkinPainters.Gauss(
                    ax - h.EyeX - 0.021f,
                    q.Y - h.EyeY + 0.006f - i * 0.005f - (ax - h.EyeX - 0.021f) * (i - 1) * 0.6f,
                    0.006f,
                    0.0009f
                )
            );
        line = MathF.Max(
            line,
            SkinPainters.Gauss(
                ax - 0.024f - (h.NoseTipY - q.Y) * 0.3f,
                q.Y - h.MouthY - 0.006f,
                0.0018f,
                0.016f
            )
        );
        var bags =
            SkinPainters.Gauss(ax - h.EyeX, q.Y - h.EyeY + h.EyeRadius * 1.25f, 0.012f, 0.003f)
            * 0.6f;
        var a_ = MathF.Max(line, bags) * age;
        return a_ < 0.01f
            ? null
            : new Paint(new Color(0.66f, 0.52f, 0.5f, a_ * 0.65f), -line * 0.0007f * age);
    }

    private static Paint? Stubble(Anatomy a, PaintPoint p, float amount, Paint? under)
    {
        if (!OnFace(p) && p.Chart != 0)
            return under;
        var h = new HeadShape(a);
        var q = Face(a, p);
        // The stubble's upper edge runs from beside the nose up the cheek to the sideburn, as a beard's does.
        var jaw =
            SkinPainters.Soft((h.NoseTipY - 0.006f + MathF.Abs(q.X) * 0.45f - q.Y) / 0.022f, 1)
            * SkinPainters.Soft((q.Y - h.ChinY + 0.03f) / 0.01f, 1);
        // It is the jaw's shade alone: measured across the face only, it would reach round the back of the head as
        // well and lay a dark band under the nape, ending in a hard line where the neck's own skin begins.
        jaw *= SkinPainters.BehindJaw(h, q.Z);
        var lipClear =
            1 - SkinPainters.Soft(SkinPainters.Ell(q.X, q.Y - h.MouthY, 0.023f, 0.0115f), 0.1f);
        var n = Noise.Perlin(q.X * 1500, q.Y * 1500);
        // A faint grain at the scale of the hairs over an even shade: from a few metres the face shows the shade
        // alone, and blotches at the size of a texel there read as dirt.
        var s = jaw * lipClear * amount * (0.8f + 0.2f * n);
        if (s < 0.01f)
            return under;
        // The hairs under the skin show through it cool, grey-blue, as a shaven jaw's shadow does; a warm brown
        // reads as dirt.
        var c = new Color(0.5f, 0.54f, 0.6f, s * 0.7f);
        return under is { } u ? new Paint(Over(c, u.Color), u.Height) : new Paint(c);
    }

    // Two of the skin's marks laid one after the other as one, the upper over the lower by its alpha: the creases
    // of age lie on the skin over the shade of the hairs under it. Mixed by the shade's amount instead, a faint
    // crease's low alpha halved the shade wherever the crease reached, and the fold by the mouth ran through the
    // stubble as a pale streak with hard edges, where the crease's paint began.
    private static Color Over(Color lower, Color upper)
    {
        var a = upper.A + lower.A * (1 - upper.A);
        if (a <= 0)
            return new Color(1, 1, 1, 0);
        var l = lower.A * (1 - upper.A) / a;
        var u = upper.A / a;
        return new Color(
            lower.R * l + upper.R * u,
            lower.G * l + upper.G * u,
            lower.B * l + upper.B * u,
            a
        );
    }

    /// <summary>What a face recipe that lies on the skin paints at a point of the head; none where it paints nothing.</summary>
    internal static Paint? FaceLookPaint(string recipe, Anatomy a, PaintPoint p) =>
        FaceLooks.First(f => f.Recipe == recipe).Paint?.Invoke(a, p);

    /// <summary>
    /// How strongly one part of a made-up face (<c>_blush</c>, <c>_lids</c>, <c>_liner</c>, <c>_lips</c>) shows at a
    /// point of the head, 0 to 1 of the part's colour; none where it doesn't.
    /// </summary>
    internal static float? MakeUpShare(Anatomy a, PaintPoint p, string recipe, string part) =>
        MakeUp(a, p, MakeUps.First(m => m.Recipe == recipe), part);

    // How strongly one part of a made-up face shows at a point of the head; none where it doesn't.
    private static float? MakeUp(Anatomy a, PaintPoint p, MakeUpLook m, string part)
    {
        if (p.Chart != 0 && !BodySlots.IsLid(p.Chart))
            return null;
        var h = new HeadShape(a);
        var q = Face(a, p);
        var share = part switch
        {
            "_lips" => p.Chart == 0 && p.Normal.Z > 0.05f
                ? LipColour(h, q.X, q.Y) * m.LipAmount
                : 0,
            "_lids" => EyeShadow(a, h, p) * m.LidAmount,
            "_liner" => Liner(h, p) * m.LidAmount,
            _ => p.Chart == 0 ? Blush(a, h, p, q) * m.Blush : 0,
        };
        return share < 0.004f ? null : share;
    }

    // Blush is swept along the cheekbone from the apple of the cheek up towards the temple, fullest a little out
    // from the apple and fading out along its length and across it over centimetres, so it has no edge to see. It
    // fades as the cheek turns away rather than stopping where the face's front ends.
    private static float Blush(Anatomy a, HeadShape h, PaintPoint p, Vector3 q)
    {
        var from = new Vector2(a.Skull.X * 0.48f, h.EyeY - 0.032f);
        var to = new Vector2(a.Skull.X * 0.95f, h.EyeY - 0.004f);
        var at = new Vector2(MathF.Abs(q.X), q.Y);
        var way = to - from;
        var t = Math.Clamp(Vector2.Dot(at - from, way) / way.LengthSquared(), 0, 1);
        var off = Vector2.Distance(at, from + way * t) / 0.015f;
        var along = MathF.Sin(MathF.PI * (0.15f + 0.75f * t));
        var facing = SkinPainters.Soft(p.Normal.Z + 0.15f, 0.6f);
        return 0.75f * MathF.Exp(-off * off) * along * facing;
    }

    // A point of the eye's lids or the skin round it in the eye's units (x outward, y up from its centre), and how
    // far above the upper rim it lies.
    private static (Vector3 Local, float AboveRim) AroundEye(HeadShape h, Vector3 position)
    {
        var side = position.X > 0 ? 1 : -1;
        var e = EyeOpening.Local(position, h.EyeCentre(side), h.EyeRadius, side);
        var rim = EyeOpening.Upper(Math.Clamp(e.X, -EyeOpening.Inner, EyeOpening.Outer));
        return (e, e.Y - rim);
    }

    // Shadow lies on the upper lid, deepest by the lashes, reaching a little higher and out past the outer corner
    // and thinner towards the nose, and is gone before the brow.
    private static float EyeShadow(Anatomy a, HeadShape h, PaintPoint p)
    {
        if (p.Chart == 0 && p.Normal.Z < -0.2f || BodySlots.IsLid(p.Chart) && p.Chart % 3 != 2)
            return 0;
        var (e, above) = AroundEye(h, p.Position);
        if (above < -0.15f)
            return 0;
        // Nearly even over the lid, where the lid's fold meets the skin above it, then fading out quickly above
        // the fold, on the skin under the brow: gone by the brow over the eye's middle, so that a larger eye or a
        // lower brow narrows the fade and leaves the brow clear.
        var gap = (BrowAt(a, h.EyeX)!.Value.Lower - h.EyeY) / h.EyeRadius - EyeOpening.Upper(0);
        var outer = Math.Clamp(e.X / EyeOpening.Outer, 0, 1.4f);
        var fold = 0.45f + 0.12f * outer;
        var up =
            1
            - 0.25f * SkinPainters.Soft(above / fold, 1)
            - 0.75f * SkinPainters.Soft((above - fold) / Math.Clamp(gap - 0.37f, 0.1f, 0.4f), 1);
        var across = SkinPainters.Soft((1.35f + 0.25f * outer - EyeOpening.Across(e.X)) / 0.5f, 1);
        var inner = 0.55f + 0.45f * SkinPainters.Soft((e.X + EyeOpening.Inner) / 0.8f, 1);
        return up * across * inner * SkinPainters.Soft((above + 0.15f) / 0.1f, 1);
    }

    // Liner hugs the roots of the upper lashes, thickening to the outer corner and lifting into a short flick.
    private static float Liner(HeadShape h, PaintPoint p)
    {
        if (p.Chart == 0 && p.Normal.Z < -0.2f || BodySlots.IsLid(p.Chart) && p.Chart % 3 != 2)
            return 0;
        var (e, above) = AroundEye(h, p.Position);
        var outer = Math.Clamp(e.X / EyeOpening.Outer, 0, 1.3f);
        var flick = MathF.Max(0, e.X - EyeOpening.Outer) * 0.5f;
        var width = 0.05f + 0.09f * outer;
        var line = SkinPainters.Soft(1 - MathF.Abs(above - flick - width * 0.5f) / width, 0.6f);
        var across = SkinPainters.Soft((1.2f - EyeOpening.Across(e.X)) / 0.15f, 1);
        return line * across;
    }

    // Lipstick keeps to the lips' line with a softer edge than the lips' own colour, and is laid thinner over the
    // middle of each lip, where it is worn and the light catches it.
    private static float LipColour(HeadShape h, float x, float y)
    {
        var middle =
            SkinPainters.Gauss(x, y - h.MouthY + 0.0058f, 0.009f, 0.0026f)
            + 0.6f * SkinPainters.Gauss(x, y - h.MouthY - 0.004f, 0.007f, 0.0018f);
        return SoftLips(h, x, y) * (1 - 0.35f * MathF.Min(1, middle));
    }

    // The lips' line blurred over about a millimetre and a half either way.
    private static float SoftLips(HeadShape h, float x, float y)
    {
        var sum = 0f;
        foreach (var dx in (ReadOnlySpan<float>)[-0.0015f, 0, 0.0015f])
        foreach (var dy in (ReadOnlySpan<float>)[-0.0013f, 0, 0.0013f])
            sum += FaceSkin.Lips(h, x + dx, y + dy);
        return sum / 9;
    }

    private static Paint? Briefs(Anatomy a, PaintPoint p) =>
        new Paint(a.Female ? new Color(0.85f, 0.8f, 0.82f) : new Color(0.2f, 0.24f, 0.32f));

    /// <summary>
    /// Cups and a front band, stopping short of the sides under the arms: that skin shows in a sleeveless top's
    /// armhole, where a pale band would read as a flaw.
    /// </summary>
    private static Paint? Bra(Anatomy a, PaintPoint p) =>
        p.Position.Y > a.ChestY + 0.02f
        && p.Position.Y < a.UpperChestY + 0.03f
        && p.Normal.Z > -0.2f
        && MathF.Abs(p.Position.X) < a.TorsoW(p.Position.Y) * 0.72f
            ? new Paint(new Color(0.85f, 0.8f, 0.82f))
            : null;
}
