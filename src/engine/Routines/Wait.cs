namespace Brelvin.Engine;

/// <summary>
/// What a routine may yield besides <c>null</c> (the next frame): a wait on one of the clocks, a condition, a frame
/// count, another routine, an enumerator (run as a child), a task or a scene operation.
/// </summary>
public abstract class Wait
{
    internal abstract bool Done { get; }

    internal virtual void Begin() { }

    /// <summary>Seconds of scaled time.</summary>
    public static Wait Seconds(double seconds) => new Clocked(seconds, ClockKind.Scaled);

    /// <summary>Seconds of unscaled time, which ignores <see cref="Time.Scale"/>.</summary>
    public static Wait Unscaled(double seconds) => new Clocked(seconds, ClockKind.Unscaled);

    /// <summary>Seconds of real time, which ignores frame-step limits too.</summary>
    public static Wait Real(double seconds) => new Clocked(seconds, ClockKind.Real);

    /// <summary>Until the condition holds, tested once a frame.</summary>
    public static Wait Until(Func<bool> condition) => new Condition(condition, true);

    /// <summary>While the condition holds, tested once a frame.</summary>
    public static Wait While(Func<bool> condition) => new Condition(condition, false);

    /// <summary>A number of frames; 1 is the same as yielding null.</summary>
    public static Wait Frames(int frames) => new FrameCount(frames);

    private enum ClockKind
    {
        Scaled,
        Unscaled,
        Real,
    }

    private sealed class Clocked(double seconds, ClockKind clock) : Wait
    {
        private double end;

        internal override void Begin() => end = Read() + seconds;

        internal override bool Done => Read() >= end;

        private double Read() =>
            clock switch
            {
                ClockKind.Scaled => Time.Now,
                ClockKind.Unscaled => Time.Unscaled,
                _ => Time.Real,
            };
    }

    private sealed class Condition(Func<bool> condition, bool until) : Wait
    {
        internal override bool Done => condition() == until;
    }

    private sealed class FrameCount(int frames) : Wait
    {
        private int end;

        internal override void Begin() => end = Time.Frame + frames;

        internal override bool Done => Time.Frame >= end;
    }
}
