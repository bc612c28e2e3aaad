namespace Kavu;

/// <summary>
/// The bare arm's muscles in its skin: the tone of the hollows between them and their rise in the normal map. The
/// arm's rings are a smooth tube, and lit from the front it read as one even band from the shoulder to the wrist;
/// the hollow under the deltoid's round, the biceps' swell and the elbow's crease in front and its point behind give
/// it the landmarks a drawn arm has, at the tables' distance as close up. The figure's lights cast no shadow, so
/// the hollows are painted in the shade they would hold.
/// </summary>
public static class ArmForm
{
    /// <summary>How much of the arm's shade a point takes from the muscles' hollows, and how far it stands out, metres.</summary>
    public static (float Shade, float Height) At(Anatomy a, PaintPoint p)
    {
        var side = p.Position.X < 0 ? -1f : 1f;
        var way = Anatomy.ArmDirection(side);
        var off = p.Position - a.ShoulderAt(side);
        var along = Vector3.Dot(off, way);
        // Which way round the arm's line the point lies, not which way it faces: the shoulder's skin carries the
        // forms on into the arm, and the chest's side under the armpit, which faces out as the arm's outside does,
        // lies on the line's inner side.
        var round = off - way * along;
        if (round.LengthSquared() < 1e-8f)
            return (0, 0);
        round = Vector3.Normalize(round);
        var (outside, front) = (round.X * side, round.Z);
        var u = along / a.UpperArm;
        var scale = a.UpperArm;

        // The deltoid's lower edge runs down from the front and the back to its point on the outside, a little under
        // half way to the elbow; the inside, by the chest, has none.
        var over = Soft(0.3f + outside + 0.5f * MathF.Abs(front), 0.8f);
        var edge = DeltoidEdge + DeltoidPoint * MathF.Max(0, outside);
        var deltoidHollow = Bell((u - edge) / HollowWidth) * over;
        var deltoid = (1 - Soft((u - edge + HollowWidth) / (2 * HollowWidth), 1)) * over;
        // Its round, in the map alone: highest on the arm's front a little under the joint and falling away round
        // to the outside and the inside and on down the arm, so from the front the skin turns from the eye towards
        // the outline as a ball's does. The tube's faces there are broad in front and turned no more than 40° from
        // the eye across the bare shoulder, which took the studio's light as one even panel.
        var dome =
            Bell(MathF.Acos(Math.Clamp(front, -1, 1)) / DomeWidth)
            * Bell((u - DomeCrest) / DomeLength);

        // The biceps swells along the front, highest past half way, and ends in the elbow's crease.
        var inFront = Soft(front - 0.2f, 0.6f);
        var biceps = Bell((u - BicepsCrest) / BicepsLength) * inFront;
        var crease = Bell((u - 1) / CreaseWidth) * inFront;

        // The elbow's point behind, where the bone stands under the skin.
        var behind = Soft(-front - 0.3f, 0.5f);
        var point = Bell((u - 1.02f) / PointWidth) * behind;

        var shade = deltoidHollow * HollowShade + crease * CreaseShade;
        var height =
            scale
            * (
                deltoid * DeltoidRise
                + dome * DomeRise
                + biceps * BicepsRise
                + point * PointRise
                - crease * CreaseDepth
            );
        return (shade, height);
    }

    /// <summary>
    /// How much of the arm's shade a point takes from the armpit, where the skin folds in under the arm and the chest
    /// and the arm face each other: the chest's side there faces out to the studio's fill and drew as light as the
    /// arm's front beside it, so from in front the arm read as pressed flat against the body with no fold between.
    /// Taken from where the point lies about the arm's line, as <see cref="At"/>'s forms are, so it runs on over the
    /// chest's, the shoulder's and the arm's seams in one tone.
    /// </summary>
    public static float Pit(Anatomy a, Vector3 at)
    {
        var side = at.X < 0 ? -1f : 1f;
        var way = Anatomy.ArmDirection(side);
        var off = at - a.ShoulderAt(side);
        var along = Vector3.Dot(off, way);
        var round = off - way * along;
        var distance = round.Length();
        if (distance < 1e-4f)
            return 0;
        var inward = Vector3.Dot(round / distance, new Vector3(-side, 0, 0));
        var u = along / a.UpperArm;
        // Down from where the arm leaves the shoulder's front into the pit, and on past it only as far as the chest
        // reaches: the belly's skin under it takes no shade, and a shade left at their seam would draw a step.
        var down =
            Soft(u - PitTop, PitIn) * Soft(at.Y - a.ChestY - PitAboveBelly, PitAboveBellyFade);
        // On the arm's inner side, and out from its round only as far as the fold reaches on to the chest.
        var inner = Soft(inward - PitInwardFrom, PitInwardWidth);
        var near = 1 - Soft(distance / a.UpperArm - PitReach, PitReachFade);
        return PitShade * down * inner * near;
    }

    private static float Bell(float x) => MathF.Exp(-x * x);

    private static float Soft(float v, float width) => SkinPainters.Soft(v, width);

    // Where along the upper arm (0 at the shoulder's joint, 1 at the elbow) the deltoid's edge lies at the front
    // and how much further down it runs on the outside; how wide its hollow is, as a share of the upper arm.
    private const float DeltoidEdge = 0.3f;
    private const float DeltoidPoint = 0.15f;
    private const float HollowWidth = 0.07f;

    // The deltoid's round: how far round the arm from its front (radians) and along it from its crest (a share of
    // the upper arm) it falls off, and where along the arm its crest lies.
    private const float DomeWidth = 1.1f;
    private const float DomeCrest = 0.1f;
    private const float DomeLength = 0.22f;

    // The biceps' crest and its half length, and the crease's and the elbow point's half widths, as shares of the
    // upper arm.
    private const float BicepsCrest = 0.62f;
    private const float BicepsLength = 0.22f;
    private const float CreaseWidth = 0.06f;
    private const float PointWidth = 0.06f;

    // How much of the arm's shade the deltoid's hollow and the elbow's crease take at their deepest.
    private const float HollowShade = 0.45f;
    private const float CreaseShade = 0.35f;

    // The armpit's shade: where it starts down the arm and over how much more it comes in full (shares of the
    // upper arm); how far above the chest's foot (where the belly's skin starts, 5 cm over the chest's line) it
    // has gone, and over how much it fades in, metres; from what facing towards the body round the arm's line it
    // starts and over how much more it is full; how far from the arm's line it reaches in full and over how much
    // further it fades, shares of the upper arm; and its depth.
    private const float PitTop = 0.28f;
    private const float PitIn = 0.12f;
    private const float PitAboveBelly = 0.055f;
    private const float PitAboveBellyFade = 0.03f;
    private const float PitInwardFrom = 0.1f;
    private const float PitInwardWidth = 0.5f;
    private const float PitReach = 0.22f;
    private const float PitReachFade = 0.12f;
    private const float PitShade = 0.7f;

    // How far each form stands out of the tube, as shares of the upper arm's length.
    private const float DeltoidRise = 0.012f;
    private const float DomeRise = 0.08f;
    private const float BicepsRise = 0.012f;
    private const float PointRise = 0.01f;
    private const float CreaseDepth = 0.006f;
}
