namespace Brelvin.Blackjack3D;

/// <summary>
/// How far a gliding view goes towards its goal each frame: as a critically damped spring, so that it gathers speed
/// from rest and slows into the goal without overshooting it, and over the last stretch at the speed it had on
/// reaching it, so that it arrives instead of creeping on for seconds after the eye has seen it stop.
/// </summary>
internal struct ViewGlide
{
    // Towards the goal, in the distance's units a second.
    private float speed;

    /// <summary>Leaves the glide at rest, for a view that was put in place rather than eased there.</summary>
    public void Stop() => speed = 0;

    /// <summary>
    /// The share of <paramref name="distance"/> to go in a frame of <paramref name="seconds"/>, for a spring of
    /// <paramref name="rate"/> a second; within <paramref name="tail"/> of the goal it goes on at its speed, at
    /// least <paramref name="rate"/> × <paramref name="tail"/> a second, until it arrives.
    /// </summary>
    public float Share(float distance, float rate, float seconds, float tail)
    {
        if (distance <= 0)
        {
            speed = 0;
            return 1;
        }
        if (seconds <= 0)
            return 0;
        float left;
        if (distance <= tail)
        {
            speed = MathF.Max(speed, rate * tail);
            left = distance - speed * seconds;
        }
        else
        {
            // The spring's exact step, from the distance and the velocity (which shrinks it) it has now.
            var decay = MathF.Exp(-rate * seconds);
            var pull = (rate * distance - speed) * seconds;
            left = (distance + pull) * decay;
            speed = (speed + rate * pull) * decay;
        }
        if (left > 0)
            return 1 - left / distance;
        speed = 0;
        return 1;
    }
}
