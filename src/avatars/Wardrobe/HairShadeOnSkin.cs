namespace Kavu;

// The soft shade the locks lying over the face cast on its skin: a fringe on the forehead, the locks framing the
// face down the temple and the cheek.
public static partial class Wardrobe
{
    private static string ShadeOnSkin(string recipe) => recipe + "_shade";

    /// <summary>Whether a style has locks lying over the face: a fringe, or locks framing it.</summary>
    private static bool ShadesSkin(HairStyle style) =>
        StyleLocks(Anatomy.For(style.Race), style).Any(LiesOverFace);

    private static bool LiesOverFace(Lock k) => k.Fringe || k.Frames;

    /// <summary>
    /// The shade each style's locks over the face cast on the head's skin, read from the style's own mesh at the
    /// detail it is drawn at: lit as if nothing lay over it, the skin ran up to a fringe's points and a framing lock's
    /// end in full light, and the hair read as cut out of card and laid flat on the face.
    /// </summary>
    private static IEnumerable<OverlayAsset> ShadeOnSkinOverlays(
        Anatomy a,
        KavuIndex index,
        SlotAsset head
    )
    {
        foreach (var style in HairStyles)
            if (style.Race == a.Race && ShadesSkin(style))
            {
                var slot = SlotName(style.Recipe, style.Race);
                var locks = StyleLocks(a, style).ToArray();
                var caster = new Lazy<LocksOverFace>(() =>
                    LocksOverFace.Of(
                        (
                            index.FindSlot(slot)
                            ?? throw new InvalidOperationException(
                                $"The hair slot {slot} is needed for the shade its locks cast on the face, but the index has none."
                            )
                        ).MeshData,
                        a,
                        locks
                    )
                );
                yield return Layer(
                    ShadeOnSkin(style.Recipe),
                    head,
                    p => p.Chart == 0 ? caster.Value.ShadeAt(p) : null,
                    BodySlots.SkinGroup
                );
            }
    }

    /// <summary>
    /// The locks of a style lying over the face, as the shade they cast on the skin under and beside them: how much
    /// of a skin point's sky they hide within <see cref="SkinShadeReach"/>, darkening it by up to
    /// <see cref="SkinShadeDeepest"/>.
    /// </summary>
    private sealed class LocksOverFace(HairShade shade, Vector3 low, Vector3 high)
    {
        public static LocksOverFace Of(SlotMeshData mesh, Anatomy a, Lock[] locks)
        {
            bool Casts(int chart) =>
                chart > 0 && chart <= locks.Length && LiesOverFace(locks[chart - 1]);
            var (low, high) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
            for (var v = 0; v < mesh.VertexCount; v++)
                if (Casts(mesh.Paint[v].Chart))
                {
                    low = Vector3.Min(low, mesh.Positions[v]);
                    high = Vector3.Max(high, mesh.Positions[v]);
                }
            var reach = new Vector3(SkinShadeReach);
            // A lock casts less of its shade down its last stretch, where its strands thin out and the light passes
            // between them: cast by its whole card, the shade drew the card's outline on the skin past the hair.
            var shade = new HairShade(mesh, a.SkullCentre, Casts, SkinShadeReach, along =>
                1
                - BodyTubes.Smooth(
                    (along - SkinShadeThinsFrom) / (SkinShadeThinsTo - SkinShadeThinsFrom)
                )
            );
            shade.MarkNear(SkinShadeCells);
            return new LocksOverFace(shade, low - reach, high + reach);
        }

        /// <summary>The shade's paint at a point of the skin, none where the locks cast none.</summary>
        public Paint? ShadeAt(PaintPoint p)
        {
            var q = p.Position;
            if (
                q.X < low.X
                || q.Y < low.Y
                || q.Z < low.Z
                || q.X > high.X
                || q.Y > high.Y
                || q.Z > high.Z
                || !shade.Nears(q)
            )
                return null;
            var hidden = 1 - shade.Open(q, p.Normal, -1);
            return ShadeOnSkin(MathF.Min(SkinShadeDeepest, SkinShadeDepth * hidden));
        }
    }

    /// <summary>
    /// How many of the shade's cells about the hair the skin may take its shade within: a cell spans 0.7° in the
    /// middle of a face of its cube and half that by its edges, and the shade's reach, 6 mm at the skin's 9 cm and
    /// more from the skull's centre, about 4°. Further off, the skin is left as it is, unread.
    /// </summary>
    private const int SkinShadeCells = 12;

    /// <summary>How far from the skin the locks over it shade it, at the most (metres).</summary>
    private const float SkinShadeReach = 0.006f;

    /// <summary>How much darker the skin is for each share of its sky the locks over it hide.</summary>
    private const float SkinShadeDepth = 0.8f;

    /// <summary>How much darker, at the most, the skin in the shade of the locks is: close under a fringe's body.</summary>
    private const float SkinShadeDeepest = 0.22f;

    /// <summary>
    /// From and to what share of its length a lock's shade on the skin thins out, with its strands: cast on to its
    /// card's tip, a centimetre past where the hair ends, the shade darkened the forehead well under the fringe.
    /// </summary>
    private const float SkinShadeThinsFrom = 0.4f;

    private const float SkinShadeThinsTo = 0.85f;

    /// <summary>The skin's colour in the locks' shade, a share of its own in each channel.</summary>
    private static readonly Color SkinShadeTone = new(0.6f, 0.45f, 0.4f);

    /// <summary>
    /// The paint of a shade that darkens the skin under it by <paramref name="darkening"/>: over the skin's own colour,
    /// darker and a little warmer, as skin in the shade of something lying close on it is; none where it would hardly
    /// show.
    /// </summary>
    private static Paint? ShadeOnSkin(float darkening) =>
        darkening < 0.005f
            ? null
            : new Paint(
                new Color(
                    SkinShadeTone.R,
                    SkinShadeTone.G,
                    SkinShadeTone.B,
                    darkening / (1 - SkinShadeTone.G)
                )
            );
}
