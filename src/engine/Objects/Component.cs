namespace Brelvin.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The engine calls the <c>On…</c> methods that a subclass
/// overrides; one that it leaves alone costs nothing in the frame.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal ComponentKind Kind = null!;
    internal List<Routine>? Routines;

    public SceneObject Object { get; internal set; } = null!;

    public Transform Transform => Object.Transform;

    /// <summary>The object's transform as a canvas rectangle; throws if it is not one.</summary>
    public UiRect Rect =>
        Object.Transform as UiRect
        ?? throw new InvalidOperationException($"'{Object.Name}' has no canvas rectangle.");

    public string Name => Object.Name;

    /// <summary>False once this component or its object has been destroyed.</summary>
    public bool IsAlive => !Destroyed;

    /// <summary>Whether this component takes part in the frame; an object that is inactive still stops it.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || Destroyed)
                return;
            enabled = value;
            Object.Refresh(this);
        }
    }

    /// <summary>Enabled, and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => EnabledCalled;

    protected internal virtual void OnCreated() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnUpdate() { }

    protected internal virtual void OnLateUpdate() { }

    /// <summary>
    /// Once a frame after late update, for immediate controls (<see cref="Gui"/>, <see cref="GuiLayout"/>): what it
    /// draws is drawn over everything this frame.
    /// </summary>
    protected internal virtual void OnGui() { }

    /// <summary>Once a physics step (50 a game second), before the bodies move: where forces and velocities are set.</summary>
    protected internal virtual void OnFixedStep() { }

    protected internal virtual void OnDisabled() { }

    protected internal virtual void OnDestroyed() { }

    /// <summary>Destroys this component at the end of the frame; it is dead at once.</summary>
    public void Destroy() => Lifecycle.Destroy(this, immediately: false);

    public void DestroyNow() => Lifecycle.Destroy(this, immediately: true);

    public T? Get<T>()
        where T : class => Object.Get<T>();

    public T Add<T>()
        where T : Component, new() => Object.Add<T>();

    /// <summary>Starts a routine owned by this component: it dies with it, and stops when it is disabled.</summary>
    public Routine StartRoutine(IEnumerator<object?> steps) => Routine.Start(this, steps);

    public void StopRoutines() => Routine.StopAll(this);

    public override string ToString() => $"{GetType().Name} on '{Object?.Path ?? "?"}'";
}
