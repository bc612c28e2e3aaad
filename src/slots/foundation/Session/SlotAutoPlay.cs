namespace Brelvin.Slots;

/// <summary>
/// When a slot screen starts its next spin by itself: the paid spins left of a press of AUTO, and the time on the
/// unscaled clock at which the next one, or a banked free spin, is due. The screen says what holds a spin back and
/// whether free spins are banked; this decides only when.
/// </summary>
public sealed class SlotAutoPlay
{
    /// <summary>Paid spins that one press of AUTO plays.</summary>
    public const int Spins = 25;

    // Below 0: nothing is due.
    private float dueAt = -1;

    /// <summary>Paid spins the run has left; 0 when AUTO is off.</summary>
    public int Remaining { get; private set; }

    public bool Running => Remaining > 0;

    /// <summary>Starts a run whose first spin is due at once.</summary>
    public void Start(float now)
    {
        Remaining = Spins;
        dueAt = now;
    }

    /// <summary>Ends the run; banked free spins go on by themselves a second later, unless a spin is under way.</summary>
    public void Stop(float now, bool spinning, bool freeBanked)
    {
        Remaining = 0;
        dueAt = !spinning && freeBanked ? now + 1 : -1;
    }

    /// <summary>Ends the run and whatever was due, as a failed spin does.</summary>
    public void Cancel()
    {
        Remaining = 0;
        dueAt = -1;
    }

    /// <summary>Nothing is due until told again, as while a spin or a connection is under way.</summary>
    public void Hold() => dueAt = -1;

    /// <summary>The next spin is due at <paramref name="at"/>, as a banked free spin once the screen is ready.</summary>
    public void DueAt(float at) => dueAt = at;

    /// <summary>What is due waits at least until <paramref name="at"/>, as for a celebration still on screen.</summary>
    public void NotBefore(float at)
    {
        if (dueAt >= 0)
            dueAt = MathF.Max(dueAt, at);
    }

    /// <summary>
    /// A round has ended: a paid one counts down the run, and the next spin is due at <paramref name="next"/> while
    /// free spins are banked or the run goes on.
    /// </summary>
    public void RoundEnded(bool free, bool freeBanked, float next)
    {
        if (!free && Remaining > 0)
            Remaining--;
        dueAt = freeBanked || Running ? next : -1;
    }

    /// <summary>
    /// Whether a spin starts now: its time has come and nothing holds it back. The due time is used up then, and a
    /// spin starts only while free spins are banked or the run goes on.
    /// </summary>
    public bool TakeDue(float now, bool held, bool freeBanked)
    {
        if (dueAt < 0 || now < dueAt || held)
            return false;
        dueAt = -1;
        return freeBanked || Running;
    }
}
