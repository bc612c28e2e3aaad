namespace Kavu;

/// <summary>
/// Hair and beards, sculpted: a cap over the skull with its hairline high at the brow and low at the nape, combed
/// into ridges that run with the style, and locks laid on it (a fringe, a quiff, curtains of locks, a tail, a bun).
/// Beards are a shell over the jaw, standing off the skin where the style grows and sunk under it elsewhere. All
/// are painted in strands and tinted by the shared colour "Hair".
/// </summary>
public static partial class Wardrobe
{
    /// <summary>A lock: where it leaves the cap, where it ends, how wide and thick it is, and how it bends.</summary>
    private readonly record struct Lock(
        Vector3 From,
        Vector3 To,
        float Width,
        float Thickness,
        Vector3 Sag
    );

    private sealed record HairStyle(
        string Recipe,
        string Race,
        float Thickness,
        float Hairline,
        float Sweep,
        Func<Anatomy, IEnumerable<Lock>>? Locks,
        Func<Anatomy, Vector3, Vector3>? Shape = null
    );

    private static readonly HairStyle[] HairStyles =
    [
        new("hair_m_0", "Male", 0.009f, 0.045f, 0.2f, null),
        new("hair_m_1", "Male", 0.011f, 0.05f, 0.6f, a => Fringe(a, -1, 0.035f)),
        new("hair_m_2", "Male", 0.014f, 0.055f, 1.0f, null, (a, q) => Lift(a, q, 0.006f, 0.03f)),
        new("hair_m_3", "Male", 0.012f, 0.055f, 1.0f, null, (a, q) => Lift(a, q, 0.02f, 0.03f)),
        new("hair_m_4", "Male", 0.011f, 0.05f, 0.6f, a => Fringe(a, 1, 0.035f)),
        new("hair_m_5", "Male", 0.004f, 0.04f, 0.0f, null),
        new(
            "hair_m_6",
            "Male",
            0.013f,
            0.055f,
            1.0f,
            a => Curtain(a, 0.55f, 0.2f, 0.9f),
            (a, q) => Lift(a, q, 0.006f, 0.03f)
        ),
        new("hair_f_0", "Female", 0.011f, 0.05f, 0.3f, a => Curtain(a, 1.0f, 0.16f, 1.0f)),
        new("hair_f_1", "Female", 0.012f, 0.045f, 0.2f, a =>
            Curtain(a, 0.3f, 0.14f, 1.0f, inward: 0.02f)
        ),
        new("hair_f_2", "Female", 0.01f, 0.055f, 0.9f, a =>
            Bun(a, new Vector3(0, -0.02f, -0.105f), 0.042f)
        ),
        new("hair_f_3", "Female", 0.011f, 0.05f, 0.5f, a => Curtain(a, 1.0f, 0.16f, 1.0f, side: 1)),
        new("hair_f_4", "Female", 0.01f, 0.055f, 0.9f, Ponytail),
        new("hair_f_5", "Female", 0.013f, 0.045f, 0.2f, a =>
            Curtain(a, 0.3f, 0.15f, 1.0f, inward: 0.025f, wave: 1)
        ),
        new("hair_f_6", "Female", 0.01f, 0.055f, 0.9f, a =>
            Bun(a, new Vector3(0, 0.095f, -0.045f), 0.045f)
        ),
        new("hair_f_7", "Female", 0.012f, 0.045f, 0.4f, a =>
            Curtain(a, 0.55f, 0.15f, 1.0f, fringe: true)
        ),
        new(
            "hair_f_8",
            "Female",
            0.013f,
            0.055f,
            1.0f,
            a => Curtain(a, 0.4f, 0.17f, 0.75f),
            (a, q) => Lift(a, q, 0.008f, 0.03f)
        ),
    ];

    /// <summary>Where the style's beard grows on the face, 0 to 1, and how thick it stands.</summary>
    private static readonly (
        string Recipe,
        float Thickness,
        Func<HeadShape, float, float, float> Mask
    )[] Beards =
    [
        ("beard_1", 0.0035f, (h, x, y) => MathF.Max(Jaw(h, x, y, 1), Moustache(h, x, y, 1))),
        ("beard_2", 0.012f, (h, x, y) => MathF.Max(Jaw(h, x, y, 1.25f), Moustache(h, x, y, 1.2f))),
        ("beard_3", 0.007f, (h, x, y) =>
            MathF.Max(Chin(h, x, y, 0.024f), Moustache(h, x, y, 0.9f))
        ),
        ("beard_4", 0.008f, (h, x, y) => MathF.Max(Chin(h, x, y, 0.04f), Moustache(h, x, y, 1))),
        ("beard_5", 0.006f, (h, x, y) => Moustache(h, x, y, 1.15f)),
        ("beard_6", 0.0035f, (h, x, y) => Moustache(h, x, y, 0.6f)),
        ("beard_7", 0.008f, (h, x, y) =>
            MathF.Max(
                Moustache(h, x, y, 0.9f),
                Chin(h, x, y, 0.018f) * SkinPainters.Soft(1 - MathF.Abs(x) / 0.02f, 0.4f)
            )
        ),
        ("beard_8", 0.0025f, (h, x, y) => Moustache(h, x, y, 0.4f)),
    ];

    private static IEnumerable<WardrobeRecipe> HairRecipes()
    {
        foreach (var h in HairStyles)
            yield return new WardrobeRecipe(h.Recipe, WardrobePlaces.Hair)
            {
                Races = [h.Race],
                Slots = [new RecipeSlot(SlotName(h.Recipe, h.Race))],
            };
        foreach (var b in Beards)
            yield return new WardrobeRecipe(b.Recipe, WardrobePlaces.Beard)
            {
                Races = ["Male"],
                Slots = [new RecipeSlot(SlotName(b.Recipe, "Male"))],
            };
    }

    private static IEnumerable<Garment> HairGarments()
    {
        foreach (var h in HairStyles)
            yield return new(
                h.Recipe,
                h.Race,
                WardrobePlaces.Hair,
                BodyRegion.None,
                (l, b) => HairShape(l, b, h),
                (a, p) => Strands(a, p, h.Sweep),
                256,
                Shared: "Hair"
            );
        foreach (var (recipe, thickness, mask) in Beards)
            yield return new(
                recipe,
                "Male",
                WardrobePlaces.Beard,
                BodyRegion.None,
                (l, b) => Beard(l, b, thickness, mask),
                (a, p) => BeardStrands(a, p, mask),
                256,
                Shared: "Hair"
            );
    }

    private static void HairShape(Lathe l, BodyTubes b, HairStyle style)
    {
        var a = b.Anatomy;
        var h = b.Head;
        var c = a.SkullCentre;
        var head = (int)HumanBone.Head;
        // The cap is the skull's own shape grown, from where the hairline crosses the back of the neck to the crown;
        // its rim is then drawn up at the brow and temples.
        var front = h.EyeY + style.Hairline;
        Vector3 Warp(Vector3 p)
        {
            var q = h.Carve(p) - c;
            var n = Vector3.Normalize(
                new Vector3(q.X / a.Skull.X, q.Y / a.Skull.Y, q.Z / a.Skull.Z)
            );
            var forward = Math.Clamp(n.Z * 1.3f, 0, 1);
            var side = MathF.Abs(n.X);
            var line =
                -a.Skull.Y * 0.4f
                + (front + a.Skull.Y * 0.4f) * forward * forward
                - side * 0.015f * forward;
            // Rings below the hairline are drawn up onto it, round the head at the same bearing, so the cap ends in
            // one clean rim on the skin instead of a ragged line where two surfaces cross.
            if (q.Y < line)
            {
                var t = Math.Clamp((line + a.Skull.Y) / (2 * a.Skull.Y), 0, 1);
                var r = h.Profile(t);
                var bare = p - c;
                var flat = new Vector2(bare.X, bare.Z);
                var bearing =
                    flat.LengthSquared() > 1e-10f
                        ? Vector2.Normalize(
                            new Vector2(
                                flat.X / MathF.Max(r.X, 1e-4f),
                                flat.Y / MathF.Max(r.Y, 1e-4f)
                            )
                        )
                        : new Vector2(0, -1);
                q = h.Carve(c + new Vector3(bearing.X * r.X, line, bearing.Y * r.Y)) - c;
                n = Vector3.Normalize(
                    new Vector3(q.X / a.Skull.X, q.Y / a.Skull.Y, q.Z / a.Skull.Z)
                );
            }
            var above = BodyTubes.Smooth((q.Y - line) / 0.008f + 0.35f);
            const float Inset = 0.0015f;
            var grow = style.Thickness * above * (0.5f + 0.5f * MathF.Max(0, n.Y + 0.3f));
            // Combed ridges: grooves that run the way the style sweeps.
            var angle = MathF.Atan2(q.X, -q.Z);
            var ridge = MathF.Sin(angle * 11 + q.Y * 40 * style.Sweep) * 0.5f + 0.5f;
            grow += ridge * MathF.Min(style.Thickness * 0.35f, 0.004f) * above;
            var p2 = c + q + n * (grow - Inset * (1 - above));
            if (style.Shape is { } shape)
                p2 = c + shape(a, p2 - c) * 1;
            return p2;
        }
        b.Skull(
            l,
            Lathe.Rings(0.32f, 1, b.Segments <= KavuContent.LowDetail ? 7 : b.Segments / 2 + 2),
            b.Around(1.1f),
            _ => BoneBlend.Rigid(head),
            Warp
        );
        if (style.Locks is { } locks)
            foreach (var k in locks(a))
                LockTube(l, b, k);
    }

    private static void LockTube(Lathe l, BodyTubes b, Lock k)
    {
        var head = (int)HumanBone.Head;
        var length = Vector3.Distance(k.From, k.To);
        var low = k.To.Y < b.Anatomy.NeckY;
        l.Tube(
            k.From,
            k.To,
            Vector3.Normalize(
                Vector3.Cross(k.To - k.From, k.Sag.LengthSquared() > 0 ? k.Sag : Vector3.UnitZ)
            ),
            t =>
            {
                var w = k.Width * (1 - 0.45f * t * t);
                var round = MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow(2 * t - 1, 10)));
                return new Vector2(w, k.Thickness) * round;
            },
            Lathe.Rings(
                0,
                1,
                Math.Max(3, (int)(length / (b.Segments <= KavuContent.LowDetail ? 0.07f : 0.045f)))
            ),
            b.Segments <= KavuContent.LowDetail ? 4 : 6,
            t =>
                low
                    ? new BoneBlend(
                        head,
                        (int)HumanBone.UpperChest,
                        BodyTubes.Smooth((t - 0.5f) / 0.5f) * 0.7f
                    )
                    : BoneBlend.Rigid(head),
            warp: p =>
            {
                var t = Math.Clamp(
                    Vector3.Dot(p - k.From, k.To - k.From) / (length * length),
                    0,
                    1
                );
                return p + k.Sag * MathF.Sin(MathF.PI * t);
            }
        );
    }

    // A swept fringe over one side of the brow.
    private static IEnumerable<Lock> Fringe(Anatomy a, float side, float width)
    {
        var h = new HeadShape(a);
        var c = a.SkullCentre;
        for (var i = 0; i < 3; i++)
        {
            var x = -side * (0.03f - i * 0.025f);
            var from = c + new Vector3(x, a.Skull.Y * 0.8f, a.Skull.Z * 0.25f);
            var to = c + new Vector3(x + side * 0.05f, h.EyeY + 0.05f, a.Skull.Z * 0.85f);
            yield return new Lock(from, to, width, 0.009f, new Vector3(0, 0.012f, 0.02f));
        }
    }

    // Raises the top of the head into a quiff towards the front.
    private static Vector3 Lift(Anatomy a, Vector3 q, float top, float front)
    {
        var up = BodyTubes.Smooth((q.Y - a.Skull.Y * 0.35f) / (a.Skull.Y * 0.6f));
        var forward = Math.Clamp(q.Z / a.Skull.Z + 0.3f, 0, 1);
        return q
            + new Vector3(
                0,
                up * (top * 0.4f + front * 0.6f * forward * forward),
                up * forward * front * 0.25f
            );
    }

    /// <summary>Locks round the back and sides of the head, falling to <paramref name="length"/> (0 at the jaw, 1 on the chest).</summary>
    private static IEnumerable<Lock> Curtain(
        Anatomy a,
        float length,
        float spread,
        float cover,
        float inward = 0,
        float wave = 0,
        int side = 0,
        bool fringe = false
    )
    {
        var c = a.SkullCentre;
        var h = new HeadShape(a);
        var jaw = h.ChinY + c.Y;
        var end = jaw - length * (a.HeadY - a.UpperChestY + 0.05f);
        var n = a.Female ? 11 : 9;
        for (var i = 0; i < n; i++)
        {
            // From beside one temple round the back to the other, leaving the face open.
            var u = i / (float)(n - 1);
            var angle = (u - 0.5f) * MathF.PI * 2 * 0.42f * cover + MathF.PI;
            var dir = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            var from =
                c
                + new Vector3(
                    dir.X * a.Skull.X * 0.75f,
                    a.Skull.Y * 0.55f,
                    dir.Z * a.Skull.Z * 0.75f - 0.01f
                );
            var reach = end;
            if (side != 0 && dir.X * side > 0.2f)
                reach -= 0.08f;
            var outward = spread * (0.55f + 0.45f * MathF.Abs(dir.Z));
            var to = new Vector3(
                c.X + dir.X * (a.Skull.X + outward * 0.18f) + side * 0.04f * (1 - MathF.Abs(dir.X)),
                reach,
                c.Z + dir.Z * (a.Skull.Z * 0.6f + outward * 0.2f) - 0.02f
            );
            if (inward > 0)
                to -= new Vector3(dir.X, 0, dir.Z) * inward;
            var sag =
                new Vector3(dir.X, 0, dir.Z) * (0.028f + 0.01f * MathF.Sin(i * 2.1f))
                + new Vector3(0, 0, wave * 0.012f * MathF.Sin(i * 1.7f));
            yield return new Lock(from, to, 0.034f, 0.012f, sag);
        }
        if (fringe)
            for (var i = 0; i < 3; i++)
            {
                var x = (i - 1) * 0.035f;
                yield return new Lock(
                    c + new Vector3(x, a.Skull.Y * 0.75f, a.Skull.Z * 0.3f),
                    c + new Vector3(x * 1.2f, h.EyeY + 0.03f, a.Skull.Z * 0.9f),
                    0.028f,
                    0.008f,
                    new Vector3(0, 0.004f, 0.018f)
                );
            }
    }

    private static IEnumerable<Lock> Bun(Anatomy a, Vector3 offset, float radius)
    {
        var c = a.SkullCentre + offset;
        // Three turns of a thick lock coiled on itself.
        for (var i = 0; i < 3; i++)
        {
            var angle = i * 2.1f;
            var d = new Vector3(MathF.Cos(angle), MathF.Sin(angle) * 0.6f, 0) * radius * 0.5f;
            yield return new Lock(
                c - d,
                c + d,
                radius * 0.9f,
                radius * 0.7f,
                new Vector3(0, 0, -radius * 0.5f)
            );
        }
    }

    private static IEnumerable<Lock> Ponytail(Anatomy a)
    {
        var c = a.SkullCentre;
        var from = c + new Vector3(0, 0.01f, -a.Skull.Z - 0.01f);
        yield return new Lock(
            from,
            from + new Vector3(0, -0.03f, -0.02f),
            0.025f,
            0.022f,
            Vector3.Zero
        );
        yield return new Lock(
            from + new Vector3(0, -0.01f, -0.02f),
            new Vector3(0, a.UpperChestY + 0.02f, c.Z - a.Skull.Z - 0.05f),
            0.032f,
            0.024f,
            new Vector3(0, 0, -0.03f)
        );
    }

    private static Paint Strands(Anatomy a, PaintPoint p, float sweep)
    {
        var q = p.Position - a.SkullCentre;
        var angle = MathF.Atan2(q.X, -q.Z);
        var flow = p.Chart == 0 ? angle * 60 + q.Y * 80 * sweep : p.Local.Y * 70 + p.Local.X * 4;
        var fine = MathF.Sin(flow) * 0.5f + 0.5f;
        var coarse = MathF.Sin(flow * 0.23f + 1.3f) * 0.5f + 0.5f;
        var k = 0.72f + 0.2f * fine + 0.16f * coarse;
        // Lighter where the light catches the top, darker towards the roots and the ends of locks.
        k *= 0.9f + 0.15f * Math.Clamp(p.Normal.Y, 0, 1);
        if (p.Chart > 0)
            k *= 1 - 0.25f * p.Local.X * p.Local.X;
        return new Paint(new Color(k, k, k), fine * 0.0005f + coarse * 0.0008f);
    }

    // ---- Beards ----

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

    private static float Jaw(HeadShape h, float x, float y, float size)
    {
        var a = h.Anatomy;
        var below = SkinPainters.Soft((h.NoseTipY - 0.012f - y) / 0.012f, 1);
        var cheeks = SkinPainters.Soft((h.EyeY - 0.045f - y) / 0.01f, 1);
        var sides = SkinPainters.Soft(1 - MathF.Abs(x) / (a.Skull.X * 1.05f), 0.1f);
        var lips = 1 - SkinPainters.Soft(SkinPainters.Ell(x, y - h.MouthY, 0.024f, 0.012f), 0.1f);
        var chinLow = SkinPainters.Soft((y - h.ChinY + 0.025f * size) / 0.01f, 1);
        return MathF.Max(below, cheeks * (MathF.Abs(x) > 0.045f ? 1 : 0)) * sides * lips * chinLow;
    }

    private static float Chin(HeadShape h, float x, float y, float width)
    {
        var d = new Vector2(x / width, (y - h.ChinY - 0.006f) / 0.022f);
        var lips = 1 - SkinPainters.Soft(SkinPainters.Ell(x, y - h.MouthY, 0.022f, 0.011f), 0.1f);
        return SkinPainters.Soft(1 - d.Length(), 0.3f) * lips;
    }

    private static void Beard(
        Lathe l,
        BodyTubes b,
        float thickness,
        Func<HeadShape, float, float, float> mask
    )
    {
        var a = b.Anatomy;
        var h = b.Head;
        var c = a.SkullCentre;
        b.Skull(
            l,
            Lathe.Rings(0, 0.5f, Math.Max(5, b.Segments / 3)),
            b.Around(1.0f),
            BodyTubes.JawToHead,
            p =>
            {
                var q = h.Carve(p) - c;
                var n = Vector3.Normalize(
                    new Vector3(q.X / a.Skull.X, q.Y / a.Skull.Y * 0.6f, q.Z / a.Skull.Z)
                );
                var m = q.Z > -0.02f ? mask(h, q.X, q.Y) : 0;
                var fur = Noise.Perlin(q.X * 400, q.Y * 400) * 0.3f + 0.85f;
                return c + q + n * (m > 0.02f ? thickness * m * fur + 0.0008f : -0.005f);
            }
        );
    }

    private static Paint BeardStrands(
        Anatomy a,
        PaintPoint p,
        Func<HeadShape, float, float, float> mask
    )
    {
        var q = p.Position - a.SkullCentre;
        var hair = Strands(a, p, 0);
        var n = Noise.Perlin(q.X * 1800, q.Y * 900) * 0.5f + 0.5f;
        var k = hair.Color.R * (0.8f + 0.3f * n);
        return new Paint(new Color(k, k, k), hair.Height + n * 0.0004f);
    }
}
