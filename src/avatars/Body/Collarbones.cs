namespace Kavu;

/// <summary>
/// The collarbones under the skin of the chest's top: each a ridge from beside the notch at the foot of the neck out
/// to the top of the shoulder, a little lower there, with a shallow hollow above its outer half and the notch
/// between their inner ends. The torso's sweep raises the ridge in the mesh, so it shows in the outline of a bare
/// neckline, and the chest's skin paints it sharper in its normal map; both take it from here, so they agree.
/// </summary>
public static class Collarbones
{
    /// <summary>
    /// How far forward the skin stands over the collarbones at <paramref name="p"/> (the avatar's space, on the
    /// torso's front), in metres; <paramref name="sharpness"/> above 1 narrows the ridge and the hollow, for paint
    /// finer than the mesh's rings.
    /// </summary>
    public static float Rise(Anatomy a, Vector3 p, float sharpness = 1)
    {
        var scale = a.Height / Anatomy.MaleBody.Height;
        var x = MathF.Abs(p.X);
        var (inner, outer) = (0.018f * scale, a.ShoulderX * 0.85f);
        if (x > outer + 0.02f)
            return 0;
        var along = Math.Clamp((x - inner) / (outer - inner), 0, 1);
        // The bone's line: level beside the notch, falling a little to the top of the shoulder's window, on whose
        // ring of the chest it lies, so the mesh's rings carry the ridge.
        var top = a.ShoulderY - 0.008f * scale;
        var line = top + 0.004f * scale * (1 - along * along);
        var across = (p.Y - line) * sharpness;
        var width = 0.008f * scale;
        // Fading in beside the notch and out past the shoulder's point.
        var span =
            BodyTubes.Smooth((x - inner * 0.4f) / (inner * 1.2f))
            * BodyTubes.Smooth((outer + 0.02f - x) / 0.025f);
        var ridge = Ridge * scale * span * MathF.Exp(-across * across / (width * width));
        var above = across - 0.03f * scale;
        var hollow =
            Hollow
            * scale
            * BodyTubes.Smooth((along - 0.15f) / 0.35f)
            * span
            * MathF.Exp(-above * above / (width * width * 2));
        return ridge - hollow;
    }

    /// <summary>How far the ridge stands and the hollow sinks on the male body, in metres.</summary>
    private const float Ridge = 0.004f;
    private const float Hollow = 0.002f;
}
