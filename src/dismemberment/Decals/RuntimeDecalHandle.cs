namespace Kavu.Dismemberment;

/// <summary>
/// The address of one surface effect: the controller's enablement and the effect's number in it. The default is
/// invalid; a handle from an earlier enablement never matches again.
/// </summary>
public readonly struct RuntimeDecalHandle(long controllerSession, long sequence)
    : IEquatable<RuntimeDecalHandle>
{
    public long ControllerSession { get; } = controllerSession;

    public long Sequence { get; } = sequence;

    public bool IsValid => ControllerSession > 0 && Sequence > 0;

    public bool Equals(RuntimeDecalHandle other) =>
        ControllerSession == other.ControllerSession && Sequence == other.Sequence;

    public override bool Equals(object? obj) => obj is RuntimeDecalHandle other && Equals(other);

    public override int GetHashCode() => (Fold(ControllerSession) * 397) ^ Fold(Sequence);

    private static int Fold(long value) => (int)value ^ (int)(value >> 32);

    public static bool operator ==(RuntimeDecalHandle a, RuntimeDecalHandle b) => a.Equals(b);

    public static bool operator !=(RuntimeDecalHandle a, RuntimeDecalHandle b) => !a.Equals(b);

    public override string ToString() => $"Surface effect {ControllerSession}:{Sequence}";
}

/// <summary>How long a stamp is held, how long it fades, and its opacity over the fade (0 to 1).</summary>
public struct RuntimeDecalFadeSettings
{
    public float holdSeconds;
    public float fadeSeconds;
    public KeyCurve? opacity;

    public static RuntimeDecalFadeSettings Default =>
        new()
        {
            holdSeconds = 5,
            fadeSeconds = 3,
            opacity = KeyCurve.Linear(0, 1, 1, 0),
        };

    /// <summary>The opacity at a point of the fade: the curve when it has keys, else a straight fall from 1 to 0.</summary>
    public readonly float Evaluate(float normalizedTime)
    {
        var t = Math.Clamp(normalizedTime, 0, 1);
        var value = opacity is { Keys.Count: > 0 } ? opacity.Evaluate(t) : 1 - t;
        return Math.Clamp(value, 0, 1);
    }

    /// <summary>The settings with their floors applied and a straight fall where the curve has no keys.</summary>
    internal readonly RuntimeDecalFadeSettings Normalized() =>
        new()
        {
            holdSeconds = holdSeconds < 0 ? 0 : holdSeconds,
            fadeSeconds = fadeSeconds < 0.01f ? 0.01f : fadeSeconds,
            opacity = opacity is { Keys.Count: > 0 } ? opacity : KeyCurve.Linear(0, 1, 1, 0),
        };
}

/// <summary>Where a surface effect is in its life.</summary>
public enum RuntimeDecalState
{
    Emitting = 0,
    Flowing = 1,
    Settling = 2,
    Holding = 3,
    Fading = 4,
    Complete = 5,
}

/// <summary>The textures of an atlas context that can be shown for inspection.</summary>
public enum RuntimeSurfaceDebugTexture
{
    CompositedOutput = 0,
    SurfaceWorldPosition = 1,
    SurfaceFlow = 2,
    InjectionMask = 3,
    SeamLinks = 4,
    MobileFluidState = 5,
    MobileSpeedState = 6,
}
