using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>
/// The roaming player of the walk-up scene: W, A, S, D or the arrows walk it at <see cref="speed"/> relative to
/// the shown camera; it turns smoothly toward where it goes and tells its figure's animator whether it walks. Its
/// collider, an upright circle, slides along whatever solid stands in the way. No jump, no run, no gravity, and the
/// cursor stays free.
/// </summary>
public sealed class ThirdPersonController : Component
{
    /// <summary>The layer the player's own collider lies on, which the camera's wall test leaves out.</summary>
    public const int PlayerLayer = 9;

    public float speed = WalkCycle.Speed;
    public float radius = 0.3f;
    public float height = 1.8f;

    /// <summary>Degrees a second that the figure turns toward its motion at most.</summary>
    public float turnSpeed = 600;

    /// <summary>The figure's animator, once built; its "Walking" follows the motion.</summary>
    public Animator? animator;

    private CapsuleCollider? body;
    private bool walking;

    /// <summary>The collider the table interaction switches off while the player sits.</summary>
    public CapsuleCollider CharacterCollider => body ??= MakeBody();

    public Vector3 Position => Transform.Position;

    public bool IsWalking => walking;

    private CapsuleCollider MakeBody()
    {
        var c = Object.GetOrAdd<CapsuleCollider>();
        c.Direction = CapsuleAxis.Y;
        c.Radius = radius;
        c.Height = height;
        c.Center = new Vector3(0, height / 2, 0);
        Object.Layer = PlayerLayer;
        return c;
    }

    protected override void OnCreated() => _ = CharacterCollider;

    protected override void OnUpdate()
    {
        var input = Vector2.Zero;
        if (Input.IsHeld(Key.W) || Input.IsHeld(Key.Up))
            input.Y += 1;
        if (Input.IsHeld(Key.S) || Input.IsHeld(Key.Down))
            input.Y -= 1;
        if (Input.IsHeld(Key.D) || Input.IsHeld(Key.Right))
            input.X += 1;
        if (Input.IsHeld(Key.A) || Input.IsHeld(Key.Left))
            input.X -= 1;
        var way = Vector3.Zero;
        if (input != Vector2.Zero)
        {
            var (forward, right) = ViewAxes();
            way = Vector3.Normalize(forward * input.Y + right * input.X);
        }
        Walk(way, Time.Delta);
    }

    /// <summary>One frame's walk along a flat unit direction (zero stands still).</summary>
    internal void Walk(Vector3 way, float dt)
    {
        var moving = way.LengthSquared() > 0;
        if (moving)
        {
            Transform.Position = Physics.SlideFlat(
                Transform.Position,
                way * speed * dt,
                radius,
                0.05f,
                height,
                body,
                ~(1 << PlayerLayer)
            );
            var facing = Rotations.Look(way, Vector3.UnitY);
            Transform.Rotation = Rotations.Towards(Transform.Rotation, facing, turnSpeed * dt);
        }
        SetWalking(moving);
    }

    // The shown camera's forward and right, flat; the player's own when no camera shows.
    private (Vector3 Forward, Vector3 Right) ViewAxes()
    {
        var view = Camera.Main?.Transform ?? Transform;
        var f = view.Forward with { Y = 0 };
        if (f.LengthSquared() < 1e-6f)
            f = view.Up with { Y = 0 };
        f = Vector3.Normalize(f);
        return (f, new Vector3(f.Z, 0, -f.X));
    }

    private void SetWalking(bool value)
    {
        if (walking == value && animator is not null)
            return;
        walking = value;
        animator?.SetBool("Walking", value);
    }

    protected override void OnDisabled()
    {
        walking = false;
        animator?.SetBool("Walking", false);
    }
}
