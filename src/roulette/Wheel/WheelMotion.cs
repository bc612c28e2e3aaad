namespace Brelvin.Roulette;

/// <summary>Where the ball is at one moment of a spin, in the wheel's space: angle in degrees, radius and height in metres.</summary>
public readonly record struct BallPose(float Angle, float Radius, float Height);

/// <summary>
/// The curves of a spin, with no scene in them. The head turns from where it is to the number's rest angle plus a
/// full turn on a quadratic ease-out; the ball runs the other way and, late in the spin, is blended from its own path
/// onto the moving pocket, so it lands in the pocket it was given whatever the head's angle was.
/// </summary>
public static class WheelMotion
{
    /// <summary>Where the ball rests, in the wheel's space: the pocket at rest faces angle 180, the -z side.</summary>
    public static readonly System.Numerics.Vector3 RestBall = new(0, 0.1f, -0.755f);

    /// <summary>The shortest spin, in seconds.</summary>
    public const float ShortestSpin = 0.5f;

    /// <summary>The angle brought into [0, 360].</summary>
    public static float Wrap(float angle) =>
        Math.Clamp(angle - 360f * MathF.Floor(angle / 360f), 0f, 360f);

    /// <summary>The head's yaw at which the pocket of <paramref name="number"/> faces angle 180.</summary>
    public static float RestAngle(int number) =>
        Wrap(180f - RouletteWheelVisual.PocketIndex(number) * RouletteWheelVisual.Step);

    /// <summary>How far the head turns from <paramref name="initial"/> to <paramref name="end"/>: always more than one turn.</summary>
    public static float Travel(float initial, float end) => Wrap(end - initial) + 360f;

    /// <summary>The ball's laps in a spin of <paramref name="duration"/> seconds: half of it rounded to even, 3 to 7.</summary>
    public static int BallLaps(float duration) =>
        Math.Clamp((int)Math.Round(duration / 2f, MidpointRounding.ToEven), 3, 7);

    /// <summary>The quadratic ease-out of the head and the ball's own path.</summary>
    public static float Ease(float t) => 1f - (1f - t) * (1f - t);

    /// <summary>The smooth step 3c² - 2c³ of x clamped to [0, 1].</summary>
    public static float Smooth(float x)
    {
        var c = Math.Clamp(x, 0f, 1f);
        return c * c * (3f - 2f * c);
    }

    /// <summary>The ball's own path at progress t: it runs against the head, <paramref name="laps"/> laps in all.</summary>
    public static float BallBase(float t, int laps) => -Ease(t) * laps * 360f;

    /// <summary>The signed shortest turn, in (-180, 180], from the ball's own path to the pocket.</summary>
    public static float TurnTo(float pocket, float ballBase)
    {
        var f = Wrap(pocket - ballBase);
        return f > 180f ? f - 360f : f;
    }

    /// <summary>How far the ball has been drawn from its own path onto the pocket at progress t, 0 to 1.</summary>
    public static float Blend(float t, bool modern) =>
        modern ? Smooth((t - 0.56f) / 0.26f) : Smooth((t - 0.62f) / 0.32f);

    /// <summary>
    /// The turn that carries the ball from its own path onto the pocket, <paramref name="closing"/> degrees before the
    /// two meet: the pocket and the ball's path close on each other by (travel + laps × 360) × (1 - p) over what is
    /// left of the spin, and meet half a turn apart. Of the turns that reach the pocket this is the one that follows
    /// it smoothly; it is the shortest turn whenever that one does not wrap during the blend, where flipping from +180
    /// to -180 would throw the ball across the wheel in one frame.
    /// </summary>
    public static float FollowTurn(float pocket, float ballBase, float closing)
    {
        var shortest = TurnTo(pocket, ballBase);
        var smooth = 180f - closing;
        return shortest + 360f * MathF.Round((smooth - shortest) / 360f);
    }

    /// <summary>
    /// The ball at progress t, drawn from its own path by <paramref name="turn"/> degrees as far as the blend goes.
    /// The classic ball eases down with a fine rattle; the modern one hops over three deflectors and bounces across
    /// the pockets before it settles.
    /// </summary>
    public static BallPose Ball(float t, int laps, float turn, bool modern)
    {
        var ballBase = BallBase(t, laps);
        var blend = Blend(t, modern);
        if (!modern)
        {
            var rattle = 0.018f * MathF.Sin(115f * t) * (1f - blend) * Smooth((t - 0.55f) / 0.13f);
            return new BallPose(
                ballBase + turn * blend,
                1.23f - 0.475f * blend,
                0.244f - 0.144f * blend + rattle
            );
        }
        var u = Smooth((t - 0.54f) / 0.26f);
        var wRaw = (t - 0.58f) / 0.12f;
        var obRaw = (t - 0.74f) / 0.21f;
        var w = Math.Clamp(wRaw, 0f, 1f);
        var ob = Math.Clamp(obRaw, 0f, 1f);
        var bouncing = obRaw > 0f && obRaw < 1f;
        // 23.351353 degrees is 2.4 pockets.
        var bounce = bouncing
            ? MathF.Exp(-3.6f * ob) * 23.351353f * MathF.Sin(6.5f * MathF.PI * ob)
            : 0f;
        var height = 0.244f - 0.144f * u;
        if (wRaw > 0f && wRaw < 1f)
            height += (1f - 0.5f * w) * MathF.Abs(MathF.Sin(3f * MathF.PI * w)) * 0.045f;
        if (bouncing)
            height += MathF.Exp(-3.6f * ob) * MathF.Abs(MathF.Sin(6.5f * MathF.PI * ob)) * 0.032f;
        return new BallPose(ballBase + turn * blend + bounce, 1.23f - 0.475f * u, height);
    }

    /// <summary>The deflector hop under way at progress t, 0 to 3, or -1 before the first.</summary>
    public static int Hop(float t)
    {
        var w = Math.Clamp((t - 0.58f) / 0.12f, 0f, 1f);
        return w > 0f ? Math.Min((int)MathF.Floor(3f * w), 3) : -1;
    }

    /// <summary>The pocket bounce under way at progress t, 0 to 7, or -1 before the first.</summary>
    public static int Bounce(float t)
    {
        var ob = Math.Clamp((t - 0.74f) / 0.21f, 0f, 1f);
        return ob > 0f ? Math.Min((int)MathF.Floor(6.5f * ob), 7) : -1;
    }

    /// <summary>The ball's speed round the track at progress t, in degrees a second.</summary>
    public static float BallSpeed(float t, int laps, float duration) =>
        (1f - t) * laps * 720f / duration;

    /// <summary>The head's speed at progress t, in degrees a second.</summary>
    public static float RotorSpeed(float t, float travel, float duration) =>
        (1f - t) * travel * 2f / duration;
}
