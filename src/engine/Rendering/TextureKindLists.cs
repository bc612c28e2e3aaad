namespace Brelvin.Engine;

/// <summary>A texture's kind as sampling meets it: what a software rasteriser builds its code for.</summary>
internal readonly record struct TextureKind(
    TextureFormat Format,
    bool Srgb,
    bool PowerOfTwoWide,
    bool PowerOfTwoHigh,
    bool Levels,
    TextureFilter Filter,
    TextureWrap WrapU,
    TextureWrap WrapV,
    int Anisotropy
);

/// <summary>
/// Numbers lists of texture kinds, each list by the list one shorter and the kind added to it, so that two equal
/// lists get one number and a list already met is numbered without garbage.
/// </summary>
internal sealed class TextureKindLists
{
    /// <summary>The number of the empty list.</summary>
    public const int Empty = 0;

    private readonly Dictionary<(int List, TextureKind Kind), int> numbers = new(ListAndKind.Same);

    /// <summary>The number of <paramref name="list"/> with <paramref name="kind"/> added at its end.</summary>
    public int Then(int list, TextureKind kind)
    {
        if (!numbers.TryGetValue((list, kind), out var number))
            numbers.Add((list, kind), number = numbers.Count + 1);
        return number;
    }

    // Left to the tuple's own equality, the first lookup that finds a list met asks the runtime for the kind's
    // default comparer, which the runtime makes then, 88 B, wherever that code still runs unoptimised (optimised, it
    // compares without one): a frame that readies a look a part at a time would allocate. Compared here, the kind
    // meets only the comparers of its fields, which its hash, taken on every lookup, has made already.
    private sealed class ListAndKind : IEqualityComparer<(int List, TextureKind Kind)>
    {
        public static readonly ListAndKind Same = new();

        public bool Equals((int List, TextureKind Kind) a, (int List, TextureKind Kind) b) =>
            a.List == b.List && a.Kind.Equals(b.Kind);

        public int GetHashCode((int List, TextureKind Kind) key) =>
            HashCode.Combine(key.List, key.Kind);
    }
}
