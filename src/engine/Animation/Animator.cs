namespace Brelvin.Engine;

/// <summary>
/// Plays one clip, or a controller's states, onto the objects below its own. Each frame it rewrites every channel
/// (position, rotation or scale of an object) that any of its clips keys, whether or not the figure is seen, so that
/// code which turns bones further after it starts from the animated pose; channels that no clip keys keep what was
/// written to them. It never moves its own object. After sampling it calls the <see cref="IAnimatorIk"/> components
/// on its object, then solves the IK they asked for. Runs only once <see cref="Animators.Install"/> has been called.
/// </summary>
public sealed partial class Animator : Component
{
    private struct Playing
    {
        public AnimatorState? State;
        public AnimationClip? Clip;
        public float Time;
        public float PreviousTime;
        public float StartWeight;
    }

    private readonly List<Playing> playing = [];
    private float fadeElapsed;
    private float fadeDuration;
    private AnimationClip? clip;
    private AnimatorController? controller;
    private readonly Dictionary<int, float> floats = [];
    private readonly Dictionary<int, float> floatSpeeds = [];
    private readonly Dictionary<int, bool> bools = [];
    private readonly HashSet<int> triggers = [];

    /// <summary>The one clip played when there is no controller; setting it starts it from the beginning.</summary>
    public AnimationClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            controller = null;
            playing.Clear();
            fadeDuration = 0;
            if (value is not null)
                playing.Add(new Playing { Clip = value, StartWeight = 1 });
            Unbind();
        }
    }

    /// <summary>
    /// The controller whose states are played; setting it enters its default state. It may be swapped while the
    /// animator plays: parameter values stay.
    /// </summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            clip = null;
            playing.Clear();
            fadeDuration = 0;
            if (value?.DefaultState is { } s)
                playing.Add(new Playing { State = s, StartWeight = 1 });
            Unbind();
        }
    }

    /// <summary>How fast time runs for this animator; 0 holds the pose (still rewriting it), negative plays back.</summary>
    public float Speed { get; set; } = 1;

    /// <summary>The humanoid bones, for IK and for code that looks bones up by their part.</summary>
    public HumanMap Human { get; } = new();

    /// <summary>The object playing a humanoid bone, or none when unmapped.</summary>
    public Transform? GetBone(HumanBone bone) => Human.Get(bone);

    /// <summary>Maps the humanoid bones by name below this object; see <see cref="HumanMap.MapByNames"/>.</summary>
    public void MapHumanoid(IReadOnlyDictionary<HumanBone, string>? names = null) =>
        Human.MapByNames(Transform, names);

    /// <summary>Seconds into the current (or, in a fade, the incoming) state or clip; it keeps growing past the end.</summary>
    public float Time
    {
        get => playing.Count > 0 ? playing[^1].Time : 0;
        set
        {
            if (playing.Count == 0)
                return;
            var p = playing[^1];
            p.Time = value;
            playing[^1] = p;
        }
    }

    /// <summary>Time in lengths of the current clip or state: 0.5 is half way, 2.25 a quarter into the third loop.</summary>
    public float NormalizedTime
    {
        get => CurrentLength > 0 ? Time / CurrentLength : 0;
        set => Time = value * CurrentLength;
    }

    private float CurrentLength =>
        playing.Count == 0 ? 0 : playing[^1].State?.Length ?? playing[^1].Clip?.Length ?? 0;

    /// <summary>The state being played, or faded to; none in one-clip mode.</summary>
    public AnimatorState? CurrentState => playing.Count > 0 ? playing[^1].State : null;

    public bool IsInTransition => fadeDuration > 0 && playing.Count > 1;

    /// <summary>How much the named state counts in the pose now, 0 to 1.</summary>
    public float GetStateWeight(string name)
    {
        var sum = 0f;
        for (var i = 0; i < playing.Count; i++)
            if (playing[i].State?.Name == name)
                sum += Weight(i);
        return sum;
    }

    public void SetFloat(string name, float value) => SetFloat(NameHash.Of(name), value);

    public void SetFloat(int hash, float value)
    {
        floats[hash] = value;
        floatSpeeds.Remove(hash);
    }

    /// <summary>
    /// Moves a float toward <paramref name="value"/>, reaching it in about <paramref name="dampTime"/> seconds without
    /// overshooting, over <paramref name="deltaTime"/> (the frame's time): called each frame, it eases a blend.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) =>
        SetFloat(NameHash.Of(name), value, dampTime, deltaTime);

    public void SetFloat(int hash, float value, float dampTime, float deltaTime)
    {
        if (dampTime <= 0 || deltaTime <= 0)
        {
            if (deltaTime > 0 || dampTime <= 0)
                SetFloat(hash, value);
            return;
        }
        var speed = floatSpeeds.GetValueOrDefault(hash);
        floats[hash] = Mathx.SmoothDamp(GetFloat(hash), value, ref speed, dampTime, deltaTime);
        floatSpeeds[hash] = speed;
    }

    public float GetFloat(string name) => GetFloat(NameHash.Of(name));

    public float GetFloat(int hash) => floats.GetValueOrDefault(hash);

    public void SetBool(string name, bool value) => bools[NameHash.Of(name)] = value;

    public bool GetBool(string name) => bools.GetValueOrDefault(NameHash.Of(name));

    /// <summary>Sets a trigger, which stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => triggers.Add(NameHash.Of(name));

    public void SetTrigger(int hash) => triggers.Add(hash);

    public void ResetTrigger(string name) => triggers.Remove(NameHash.Of(name));

    public bool IsTriggerSet(string name) => triggers.Contains(NameHash.Of(name));

    /// <summary>The parameters the controller declares; none without a controller.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => controller?.Parameters ?? [];

    /// <summary>Whether the controller declares a parameter of this type under this name hash.</summary>
    public bool HasParameter(int hash, AnimatorParameterType type)
    {
        var list = Parameters;
        for (var i = 0; i < list.Count; i++)
            if (list[i].Hash == hash && list[i].Type == type)
                return true;
        return false;
    }

    /// <summary>Jumps to a state of the controller at once, at a normalised time.</summary>
    public void Play(string state, float normalizedTime = 0)
    {
        var s = StateNamed(state);
        playing.Clear();
        fadeDuration = 0;
        playing.Add(
            new Playing
            {
                State = s,
                Time = normalizedTime * s.Length,
                StartWeight = 1,
            }
        );
    }

    /// <summary>Fades to a state over <paramref name="duration"/> seconds, from whatever blend is showing now.</summary>
    public void CrossFade(string state, float duration) => CrossFade(StateNamed(state), duration);

    public void CrossFade(AnimatorState state, float duration)
    {
        if (duration <= 0 || playing.Count == 0)
        {
            playing.Clear();
            fadeDuration = 0;
            playing.Add(new Playing { State = state, StartWeight = 1 });
            return;
        }
        // What shows now is frozen as the starting blend, so that a fade begun mid-fade starts where the pose is.
        for (var i = 0; i < playing.Count; i++)
        {
            var p = playing[i];
            p.StartWeight = Weight(i);
            playing[i] = p;
        }
        playing.RemoveAll(p => p.StartWeight <= 0);
        playing.Add(new Playing { State = state });
        fadeElapsed = 0;
        fadeDuration = duration;
    }

    /// <summary>
    /// Moves time on by <paramref name="seconds"/> (times <see cref="Speed"/>) at once, taking any transitions due,
    /// then writes the pose and runs IK. The frame calls this with the frame's time.
    /// </summary>
    public void Step(float seconds)
    {
        Advance(seconds * Speed);
        WritePose();
        MoveRoot();
        RunIk();
    }

    private void Advance(float dt)
    {
        for (var i = 0; i < playing.Count; i++)
        {
            var p = playing[i];
            p.PreviousTime = p.Time;
            p.Time += dt * (p.State?.Speed ?? 1);
            playing[i] = p;
        }
        if (fadeDuration > 0)
        {
            fadeElapsed += MathF.Abs(dt);
            if (fadeElapsed >= fadeDuration)
            {
                var last = playing[^1];
                last.StartWeight = 1;
                playing.Clear();
                playing.Add(last);
                fadeDuration = 0;
            }
        }
        if (controller is not null && playing.Count > 0)
            TakeTransition();
    }

    private void TakeTransition()
    {
        var current = playing[^1].State;
        foreach (var t in controller!.FromAny)
            if (t.Target != current && Holds(t))
            {
                Fire(t);
                return;
            }
        if (current is null)
            return;
        foreach (var t in current.Transitions)
            if (Holds(t))
            {
                Fire(t);
                return;
            }
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.Trigger is null && t.Bool is null && t.ExitTime is null)
            return false;
        if (t.Trigger is { } trigger && !triggers.Contains(NameHash.Of(trigger)))
            return false;
        if (t.Bool is { } name && GetBool(name) != t.BoolValue)
            return false;
        return t.ExitTime is not { } exit || NormalizedTime >= exit;
    }

    private void Fire(AnimatorTransition t)
    {
        if (t.Trigger is { } trigger)
            triggers.Remove(NameHash.Of(trigger));
        CrossFade(t.Target, t.Duration);
    }

    private float Weight(int index)
    {
        if (fadeDuration <= 0)
            return index == playing.Count - 1 ? 1 : 0;
        var f = Mathx.Clamp01(fadeElapsed / fadeDuration);
        return index == playing.Count - 1 ? f : playing[index].StartWeight * (1 - f);
    }

    private AnimatorState StateNamed(string name) =>
        controller?.Find(name)
        ?? throw new ArgumentException(
            $"{this} has no state named '{name}'{(controller is null ? "; it has no controller" : "")}."
        );

    protected internal override void OnEnabled() => Animators.Add(this);

    protected internal override void OnDisabled() => Animators.Remove(this);
}
