namespace Brelvin.Bake.Tests.Reach;

/// <summary>A generic type whose static member is named through its instantiation.</summary>
public static class Swatch<T>
{
    public static float Side(T key) => key?.GetHashCode() % 5 + 1 ?? 1;
}
