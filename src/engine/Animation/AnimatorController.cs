namespace Brelvin.Engine;

/// <summary>A clip in a blend, played fully where the blend's parameter equals <see cref="Threshold"/>.</summary>
public readonly record struct BlendPoint(float Threshold, AnimationClip Clip);

/// <summary>A clip in a two-parameter blend, played fully where the parameters equal (X, Y).</summary>
public readonly record struct BlendPoint2D(float X, float Y, AnimationClip Clip);

/// <summary>
/// A state of a controller: one clip, or a blend of clips along a float parameter (such as speed) in which the two
/// points about the value share the weight.
/// </summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> Transitions = [];

    internal AnimatorState(
        string name,
        AnimationClip? clip,
        string? blendParameter,
        BlendPoint[] blend
    )
    {
        Name = name;
        Clip = clip;
        BlendParameter = blendParameter;
        BlendHash = blendParameter is null ? null : NameHash.Of(blendParameter);
        Blend = blend;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; }

    public string? BlendParameter { get; }

    internal int? BlendHash { get; }

    internal int? BlendHashY { get; private init; }

    /// <summary>The second parameter of a two-parameter blend; none otherwise.</summary>
    public string? BlendParameterY
    {
        get;
        init
        {
            field = value;
            BlendHashY = value is null ? null : NameHash.Of(value);
        }
    }

    /// <summary>The points of a two-parameter blend; empty otherwise.</summary>
    public IReadOnlyList<BlendPoint2D> Blend2D { get; init; } = [];

    /// <summary>The blend's points in rising order of threshold; empty for a one-clip state.</summary>
    public IReadOnlyList<BlendPoint> Blend { get; }

    /// <summary>A multiplier on the animator's speed while in this state.</summary>
    public float Speed { get; set; } = 1;

    /// <summary>The length that normalised time counts in: the clip's, or the longest clip of the blend.</summary>
    public float Length
    {
        get
        {
            if (Clip is { } c)
                return c.Length;
            // Indexed, not foreach: an enumerator through the interface would be garbage every frame.
            var longest = 0f;
            for (var i = 0; i < Blend.Count; i++)
                longest = MathF.Max(longest, Blend[i].Clip.Length);
            return longest;
        }
    }

    public bool Loops => Clip?.Loop ?? (Blend.Count > 0 && Blend[0].Clip.Loop);

    /// <summary>Adds a way out of this state; the first whose condition holds is taken.</summary>
    public AnimatorTransition To(AnimatorState target, float duration = 0.25f)
    {
        var t = new AnimatorTransition(target, duration);
        Transitions.Add(t);
        return t;
    }
}

/// <summary>
/// A cross-fade from one state to another over <see cref="Duration"/> seconds, taken when its trigger is set, its
/// bool parameter has the value asked for, or the state has played to its exit time. A trigger is used up by it.
/// </summary>
public sealed class AnimatorTransition(AnimatorState target, float duration)
{
    public AnimatorState Target { get; } = target;

    public float Duration { get; set; } = duration;

    public string? Trigger { get; private set; }

    public string? Bool { get; private set; }

    public bool BoolValue { get; private set; }

    /// <summary>Normalised time of the state after which the transition is taken; none for no exit time.</summary>
    public float? ExitTime { get; private set; }

    public AnimatorTransition OnTrigger(string name)
    {
        Trigger = name;
        return this;
    }

    public AnimatorTransition WhenBool(string name, bool value = true)
    {
        Bool = name;
        BoolValue = value;
        return this;
    }

    public AnimatorTransition AtExitTime(float normalizedTime = 1)
    {
        ExitTime = normalizedTime;
        return this;
    }
}

/// <summary>
/// The states an animator may be in and the transitions between them. One controller may serve many animators; the
/// parameters' values and the current state live on each animator.
/// </summary>
public sealed class AnimatorController(string name = "Controller")
{
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorParameter> parameters = [];
    internal readonly List<AnimatorTransition> FromAny = [];

    public string Name { get; } = name;

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>The parameters that code may look for by name hash; setting one that is not declared still works.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public AnimatorController AddParameter(string name, AnimatorParameterType type)
    {
        foreach (var p in parameters)
            if (p.Name == name)
                throw new ArgumentException(
                    $"Controller '{Name}' already has a parameter named '{name}'."
                );
        parameters.Add(new AnimatorParameter(name, type));
        return this;
    }

    /// <summary>Where an animator starts: the first state added, unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Grows when states are added, so that animators bind their clips again.</summary>
    internal int Version { get; private set; }

    public AnimatorState AddState(string name, AnimationClip clip) =>
        Add(new AnimatorState(name, clip, null, []));

    /// <summary>A state that blends clips by a float parameter; the points may be given in any order.</summary>
    public AnimatorState AddBlendState(string name, string parameter, params BlendPoint[] points)
    {
        if (points.Length == 0)
            throw new ArgumentException($"Blend state '{name}' needs at least one clip.");
        var sorted = points.OrderBy(p => p.Threshold).ToArray();
        return Add(new AnimatorState(name, null, parameter, sorted));
    }

    /// <summary>
    /// A state that blends clips placed on a plane of two float parameters (speed ahead, direction across): each
    /// clip counts by the inverse square of its distance from the parameters' point, alone when the point is on it.
    /// </summary>
    public AnimatorState AddBlendState2D(
        string name,
        string parameterX,
        string parameterY,
        params BlendPoint2D[] points
    )
    {
        if (points.Length == 0)
            throw new ArgumentException($"Blend state '{name}' needs at least one clip.");
        var state = new AnimatorState(
            name,
            null,
            parameterX,
            [.. points.Select(p => new BlendPoint(p.X, p.Clip))]
        )
        {
            BlendParameterY = parameterY,
            Blend2D = points,
        };
        return Add(state);
    }

    /// <summary>A transition that may be taken from whichever state the animator is in.</summary>
    public AnimatorTransition FromAnyState(AnimatorState target, float duration = 0.25f)
    {
        var t = new AnimatorTransition(target, duration);
        FromAny.Add(t);
        return t;
    }

    public AnimatorState? Find(string name)
    {
        foreach (var s in states)
            if (s.Name == name)
                return s;
        return null;
    }

    private AnimatorState Add(AnimatorState state)
    {
        if (Find(state.Name) is not null)
            throw new ArgumentException(
                $"Controller '{Name}' already has a state named '{state.Name}'."
            );
        states.Add(state);
        DefaultState ??= state;
        Version++;
        return state;
    }
}
