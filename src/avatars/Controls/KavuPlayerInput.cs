namespace Kavu;

/// <summary>
/// The actions a player drives an avatar's samples with, read from the engine's input each time they are asked:
/// <see cref="KavuPlayerActions.Look"/>, <see cref="KavuPlayerActions.Shoot"/>, <see cref="KavuPlayerActions.Undo"/>,
/// <see cref="KavuPlayerActions.Move"/> and <see cref="KavuPlayerActions.Run"/>, in the map <see cref="Player"/>. A
/// disabled action reads zero; the keys (and so moving and running) read zero while a text field has the keyboard.
/// </summary>
public sealed class KavuPlayerInput : IDisposable
{
    private bool disposed;

    public KavuPlayerActions Player { get; } = new();

    public void Enable()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Player.Enable();
    }

    public void Disable() => Player.Disable();

    public void Dispose()
    {
        Player.Disable();
        disposed = true;
    }
}

/// <summary>The player's actions; all start disabled.</summary>
public sealed class KavuPlayerActions
{
    /// <summary>The pointer's movement this frame, in pixels, y up.</summary>
    public KavuInputAction Look { get; } = new("Look", () => Input.PointerDelta);

    /// <summary>The left button held.</summary>
    public KavuInputAction Shoot { get; } =
        new("Shoot", () => Input.IsHeld(PointerButton.Left) ? Vector2.UnitX : Vector2.Zero);

    /// <summary>The right button held.</summary>
    public KavuInputAction Undo { get; } =
        new("Undo", () => Input.IsHeld(PointerButton.Right) ? Vector2.UnitX : Vector2.Zero);

    /// <summary>W and S as y +1 and −1, D and A as x +1 and −1, at most 1 long.</summary>
    public KavuInputAction Move { get; } = new("Move", ReadMove);

    /// <summary>Either Shift held.</summary>
    public KavuInputAction Run { get; } =
        new("Run", () =>
            Input.IsHeld(Key.LeftShift) || Input.IsHeld(Key.RightShift)
                ? Vector2.UnitX
                : Vector2.Zero
        );

    public IEnumerable<KavuInputAction> All => [Look, Shoot, Undo, Move, Run];

    public bool Enabled => Look.Enabled;

    public void Enable()
    {
        foreach (var a in All)
            a.Enable();
    }

    public void Disable()
    {
        foreach (var a in All)
            a.Disable();
    }

    private static Vector2 ReadMove()
    {
        var v = new Vector2(
            (Input.IsHeld(Key.D) ? 1 : 0) - (Input.IsHeld(Key.A) ? 1 : 0),
            (Input.IsHeld(Key.W) ? 1 : 0) - (Input.IsHeld(Key.S) ? 1 : 0)
        );
        return v.LengthSquared() > 1 ? Vector2.Normalize(v) : v;
    }
}

/// <summary>One action: a value read from the input now, zero while the action is disabled.</summary>
public sealed class KavuInputAction(string name, Func<Vector2> read)
{
    public string Name { get; } = name;

    public bool Enabled { get; private set; }

    public void Enable() => Enabled = true;

    public void Disable() => Enabled = false;

    public Vector2 ReadVector2() => Enabled ? read() : Vector2.Zero;

    /// <summary>The value's first axis: 1 for a held button.</summary>
    public float ReadValue() => ReadVector2().X;

    public bool IsPressed() => ReadValue() > 0.5f;

    public override string ToString() => $"Player/{Name}";
}

/// <summary>Which renderer draws the avatars, for samples that set themselves up for one.</summary>
public static class KavuPipeline
{
    /// <summary>The package's own renderer.</summary>
    public const int Standard = 1;

    /// <summary>Always <see cref="Standard"/>: the engine has one renderer; 2 and 3 would name others.</summary>
    public static int Detect() => Standard;
}
