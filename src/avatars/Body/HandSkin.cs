namespace Kavu;

/// <summary>
/// The skin of the hands, as a multiplier of the shared skin colour: on the palm its creases and the paler skin of
/// the palm side, and fine wrinkles over the knuckles on its back; on the fingers the nails with their moons and
/// free edges, and the creases over each joint.
/// </summary>
public static class HandSkin
{
    public static Paint Paint(Anatomy a, PaintPoint p)
    {
        var base_ = SkinPainters.Body(a, p);
        // Charts alternate per hand: the palm, then five fingers, thumb first.
        var finger = p.Chart % 6;
        if (finger == 0)
            return Palm(a, p, base_);
        return Finger(a, p, base_, finger);
    }

    private static Paint Palm(Anatomy a, PaintPoint p, Paint base_)
    {
        var side = p.Position.X > 0 ? 1 : -1;
        var facing = Vector3.Dot(p.Normal, Anatomy.PalmFacing(side));
        var palm = Math.Max(0, facing);
        var c = SkinPainters.Mix(base_.Color, new Color(1.02f, 0.9f, 0.86f), palm * 0.5f);
        var height = base_.Height;
        var rel = p.Position - a.WristAt(side);
        var along = Vector3.Dot(rel, Anatomy.ArmDirection(side)) / a.Palm;
        var across = Vector3.Dot(rel, Anatomy.Across) / a.KnuckleGap;
        if (facing > 0.3f)
        {
            // The three main lines: round the ball of the thumb, across the middle, and under the fingers.
            var life = Line(
                across - (1.1f - 1.6f * (along - 0.15f) * (along - 0.15f)),
                along,
                0.1f,
                0.62f
            );
            var head = Line(along - (0.55f + 0.07f * across), across, -1.4f, 1.3f);
            var heart = Line(
                along - (0.78f - 0.05f * (across + 1.5f) * (across + 1.5f) * 0.2f),
                across,
                -2.2f,
                0.7f
            );
            var crease =
                MathF.Max(life, MathF.Max(head, heart)) * Math.Clamp((facing - 0.3f) * 3, 0, 1);
            c = SkinPainters.Mix(c, new Color(0.76f, 0.6f, 0.58f), crease * 0.55f);
            height -= crease * 0.0005f;
        }
        else if (facing < -0.3f)
        {
            // Fine wrinkles over each knuckle's head on the back of the hand.
            var wrinkle =
                MathF.Exp(-(along - 1) * (along - 1) / 0.006f)
                * (0.5f + 0.5f * MathF.Sin(across * 19))
                * Math.Clamp((-facing - 0.3f) * 3, 0, 1);
            c = SkinPainters.Mix(c, new Color(0.86f, 0.74f, 0.72f), wrinkle * 0.35f);
            height -= wrinkle * 0.0002f;
        }
        return new Paint(c, height);
    }

    // A soft line where <paramref name="off"/> is near 0, between two places along it.
    private static float Line(float off, float along, float from, float to) =>
        MathF.Exp(-off * off / 0.0025f)
        * SkinPainters.Soft(along - from, 0.08f)
        * SkinPainters.Soft(to - along, 0.08f);

    private static Paint Finger(Anatomy a, PaintPoint p, Paint base_, int finger)
    {
        var side = p.Position.X > 0 ? 1 : -1;
        var back = Vector3.Dot(
            p.Normal,
            finger == 1 ? BodyTubes.ThumbBack(side) : -Anatomy.PalmFacing(side)
        );
        var c = base_.Color;
        var height = base_.Height;
        // The nail: a rounded plate on the back of the last phalanx, pinker than the skin, with a pale moon at its
        // root, a fine groove round it and a lighter free edge.
        var t = p.Local.X;
        var onBack = Math.Clamp((back - 0.45f) * 4, 0, 1);
        var nail =
            onBack
            * SkinPainters.Soft((t - BodyTubes.NailFrom) / 0.015f, 1)
            * SkinPainters.Soft((BodyTubes.NailTo - t) / 0.01f, 1);
        var rim =
            Math.Clamp((back - 0.3f) * 6, 0, 1)
            * MathF.Exp(-(t - BodyTubes.NailFrom) * (t - BodyTubes.NailFrom) / 0.00006f);
        c = SkinPainters.Mix(c, new Color(1.04f, 0.84f, 0.84f), nail * 0.85f);
        c = SkinPainters.Mix(
            c,
            new Color(1.1f, 1.0f, 0.98f),
            nail * SkinPainters.Soft((BodyTubes.NailFrom + 0.035f - t) / 0.015f, 1) * 0.5f
        );
        c = SkinPainters.Mix(
            c,
            new Color(1.12f, 1.06f, 1.0f),
            nail * SkinPainters.Soft((t - 0.955f) / 0.01f, 1) * 0.85f
        );
        c = SkinPainters.Mix(c, new Color(0.7f, 0.56f, 0.54f), rim * 0.6f);
        height += nail * 0.0007f - rim * 0.0004f;
        // Creases over each joint on the back, and a darker line under it on the palm side.
        foreach (var joint in (ReadOnlySpan<float>)[0.45f, 0.7f])
        {
            var crease = MathF.Exp(-(t - joint) * (t - joint) / 0.0004f);
            c = SkinPainters.Mix(
                c,
                new Color(0.8f, 0.68f, 0.66f),
                crease * (back > 0 ? 0.45f : 0.6f)
            );
            height -= crease * 0.0004f;
        }
        return new Paint(c, height);
    }
}
