namespace Kavu;

/// <summary>
/// Hair and beards, sculpted: a cap over the skull with its hairline high at the brow and low at the nape, combed
/// into ridges that run with the style, and locks laid on it (a fringe, a quiff, curtains of locks, a tail, a bun),
/// painted in strands and tinted by the shared colour "Hair". Beards are in <c>Beards.cs</c>.
/// </summary>
public static partial class Wardrobe
{
    /// <summary>
    /// A lock: where it leaves the cap, where it ends, how wide and thick it is, and how it bends. A lock with a
    /// <c>Lift</c> lies on the head, that far over the skull, wherever its line would pass inside it.
    /// </summary>
    private readonly record struct Lock(
        Vector3 From,
        Vector3 To,
        float Width,
        float Thickness,
        Vector3 Sag,
        float Lift = 0
    );

    /// <summary>
    /// How a short cut's locks are brushed over the top (see <see cref="Brushed"/>): back from the hairline or
    /// forward from the crown, how wide, thick and far over the head they lie, how far across the head their
    /// columns reach (a share of its half width), and how far above the hairline forward locks end.
    /// </summary>
    private readonly record struct Brush(
        bool Back,
        float Width,
        float Thickness,
        float Lift,
        float Spread = 0.9f,
        float FringeRise = 0
    );

    private sealed record HairStyle(
        string Recipe,
        string Race,
        float Thickness,
        float Hairline,
        float Sweep,
        Func<Anatomy, IEnumerable<Lock>>? Locks,
        Func<Anatomy, Vector3, Vector3>? Shape = null,
        float? Parting = null,
        float Sides = 1,
        float Temples = 0,
        Brush? Brushed = null
    )
    {
        /// <summary>Where the parting runs from the brow to the crown, across the head's centre (metres), if the style has one.</summary>
        public float? PartingX(Anatomy a) => Parting * a.Skull.X * 0.55f;
    }

    private static readonly HairStyle[] HairStyles =
    [
        new(
            "hair_m_0",
            "Male",
            0.009f,
            0.045f,
            0.2f,
            null,
            Parting: -0.55f,
            Sides: 0.4f,
            Temples: 1,
            Brushed: new(Back: false, 0.026f, 0.0055f, 0.009f, FringeRise: 0.004f)
        ),
        new(
            "hair_m_1",
            "Male",
            0.011f,
            0.05f,
            0.6f,
            a => Fringe(a, 1, 0.035f).Concat(Combed(a, -0.8f, 0.011f)),
            Parting: -0.8f,
            Sides: 0.45f
        ),
        new(
            "hair_m_2",
            "Male",
            0.014f,
            0.055f,
            1.0f,
            null,
            (a, q) => Lift(a, q, 0.006f, 0.03f),
            Parting: -0.7f,
            Sides: 0.6f,
            Temples: 1,
            Brushed: new(Back: true, 0.032f, 0.007f, 0.012f)
        ),
        new(
            "hair_m_3",
            "Male",
            0.012f,
            0.055f,
            1.0f,
            null,
            (a, q) => Lift(a, q, 0.02f, 0.03f),
            Parting: -0.75f,
            Sides: 0.3f,
            Temples: 1,
            // The faded sides lie flat: the locks keep to the top.
            Brushed: new(Back: true, 0.034f, 0.008f, 0.011f, Spread: 0.6f)
        ),
        new(
            "hair_m_4",
            "Male",
            0.011f,
            0.05f,
            0.6f,
            a => Fringe(a, -1, 0.035f).Concat(Combed(a, 0.8f, 0.011f)),
            Parting: 0.8f,
            Sides: 0.45f
        ),
        new(
            "hair_m_5",
            "Male",
            0.004f,
            0.04f,
            0.0f,
            null,
            Parting: -0.5f,
            Sides: 0.2f,
            Temples: 1,
            Brushed: new(Back: false, 0.024f, 0.0022f, 0.0042f, FringeRise: 0.016f)
        ),
        new(
            "hair_m_6",
            "Male",
            0.013f,
            0.055f,
            1.0f,
            a => Curtain(a, 0.55f, 0.2f, 0.9f),
            (a, q) => Lift(a, q, 0.006f, 0.03f)
        ),
        new(
            "hair_f_0",
            "Female",
            0.011f,
            0.05f,
            0.3f,
            a => Curtain(a, 1.0f, 0.16f, 1.0f),
            Parting: 0
        ),
        new(
            "hair_f_1",
            "Female",
            0.012f,
            0.045f,
            0.2f,
            a => Curtain(a, 0.3f, 0.14f, 1.0f, inward: 0.02f),
            Parting: -0.6f
        ),
        new("hair_f_2", "Female", 0.01f, 0.055f, 0.9f, a =>
            Bun(a, new Vector3(0, -0.02f, -0.105f), 0.042f)
        ),
        new(
            "hair_f_3",
            "Female",
            0.011f,
            0.05f,
            0.5f,
            a => Curtain(a, 1.0f, 0.16f, 1.0f, side: 1),
            Parting: -0.8f
        ),
        new("hair_f_4", "Female", 0.01f, 0.055f, 0.9f, Ponytail),
        new(
            "hair_f_5",
            "Female",
            0.013f,
            0.045f,
            0.2f,
            a => Curtain(a, 0.3f, 0.15f, 1.0f, inward: 0.025f, wave: 1),
            Parting: 0.6f
        ),
        new("hair_f_6", "Female", 0.01f, 0.055f, 0.9f, a =>
            Bun(a, new Vector3(0, 0.095f, -0.045f), 0.045f)
        ),
        new(
            "hair_f_7",
            "Female",
            0.012f,
            0.045f,
            0.4f,
            a => Curtain(a, 0.55f, 0.15f, 1.0f, fringe: true),
            Parting: 0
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

    private static IEnumerable<WardrobeRecipe> HairRecipes()
    {
        foreach (var h in HairStyles)
            yield return new WardrobeRecipe(h.Recipe, WardrobePlaces.Hair)
            {
                Races = [h.Race],
                Slots = [new RecipeSlot(SlotName(h.Recipe, h.Race))],
            };
        foreach (var r in BeardRecipes())
            yield return r;
    }

    private static IEnumerable<Garment> HairGarments()
    {
        foreach (var h in HairStyles)
            yield return HairGrowth(
                h.Recipe,
                h.Race,
                WardrobePlaces.Hair,
                (l, b) => HairShape(l, b, h),
                (a, p) => Strands(a, p, h)
            );
        foreach (var g in BeardGarments())
            yield return g;
    }

    /// <summary>A garment of hair (on the scalp or the face): hides nothing, tinted by the shared "Hair" colour.</summary>
    private static Garment HairGrowth(
        string recipe,
        string race,
        string place,
        Action<Lathe, BodyTubes> shape,
        Func<Anatomy, PaintPoint, Paint> paint
    ) => new(recipe, race, place, BodyRegion.None, shape, paint, 256, Shared: "Hair");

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
            // A barbered cut (Temples 1) keeps its hairline up at the temples and drops it to the sideburns only
            // in front of the ears, where a cap grown evenly would come down beside the eyes like a helmet.
            var barbered = BodyTubes.Smooth((n.Z - 0.02f) / 0.26f);
            var rise = forward * forward + (barbered - forward * forward) * style.Temples;
            // Its sideburns end at the middle of the ear; behind the ears the hair still runs down to the nape.
            var low =
                -a.Skull.Y
                * (0.4f - 0.2f * style.Temples * BodyTubes.Smooth((n.Z + 0.05f) / 0.15f));
            var line = low + (front - low) * rise - side * 0.015f * forward;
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
            // Short sides fade out over the last few centimetres above the hairline instead of ending in a ledge.
            var fade = 0.008f + 0.04f * (1 - style.Sides);
            var above = BodyTubes.Smooth((q.Y - line) / fade + 0.35f);
            const float Inset = 0.0015f;
            var grow = style.Thickness * above * (0.5f + 0.5f * MathF.Max(0, n.Y + 0.3f));
            // A cut short at the back and sides keeps its fullness on top.
            grow *= style.Sides + (1 - style.Sides) * BodyTubes.Smooth((n.Y - 0.15f) / 0.55f);
            // Locks in the mesh: grooves that run the way the style combs it, one for every second lock painted,
            // as many as the cap's columns can hold.
            var ridge = MathF.Sin(Across(a, style, q) * 0.5f) * 0.5f + 0.5f;
            grow += ridge * MathF.Min(style.Thickness * 0.45f, 0.005f) * above;
            // The parting: the hair on either side lies down into it, over the top from the brow to the crown.
            grow -= style.Thickness * 0.6f * Parted(a, style, q);
            var p2 = c + q + n * (grow - Inset * (1 - above));
            if (style.Shape is { } shape)
                p2 = c + shape(a, p2 - c) * 1;
            return p2;
        }
        b.Skull(
            l,
            Lathe.Rings(0.32f, 1, b.Segments <= KavuContent.LowDetail ? 7 : b.Segments / 2),
            b.Around(1.1f),
            _ => BoneBlend.Rigid(head),
            Warp
        );
        var all = style.Locks?.Invoke(a) ?? [];
        if (style.Brushed is { } brush)
            all = all.Concat(Brushed(a, style, brush));
        foreach (var k in all)
            LockTube(l, b, k, style.Shape);
    }

    /// <summary>A lock as a flattened tube; <paramref name="shape"/>, the style's, moves it with the cap under it.</summary>
    private static void LockTube(
        Lathe l,
        BodyTubes b,
        Lock k,
        Func<Anatomy, Vector3, Vector3>? shape = null
    )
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
                Math.Max(
                    3,
                    (int)(
                        length
                        / (
                            b.Segments <= KavuContent.LowDetail ? 0.07f
                            : k.Lift > 0 && length < 0.15f ? 0.03f
                            : 0.045f
                        )
                    )
                )
            ),
            // Four sides make a long flattened lock with a crest along its middle, which the painted strands
            // follow; a short lock on the brow, seen closest, is rounder.
            b.Segments > KavuContent.LowDetail
            && length < 0.12f
                ? 6
                : 4,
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
                var bent = k.Sag * MathF.Sin(MathF.PI * t);
                var axis = k.From + (k.To - k.From) * t + bent;
                if (k.Lift <= 0)
                    return p + bent;
                // The line lies over the head, and no side of the lock, however it turns, dips under the cap.
                var laid = p + bent + OntoHead(b, axis, k.Lift);
                laid += OntoHead(b, laid, 0.006f);
                var c = b.Anatomy.SkullCentre;
                return shape is null ? laid : c + shape(b.Anatomy, laid - c);
            }
        );
    }

    /// <summary>How far a point must move out to lie <paramref name="lift"/> over the skull; nothing if it already does.</summary>
    private static Vector3 OntoHead(BodyTubes b, Vector3 point, float lift)
    {
        var a = b.Anatomy;
        var h = b.Head;
        var c = a.SkullCentre;
        var d = point - c;
        if (d.LengthSquared() < 1e-10f)
            return Vector3.Zero;
        var way = Vector3.Normalize(d);
        // The skull is swept from its profile, fuller than an egg: find where the way out meets it.
        bool Inside(float s)
        {
            var q = way * s;
            if (MathF.Abs(q.Y) >= a.Skull.Y)
                return false;
            var r = h.Profile((q.Y + a.Skull.Y) / (2 * a.Skull.Y));
            return q.X * q.X / (r.X * r.X + 1e-8f) + q.Z * q.Z / (r.Y * r.Y + 1e-8f) < 1;
        }
        float lo = 0,
            hi = 2 * MathF.Max(a.Skull.X, MathF.Max(a.Skull.Y, a.Skull.Z));
        for (var i = 0; i < 24; i++)
        {
            var mid = (lo + hi) / 2;
            if (Inside(mid))
                lo = mid;
            else
                hi = mid;
        }
        var on = way * lo;
        var s = a.Skull;
        var normal = Vector3.Normalize(
            new Vector3(on.X / (s.X * s.X), on.Y / (s.Y * s.Y), on.Z / (s.Z * s.Z))
        );
        var want = h.Carve(c + on) + normal * lift;
        var outward = Vector3.Dot(want - point, normal);
        return outward > 0 ? normal * outward : Vector3.Zero;
    }

    /// <summary>
    /// Locks combed from a parting (<paramref name="parting"/> as in <see cref="HairStyle.Parting"/>): long ones
    /// over the top to the far side and a little back, short ones down the near side, each lying on the head.
    /// </summary>
    private static IEnumerable<Lock> Combed(Anatomy a, float parting, float lift)
    {
        var c = a.SkullCentre;
        var s = a.Skull;
        var x = parting * s.X * 0.55f;
        var far = parting < 0 ? 1 : -1;
        Vector3 OnTop(float z)
        {
            var k = 1 - z * z / (s.Z * s.Z) - x * x / (s.X * s.X);
            return c + new Vector3(x, s.Y * MathF.Sqrt(MathF.Max(0.05f, k)) * 0.97f, z);
        }
        float[] across = [0.72f, 0.42f, 0.12f, -0.18f, -0.48f];
        for (var i = 0; i < across.Length; i++)
        {
            var from = OnTop(across[i] * s.Z);
            var to =
                c
                + new Vector3(
                    far * s.X * 0.98f,
                    s.Y * (0.28f - 0.05f * (i % 2)),
                    from.Z - c.Z - 0.025f
                );
            yield return new Lock(from, to, 0.032f, 0.0065f, Arch(c, from, to), lift);
        }
        foreach (var z in new[] { 0.6f, 0.15f, -0.3f })
        {
            var from = OnTop(z * s.Z);
            var to = c + new Vector3(-far * s.X * 0.97f, s.Y * 0.38f, from.Z - c.Z - 0.015f);
            yield return new Lock(from, to, 0.03f, 0.006f, Arch(c, from, to), lift);
        }
    }

    /// <summary>
    /// Locks over the top of the head either side of the style's parting, each lying on the head: brushed back from
    /// the hairline over the crown, or forward from the crown to end short of the hairline in a fringe turned away
    /// from the parting. They fan out a little as they go, and leave a gap along the parting.
    /// </summary>
    private static IEnumerable<Lock> Brushed(Anatomy a, HairStyle style, Brush brush)
    {
        var c = a.SkullCentre;
        var s = a.Skull;
        var h = new HeadShape(a);
        var part = style.PartingX(a) ?? 0;
        // On the head's surface at a height and across, at the front or the back.
        Vector3 On(float x, float y, float side)
        {
            var k = 1 - x * x / (s.X * s.X) - y * y / (s.Y * s.Y);
            return c + new Vector3(x, y, side * s.Z * MathF.Sqrt(MathF.Max(0.04f, k)) * 0.97f);
        }
        float[] across = [-0.8f, -0.5f, -0.2f, 0.1f, 0.4f, 0.7f];
        for (var i = 0; i < across.Length; i++)
        {
            var x = across[i] * s.X * brush.Spread;
            var away = MathF.Sign(x - part);
            x += away * 0.007f;
            var rim = MathF.Abs(across[i]);
            // The hairline curves back and down at the temples.
            var brow = On(x, h.EyeY + style.Hairline + 0.012f - rim * 0.02f, 1);
            brow.Z -= rim * 0.015f;
            // Neighbours end a little apart, so the ends don't read as one cut edge.
            var stagger = 0.012f * (i % 2);
            var (from, to) = brush.Back
                ? (brow, On(x * 1.12f, s.Y * (0.2f - 0.1f * rim) - stagger, -1))
                : (
                    On(x * 0.8f, s.Y * 0.78f, -0.35f),
                    brow + new Vector3(away * 0.012f, brush.FringeRise + stagger * 0.5f, -0.004f)
                );
            yield return new Lock(
                from,
                to,
                brush.Width,
                brush.Thickness,
                Arch(c, from, to),
                brush.Lift
            );
        }
    }

    // A slight rise out from the head over a lock's middle, which also lays its width along the head.
    private static Vector3 Arch(Vector3 centre, Vector3 from, Vector3 to) =>
        Vector3.Normalize((from + to) / 2 - centre) * 0.004f;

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
            yield return new Lock(from, to, width, 0.009f, new Vector3(0, 0.012f, 0.02f), 0.011f);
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
            // Neighbouring locks differ in width, fullness and length, so the hair falls in strands with volume
            // instead of hanging as one flat curtain.
            var full = i % 2 == 0 ? 1f : 0f;
            to.Y += 0.012f * ((i * 7) % 3);
            yield return new Lock(
                from,
                to,
                0.035f + 0.01f * full,
                0.012f + 0.005f * full,
                sag,
                0.012f + 0.004f * full
            );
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
                    new Vector3(0, 0.004f, 0.018f),
                    0.011f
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

    /// <summary>How near a point of the head (from its centre) lies to the style's parting: 1 on it, 0 away from it.</summary>
    private static float Parted(Anatomy a, HairStyle style, Vector3 q)
    {
        if (style.PartingX(a) is not { } x)
            return 0;
        var top = SkinPainters.Soft(q.Y / a.Skull.Y - 0.35f, 0.25f);
        var front = SkinPainters.Soft(q.Z / a.Skull.Z + 0.35f, 0.3f);
        return top * front * MathF.Exp(-(q.X - x) * (q.X - x) / (0.004f * 0.004f));
    }

    /// <summary>
    /// Where a point of the cap (from the head's centre) lies across the locks, in radians of one lock each: locks
    /// run away from the parting, back from the brow, or down from the crown, and wander a little, so that they
    /// don't read as ruled stripes.
    /// </summary>
    private static float Across(Anatomy a, HairStyle style, Vector3 q)
    {
        float across;
        if (style.Sweep >= 0.7f)
            across = MathF.Atan2(q.X, q.Y + a.Skull.Y * 0.3f) * 22;
        else if (style.PartingX(a) is { } part)
            across = (q.Z * 140 + MathF.Abs(q.X - part) * 40) * (1 - style.Sweep * 0.3f);
        else
            across = MathF.Atan2(q.X, -q.Z) * 20 + q.Y * 50 * style.Sweep;
        return across + Noise.Perlin(q.X * 60 + q.Z * 40, q.Y * 60) * 2.2f;
    }

    /// <summary>
    /// Strands gathered in locks: each lock rounded in the normal map, darker in the gaps between locks and at
    /// the roots, lighter along a band where the light catches the crown. Locks run the way the style combs them:
    /// away from the parting, back from the brow, or down from the crown.
    /// </summary>
    private static Paint Strands(Anatomy a, PaintPoint p, HairStyle style)
    {
        var q = p.Position - a.SkullCentre;
        var across =
            p.Chart > 0 ? p.Local.Y * MathF.PI * 2 * 3 + p.Local.X * 2 : Across(a, style, q);
        var lockShape = MathF.Sin(across) * 0.5f + 0.5f;
        var fine =
            MathF.Sin(across * 7.3f + Noise.Perlin(q.X * 300, q.Y * 300 + q.Z * 200)) * 0.5f + 0.5f;
        var k = 0.6f + 0.3f * SkinPainters.Soft(lockShape, 0.7f) + 0.1f * fine;
        var sheen = p.Chart == 0 ? MathF.Exp(-MathF.Pow((q.Y - a.Skull.Y * 0.55f) / 0.02f, 2)) : 0;
        k *= 1 + 0.22f * sheen * lockShape;
        k *= 0.92f + 0.12f * Math.Clamp(p.Normal.Y, 0, 1);
        if (p.Chart > 0)
            k *= 1 - 0.25f * p.Local.X * p.Local.X;
        var height = lockShape * 0.0012f + fine * 0.0003f;
        if (p.Chart == 0)
        {
            var parting = Parted(a, style, q);
            k *= 1 - 0.45f * parting;
            height -= parting * 0.002f;
        }
        return new Paint(new Color(k, k, k), height);
    }
}
