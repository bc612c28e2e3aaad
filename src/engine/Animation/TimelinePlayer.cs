using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// Plays timed tracks once <see cref="Play"/> is called: animator triggers fired at their times, objects active
/// between a start and an end, and transforms moved through keys of position and rotation. It steps on scaled game
/// time in the frame's update, and ends (or loops) at its duration, the last time any track names.
/// </summary>
public sealed class TimelinePlayer : Component
{
    private sealed record Trigger(float Time, Animator Animator, int Hash);

    private sealed record Active(float Start, float End, SceneObject Target);

    private sealed class Move(Transform target)
    {
        public readonly Transform Target = target;
        public readonly Keyframes<Vector3> Positions = new();
        public readonly Keyframes<Quaternion> Rotations = new();
    }

    private readonly List<Trigger> triggers = [];
    private readonly List<Active> activations = [];
    private readonly List<Move> moves = [];
    private float previous;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the timeline.</summary>
    public float Time { get; private set; }

    public bool Loop { get; set; }

    /// <summary>The last time any track names.</summary>
    public float Duration { get; private set; }

    public event Action? Finished;

    public TimelinePlayer AddTrigger(float time, Animator animator, string trigger)
    {
        triggers.Add(new Trigger(time, animator, NameHash.Of(trigger)));
        Duration = MathF.Max(Duration, time);
        return this;
    }

    /// <summary>Keeps <paramref name="target"/> active from <paramref name="start"/> to <paramref name="end"/>, inactive outside.</summary>
    public TimelinePlayer AddActivation(SceneObject target, float start, float end)
    {
        activations.Add(new Active(start, end, target));
        Duration = MathF.Max(Duration, end);
        return this;
    }

    /// <summary>Keys a transform's local position and rotation at a time; between keys it moves at an even pace.</summary>
    public TimelinePlayer AddKey(
        Transform target,
        float time,
        Vector3 position,
        Quaternion rotation
    )
    {
        var move = moves.Find(m => m.Target == target);
        if (move is null)
        {
            move = new Move(target);
            moves.Add(move);
        }
        move.Positions.Set(time, position, Interpolation.Linear);
        move.Rotations.Set(time, Quaternion.Normalize(rotation), Interpolation.Linear);
        Duration = MathF.Max(Duration, time);
        return this;
    }

    /// <summary>Starts from the beginning.</summary>
    public void Play()
    {
        IsPlaying = true;
        Time = 0;
        previous = -1;
        Apply();
    }

    public void Stop() => IsPlaying = false;

    protected internal override void OnUpdate()
    {
        if (!IsPlaying)
            return;
        previous = Time;
        Time += Engine.Time.Delta;
        if (Time >= Duration)
        {
            if (Loop && Duration > 0)
            {
                Fire(previous, Duration);
                Time -= Duration;
                previous = -1;
            }
            else
            {
                Time = Duration;
                Apply();
                IsPlaying = false;
                Finished?.Invoke();
                return;
            }
        }
        Apply();
    }

    private void Apply()
    {
        Fire(previous, Time);
        foreach (var a in activations)
            if (a.Target.IsAlive)
                a.Target.SetActive(Time >= a.Start && Time < a.End);
        foreach (var m in moves)
        {
            if (!m.Target.Object.IsAlive)
                continue;
            m.Target.LocalPosition = m.Positions.Sample(Time);
            m.Target.LocalRotation = m.Rotations.Sample(Time);
        }
    }

    // Triggers whose time lies after `from` and no later than `to`: each fires once a pass.
    private void Fire(float from, float to)
    {
        foreach (var t in triggers)
            if (t.Time > from && t.Time <= to && t.Animator.IsAlive)
                t.Animator.SetTrigger(t.Hash);
    }
}
