namespace Brelvin.Engine;

/// <summary>
/// The GLSL 4.30 source of several kernels: each kernel is the same source compiled with <c>KERNEL_name</c>
/// defined, so that its <c>main</c> sits under <c>#ifdef KERNEL_name</c>. Every kernel runs 16 × 16 × 1 threads a
/// group, which the engine declares. An image declared without a format (<c>uniform image2D _Result;</c>) takes
/// the format of the texture bound to it, a variant compiled for each set of formats met.
/// </summary>
public sealed record ComputeSource(string Glsl, IReadOnlyList<string> Kernels);

/// <summary>Compute programs by name, as shaders are.</summary>
public static class ComputePrograms
{
    private static readonly Dictionary<string, ComputeProgram> programs = new(
        StringComparer.Ordinal
    );

    /// <summary>Adds or replaces a program; a replaced one compiles again.</summary>
    public static ComputeProgram Register(string name, ComputeSource source)
    {
        if (programs.TryGetValue(name, out var old))
            old.Delete();
        var program = new ComputeProgram(name, source);
        programs[name] = program;
        return program;
    }

    public static bool Exists(string name) => programs.ContainsKey(name);

    /// <summary>The program registered under <paramref name="name"/>, or none.</summary>
    public static ComputeProgram? Find(string name) => programs.GetValueOrDefault(name);

    /// <summary>Every registered program.</summary>
    public static IEnumerable<ComputeProgram> Registered => programs.Values;

    /// <summary>How many dispatches have run, for counters that callers keep.</summary>
    public static long Dispatches { get; internal set; }

    /// <summary>Threads a group runs in each direction across and up; in depth it runs one.</summary>
    public const int GroupSize = 16;

    /// <summary>The groups that cover <paramref name="texels"/> texels in one direction, one thread a texel.</summary>
    public static int GroupsFor(int texels) => (texels + GroupSize - 1) / GroupSize;
}
