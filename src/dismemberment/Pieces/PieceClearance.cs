namespace Kavu.Dismemberment;

/// <summary>
/// Lets a cut-off piece's bodies and the bodies of the figure it was cut from, when that falls too, pass through each
/// other for a moment after the cut, then meet again. As the cut lands their shapes overlap at the wound, and a figure
/// that the cut lets fall comes down on what it lost: a thigh landed on its own cut-off shin and held the foot flat, so
/// that the shin stayed standing on its shoe. Sits on the piece's root and leaves once the two meet again.
/// </summary>
public sealed class PieceClearance : Component
{
    /// <summary>Game seconds the two pass through each other: a figure let fall by a cut is down within it.</summary>
    public const float Seconds = 1;

    private RigidBody[] piece = [];
    private RigidBody[] figure = [];
    private float left;

    /// <summary>Whether the piece and the figure still pass through each other.</summary>
    public bool IsClearing => left > 0;

    /// <summary>Starts the clearance of <paramref name="pieceBodies"/> from <paramref name="figureBodies"/>.</summary>
    public void Begin(IEnumerable<RigidBody> pieceBodies, IEnumerable<RigidBody> figureBodies)
    {
        piece = [.. pieceBodies];
        figure = [.. figureBodies];
        Pass(true);
        left = Seconds;
    }

    protected override void OnFixedStep()
    {
        if (left <= 0)
            return;
        left -= Physics.FixedDelta;
        if (left > 1e-5f)
            return;
        left = 0;
        Pass(false);
        Destroy();
    }

    private void Pass(bool through)
    {
        foreach (var p in piece)
            if (p is { IsAlive: true })
                foreach (var f in figure)
                    if (f is { IsAlive: true })
                        p.IgnoreCollisions(f, through);
    }
}
