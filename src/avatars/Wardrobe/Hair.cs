namespace Kavu;

/// <summary>
/// Hair and beards, sculpted: a cap over the skull with its hairline high at the brow and low at the nape, combed
/// into ridges that run with the style, and locks laid on it (a fringe, a quiff, curtains of locks, a tail, a bun),
/// painted in strands and tinted by the shared colour "Hair". The styles are rows of <c>HairStyles</c>; beards are in <c>Beards.cs</c>.
/// </summary>
public static partial class Wardrobe
{
    /// <summary>
    /// A lock: where it leaves the cap, where it ends, how wide and thick it is, and how it bends. A lock with a
    /// <c>Lift</c> lies on the head, that far over the skull, wherever its line would pass inside it; one with a
    /// <c>Narrow</c> widens from its root over that share of its length, not at once; a <c>Tuft</c> is a short card
    /// laid over the cap to break its rim or its top, its tips <c>TipLift</c> over the skull (close over the skin
    /// when none). One with a <c>Via</c> bends through it instead of running straight: it leaves the head's side
    /// downward, turns over the shoulder there and lies on the chest, its width turning to lie along the body. A tuft
    /// <c>Assured</c> goes on before any other tuft that would leave it no room. A lock that <c>Frames</c> the face
    /// takes the triangles of three of the tufts over the top. One laid <c>Over</c> the head from the brow to the back
    /// has its rings spaced round the skull, so that it lies over the cap all the way. One that <c>Parts</c> hangs over
    /// its neighbours, its strands parting at its edges all down it over the locks under it. A lock with a
    /// <c>Bow</c> stands out by half its sag at that share of its length (high, over the skull's widest and the
    /// ears), falling in again below it, and by the other half half way; one with a <c>Flare</c> turns that far
    /// aside over its last stretch, so that the ends of neighbouring locks stand apart. One that <c>Hugs</c> the head
    /// follows its curve across its width near its root, as one laid <c>Over</c> does all along. One with a
    /// <c>Step</c> takes its rings no closer than that along its length (metres, on the low tier; a little closer on
    /// the high tier), where its style needs the triangles elsewhere. One gathered in a <c>Bundle</c> (a tail's
    /// locks, a bun's coils) is lit as a part of that round bundle of hair, not of the head's mass. One with a
    /// <c>Taper</c> loses that share of its width and depth below <c>PartsFrom</c> of its length (half way unless
    /// given), so that its neighbours part from it there; one with a <c>Fan</c> turns that far aside there, and one
    /// with a <c>Flick</c> stands that much further off the back there, so that seen from behind and from the side
    /// its end parts from its neighbours'; one with a <c>Round</c> is lit round itself, its light turning that far
    /// from the mass's at either edge (degrees). A lock of a <c>Fringe</c> comes down from the top onto the
    /// forehead, settling from its lift at the root to its <c>TipLift</c> over the skin at its point, and is painted
    /// in points as one brushed forward is, whatever the style. One hanging down the back with a <c>Nape</c> gathers
    /// from a narrower root to its fullest there (that share of its length) and <c>Thins</c> by that share of its
    /// width from there to its tip. One with <c>SoftEnds</c>, long hair's, keeps most of its width to its end, where
    /// its strands end at random across it. A tuft laid in <c>OneStretch</c>, short over a gently curved cap, takes
    /// half a tuft's triangles on the high tier. One whose face <c>Faces</c> a way (a tail's lock, out of its bundle's
    /// round) lies with its width square to that way, not across its sag.
    /// </summary>
    private readonly record struct Lock(
        Vector3 From,
        Vector3 To,
        float Width,
        float Thickness,
        Vector3 Sag,
        float Lift = 0,
        float Narrow = 0,
        bool Tuft = false,
        float? TipLift = null,
        Vector3? Via = null,
        bool Assured = false,
        bool Frames = false,
        bool Pointed = false,
        bool Over = false,
        bool Parts = false,
        float Bow = 0,
        Vector3 Flare = default,
        bool Hugs = false,
        float Step = 0,
        HairBundle? Bundle = null,
        float Taper = 0,
        Vector3 Fan = default,
        float Flick = 0,
        float Round = 0,
        bool Fringe = false,
        float PartsFrom = ApartFrom,
        float Nape = 0,
        float Thins = 0,
        bool SoftEnds = false,
        bool FacesBack = false,
        bool OneStretch = false,
        Vector3 Faces = default
    );

    /// <summary>
    /// A round bundle of hair gathered at <paramref name="Tie"/> and falling to <paramref name="End"/>, bowed out by
    /// <paramref name="Sag"/> halfway, as a tail hangs; or, its tie and end one point, a knot wound round it, as a bun
    /// is: the locks in it are lit as its round. Where it hangs onto the back, it keeps <paramref name="Radius"/>
    /// (metres) clear of it round its line, so that it lies there as one round and not pressed flat lock by lock.
    /// </summary>
    private readonly record struct HairBundle(
        Vector3 Tie,
        Vector3 End,
        Vector3 Sag,
        float Radius = 0
    )
    {
        /// <summary>The bundle's line at the height of a point, square to the line from it; a knot's middle.</summary>
        public Vector3 Centre(Vector3 p)
        {
            var along = End - Tie;
            if (along.LengthSquared() < 1e-10f)
                return Tie;
            var t = Math.Clamp(Vector3.Dot(p - Tie, along) / along.LengthSquared(), 0, 1);
            return Tie + along * t + Sag * MathF.Sin(MathF.PI * t);
        }

        /// <summary>
        /// The way out of the bundle at a point: from its line at that height, square to it, or from a knot's
        /// middle.
        /// </summary>
        public Vector3 Outward(Vector3 p)
        {
            var along = End - Tie;
            if (along.LengthSquared() < 1e-10f)
                return (p - Tie).LengthSquared() > 1e-10f
                    ? Vector3.Normalize(p - Tie)
                    : Vector3.UnitY;
            var off = p - Centre(p);
            var axis = Vector3.Normalize(along);
            off -= axis * Vector3.Dot(off, axis);
            return off.LengthSquared() > 1e-10f ? Vector3.Normalize(off) : -Vector3.UnitZ;
        }
    }

    /// <summary>
    /// How a short cut's locks are brushed over the top (see <see cref="Brushed"/>): back from the hairline or
    /// forward from the crown, how wide, thick and far over the head they lie, how far across the head their
    /// columns reach (a share of its half width), how far above the hairline forward locks end, how many columns
    /// there are, and how high up the back of the head (a share of the skull's half height) locks brushed back end.
    /// A cut whose front <c>LiesDown</c> settles onto the forehead there, its locks rooted behind that run.
    /// </summary>
    private readonly record struct Brush(
        bool Back,
        float Width,
        float Thickness,
        float Lift,
        float Spread = 0.9f,
        float FringeRise = 0,
        int Columns = 9,
        float Reach = 0.2f,
        bool LiesDown = false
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
        Brush? Brushed = null,
        Vector3? Bun = null,
        bool CombedTop = false,
        bool EarsOut = false,
        bool ScalpParting = false
    )
    {
        /// <summary>
        /// How far the cap is cut round the ears, 1 all the way: a barbered cut's or one that leaves the ears out
        /// (<c>EarsOut</c>); under a cap grown over them, the ears pressed through it.
        /// </summary>
        public float EarCut => EarsOut ? 1 : Temples;

        /// <summary>Whether the hair comes down in front of the ears as sideburns: a man's does, a woman's is combed back.</summary>
        public bool Sideburns => Race == "Male";

        /// <summary>Whether the hair is gathered up into a bun (at <c>Bun</c>, from the skull's centre).</summary>
        public bool Gathered => Bun is not null;

        /// <summary>Whether locks lie over the whole top (a brushed cut, or one combed over), on a thinner cap.</summary>
        public bool LockedTop => Brushed is not null || CombedTop;

        /// <summary>The style as its hanging locks are painted: with nothing brushed or combed over its top.</summary>
        public HairStyle Hanging => this with { Brushed = null, CombedTop = false };

        /// <summary>Where the parting runs from the brow to the crown, across the head's centre (metres), if the style has one.</summary>
        public float? PartingX(Anatomy a) => Parting * a.Skull.X * 0.55f;
    }

    private static IEnumerable<WardrobeRecipe> HairRecipes()
    {
        foreach (var h in HairStyles)
            yield return new WardrobeRecipe(h.Recipe, WardrobePlaces.Hair)
            {
                CompatibleRaces = [h.Race],
                Slots = [new RecipeSlot(SlotName(h.Recipe, h.Race))],
                Overlays =
                [
                    .. ThinsIntoSkin(h)
                        ? [new RecipeOverlay(Head(h.Race), HairOnSkin(h.Recipe))]
                        : Array.Empty<RecipeOverlay>(),
                    .. ShadesSkin(h)
                        ? [new RecipeOverlay(Head(h.Race), ShadeOnSkin(h.Recipe))]
                        : Array.Empty<RecipeOverlay>(),
                ],
            };
        foreach (var r in BeardRecipes())
            yield return r;
    }

    /// <summary>
    /// The styles' garments at a detail (segments round the torso): the low tier's are painted in fewer, broader
    /// strands, since its atlas draws a card's face a dozen texels across.
    /// </summary>
    private static IEnumerable<Garment> HairGarments(int detail)
    {
        var coarse = detail <= KavuContent.LowDetail;
        foreach (var h in HairStyles)
        {
            // The cap is the first chart, the style's locks follow and the tufts come last.
            var locks = new Lazy<Lock[]>(() => [.. StyleLocks(Anatomy.For(h.Race), h)]);
            var fringed = new Lazy<bool>(() => locks.Value.Any(k => k.Fringe));
            Paint Paint(Anatomy a, PaintPoint p)
            {
                Lock? own =
                    p.Chart > 0 && p.Chart <= locks.Value.Length ? locks.Value[p.Chart - 1] : null;
                var painted = own is { } k ? PaintedAs(h, k, a) : h;
                var strands = Strands(
                    a,
                    p,
                    painted,
                    p.Chart > locks.Value.Length,
                    coarse,
                    own?.Parts ?? false,
                    own?.Pointed ?? false,
                    own?.Fringe ?? false,
                    framing: own?.Frames ?? false,
                    softEnds: own?.SoftEnds ?? false,
                    fringed: p.Chart == 0 && fringed.Value
                );
                return own is { } lit
                    ? strands with
                    {
                        Height = strands.Height + LockRoundHeight(lit, p),
                    }
                    : strands;
            }
            // The cap and the locks lying on it cast the shade; the tufts, a few millimetres over the cap, take it
            // with the cap under them, so they keep its tone.
            bool Lies(Anatomy a, int chart) =>
                chart == 0
                || chart <= locks.Value.Length
                    && locks.Value[chart - 1] is var k
                    && k.Lift > 0
                    && k.To.Y >= a.NeckY;
            // Long hair's locks shade those they hang over, so the fall down the back reads as layered hair and
            // not as strips laid side by side in one tone.
            bool HangingLock(Anatomy a, int chart) =>
                chart > 0 && chart <= locks.Value.Length && locks.Value[chart - 1].To.Y < a.NeckY;
            yield return HairGrowth(
                h.Recipe,
                h.Race,
                WardrobePlaces.Hair,
                (l, b) => HairShape(l, b, h),
                Paint,
                cards: true
            ) with
            {
                Settle = (l, data, a) =>
                    AlongCapStrands(l, data, a, h, chart =>
                        chart > locks.Value.Length
                        || LiesOnCap(PaintedAs(h, locks.Value[chart - 1], a), true, false)
                    ),
                PaintOn =
                    h.CombedTop
                        ? (a, mesh) =>
                            ShadedByLocks(
                                a,
                                mesh,
                                Paint,
                                chart => Lies(a, chart),
                                chart => chart > locks.Value.Length || Lies(a, chart)
                            )
                    : Hangs(h)
                        ? (a, mesh) =>
                            ShadedByLocks(
                                a,
                                mesh,
                                Paint,
                                chart => HangingLock(a, chart),
                                chart => HangingLock(a, chart),
                                a.NeckY + HangingShadeFade
                            )
                    : null,
            };
        }
        foreach (var g in BeardGarments())
            yield return g;
    }

    /// <summary>
    /// A cut's paint with the shade its locks cast on those under them and on the cap between them
    /// (<see cref="HairShade"/>): lit alike, overlapping locks read as one even tone over a short cut's top, the
    /// fairer colours most, whose light the picture's brightest range flattens, and long hair's back as strips side
    /// by side. What <paramref name="casts"/> keeps makes
    /// the hair's outer surface; what <paramref name="takes"/> keeps is shaded by it; with <paramref name="under"/>,
    /// only below that height, the shade growing over <see cref="HangingShadeFade"/> under it.
    /// </summary>
    private static Func<PaintPoint, Paint> ShadedByLocks(
        Anatomy a,
        SlotMeshData mesh,
        Func<Anatomy, PaintPoint, Paint> paint,
        Func<int, bool> casts,
        Func<int, bool> takes,
        float under = float.MaxValue
    )
    {
        var hangs = under < float.MaxValue;
        var shade = new HairShade(
            mesh,
            a.SkullCentre,
            casts,
            hangs ? HangingShadeReach : HairShade.Reach
        );
        var depth = hangs ? HangingShade : LockShade;
        return p =>
        {
            var own = paint(a, p);
            if (!takes(p.Chart))
                return own;
            // Warmer in the shade, as light passed through hair comes out: greyed alike, a fair colour's shade read
            // as dirt.
            // A long lock's last stretch thins into parted strands, which the light passes between.
            var below =
                BodyTubes.Smooth((under - p.Position.Y) / HangingShadeFade)
                * (hangs ? 1 - BodyTubes.Smooth((p.Local.X - ThinsFrom) / (1 - ThinsFrom)) : 1);
            if (below <= 0)
                return own;
            var d =
                below
                * MathF.Min(
                    LockShadeDeepest,
                    depth * (1 - shade.Open(p.Position, p.Normal, p.Chart))
                );
            if (hangs)
                d = MathF.Max(d, below * EdgeInShade(p));
            var c = own.Color;
            return own with
            {
                Color = new Color(c.R * (1 - d * 0.85f), c.G * (1 - d), c.B * (1 - d * 1.1f), c.A),
            };
        };
    }

    /// <summary>
    /// How much darker a point of a hanging lock is for lying into the shade beside its edge: the hair a few
    /// millimetres under the lock's edge has the lock's own surface over it across and along, which hides more than
    /// enough of its sky for <see cref="LockShadeDeepest"/>, so the edge takes all of that, none over its crest
    /// (<see cref="EdgeShadeWidth"/>). Lit whole to its edge over the shaded hair beside it, each lock was outlined
    /// by a step of tone down its length, and the back read as strips laid side by side rather than one mass whose
    /// locks lie into each other.
    /// </summary>
    private static float EdgeInShade(PaintPoint p)
    {
        // From the nearest edge (0) to the crest (1), across the face the point lies on.
        var round = p.Local.Y - MathF.Floor(p.Local.Y * 2) / 2;
        var fromEdge = 4 * MathF.Min(round, 0.5f - round);
        return (1 - BodyTubes.Smooth(fromEdge / EdgeShadeWidth)) * LockShadeDeepest;
    }

    /// <summary>
    /// How far in from its edge towards its crest (a share of the way) a hanging lock takes the shade under it, all
    /// of it at the edge: over a narrower band its coverage's edge, cut a little way in, still stood lit over the
    /// shade beside it.
    /// </summary>
    private const float EdgeShadeWidth = 0.8f;

    /// <summary>
    /// How much darker hair is for each share of its sky the locks beside it hide; at the foot of a lock's edge
    /// they hide about a quarter of it, the side it stands on.
    /// </summary>
    private const float LockShade = 1.4f;

    /// <summary>
    /// Over how much height long hair's locks begin to shade those they hang over, down to the neck (metres): over
    /// the head the hair falls as one mass, and shaded there the staggered points of the locks' roots stood out as
    /// dark notches.
    /// </summary>
    private const float HangingShadeFade = 0.04f;

    /// <summary>
    /// How far beside a lock of long hair the hair it hangs over lies in its shade (metres): the locks over the others
    /// stand off them by a centimetre or two, and a short cut's reach drew only a thin line along their edges.
    /// </summary>
    private const float HangingShadeReach = 0.016f;

    /// <summary>
    /// How much darker long hair is for each share of its sky the locks over it hide: as little as a short cut's, the
    /// hair under a lock stood out from it no more than its strands' own stripes.
    /// </summary>
    private const float HangingShade = 2.4f;

    /// <summary>
    /// From what share of its length a lock of long hair takes less of the shade of those over it, none at its end:
    /// shaded to its tips, it lost the light its last stretch takes from the sun.
    /// </summary>
    private const float ThinsFrom = 0.7f;

    /// <summary>How much darker, at the most, hair in the shade of the locks beside it is: deep in a corner between two, not black.</summary>
    private const float LockShadeDeepest = 0.35f;

    /// <summary>Whether a style is a man's short cut: none of its locks hangs past the neck.</summary>
    private static bool ShortCut(HairStyle style) => style.Sideburns && !Hangs(style);

    /// <summary>
    /// Whether a style lays tufts down the back of the head: a man's short cut, but one whose faded sides lie flat
    /// under locks brushed back to the back of the head, which make its outline there already (and which, with
    /// them, drew bluer in three-quarter view than a black beard under it).
    /// </summary>
    private static bool TuftsDownTheBack(HairStyle style) =>
        ShortCut(style) && style.Brushed is not { Back: true, LiesDown: true };

    /// <summary>Whether any of a style's locks hangs past the neck.</summary>
    private static bool Hangs(HairStyle style)
    {
        var a = Anatomy.For(style.Race);
        return StyleLocks(a, style).Any(k => k.To.Y < a.NeckY);
    }

    /// <summary>A lock hanging past the neck is painted as hanging hair, whatever lies over the top.</summary>
    private static HairStyle PaintedAs(HairStyle style, Lock k, Anatomy a) =>
        k.To.Y < a.NeckY ? style.Hanging : style;

    /// <summary>
    /// Lays the tangents of the cap (the slot's first chart), and of what <paramref name="onCap"/> says lies on it,
    /// along the strands painted on the cap, and tells the figure they run so: along its rings, nape to crown, the
    /// band of light across the strands lay along them only on the sides of a cut combed down. Every other lock's
    /// strands run along it, and the figure leans them all alike (<see cref="SlotBaker.AlongStrands"/>).
    /// </summary>
    private static void AlongCapStrands(
        Lathe l,
        SlotMeshData data,
        Anatomy a,
        HairStyle style,
        Func<int, bool> onCap
    )
    {
        var strands = new Vector3[data.VertexCount];
        for (var v = 0; v < data.VertexCount; v++)
            strands[v] =
                data.Paint[v] is var p && (p.Chart == 0 || onCap(p.Chart))
                    ? CapStrandWay(a, style, p.Position - a.SkullCentre, p.Normal)
                    : new Vector3(data.Tangents[v].X, data.Tangents[v].Y, data.Tangents[v].Z);
        PointedEndsAlongLocks(l, data.Positions, strands, onCap);
        StrandsAgree(data.SubMeshes, strands);
        SeamTurnsAside(data.SubMeshes, data.Normals, strands, v =>
            data.Paint[v].Chart == 0 || onCap(data.Paint[v].Chart)
        );
        data.Strands = strands;
        SlotBaker.AlongStrands(data.Tangents, data.Normals, strands);
    }

    /// <summary>
    /// A garment of hair (on the scalp or the face): hides nothing, tinted by the shared "Hair" colour. The scalp's
    /// is cards of strands over a cap, in the hair's own material at twice the texels; a beard lies on the face's.
    /// </summary>
    private static Garment HairGrowth(
        string recipe,
        string race,
        string place,
        Action<Lathe, BodyTubes> shape,
        Func<Anatomy, PaintPoint, Paint> paint,
        bool cards = false
    ) =>
        new(
            recipe,
            race,
            place,
            BodyRegion.None,
            shape,
            paint,
            cards ? 512 : 256,
            Shared: "Hair",
            Cards: cards
        );
}
