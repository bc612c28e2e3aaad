using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// A registered compute program: its named kernels, each compiled on first use, and the values they run with. A
/// value set on the program reaches every kernel; one set on a kernel goes before it for that kernel alone. A
/// texture reaches a sampler or an image, whichever the kernel declares under that name; a buffer reaches the
/// storage block of that name. <see cref="Dispatch"/> runs one kernel and puts up the barrier that lets the next
/// dispatch, copy, draw or read-back see what it wrote; it leaves the context's bindings as it found them.
/// </summary>
public sealed partial class ComputeProgram
{
    private readonly Dictionary<string, int> kernelIndex = new(StringComparer.Ordinal);
    private readonly Values shared = new();
    private readonly Values[] perKernel;
    private readonly Dictionary<(int Kernel, ulong Formats), Variant?> variants = [];
    private readonly HashSet<int> reported = [];
    private readonly List<string> openImages = [];
    private readonly string body;
    private int generation = -1;

    internal ComputeProgram(string name, ComputeSource source)
    {
        Name = name;
        Kernels = [.. source.Kernels];
        for (var i = 0; i < Kernels.Count; i++)
            if (!kernelIndex.TryAdd(Kernels[i], i))
                throw new ArgumentException(
                    $"The compute program '{name}' names the kernel '{Kernels[i]}' twice."
                );
        perKernel = new Values[Kernels.Count];
        for (var i = 0; i < perKernel.Length; i++)
            perKernel[i] = new Values();
        foreach (Match m in OpenImage().Matches(source.Glsl))
            openImages.Add(m.Groups["name"].Value);
        body = source.Glsl.Contains("engine_perlin", StringComparison.Ordinal)
            ? Noise.Glsl + source.Glsl
            : source.Glsl;
    }

    public string Name { get; }

    /// <summary>How many variants (a kernel for one set of image formats) have been compiled, or failed to.</summary>
    public int CompiledVariantCount => variants.Count;

    public IReadOnlyList<string> Kernels { get; }

    public bool HasKernel(string kernel) => kernelIndex.ContainsKey(kernel);

    /// <summary>The kernel's number for the calls below, or −1 when the program has none of that name.</summary>
    public int FindKernel(string kernel) => kernelIndex.GetValueOrDefault(kernel, -1);

    /// <summary>
    /// Whether the kernel exists, compute runs here and the kernel compiles (with the formats of the images bound
    /// to it so far). A kernel that fails is logged once and reported unsupported; this never throws.
    /// </summary>
    public bool IsKernelSupported(string kernel) => IsKernelSupported(FindKernel(kernel));

    public bool IsKernelSupported(int kernel) =>
        kernel >= 0
        && kernel < Kernels.Count
        && Gpu.SupportsCompute
        && VariantFor(kernel) is not null;

    public void SetInt(string name, int value) => shared.Set(name, Value.Of(value));

    public void SetInts(string name, int x, int y) => shared.Set(name, Value.Of(x, y));

    public void SetFloat(string name, float value) => shared.Set(name, Value.Of(value));

    public void SetVector(string name, Vector4 value) => shared.Set(name, Value.Of(value));

    public void SetTexture(string name, Texture? texture) => shared.Set(name, Value.Of(texture));

    public void SetBuffer(string name, StructuredBuffer? buffer) =>
        shared.Set(name, Value.Of(buffer));

    public void SetInt(int kernel, string name, int value) => Of(kernel).Set(name, Value.Of(value));

    public void SetInts(int kernel, string name, int x, int y) =>
        Of(kernel).Set(name, Value.Of(x, y));

    public void SetFloat(int kernel, string name, float value) =>
        Of(kernel).Set(name, Value.Of(value));

    public void SetVector(int kernel, string name, Vector4 value) =>
        Of(kernel).Set(name, Value.Of(value));

    public void SetTexture(int kernel, string name, Texture? texture) =>
        Of(kernel).Set(name, Value.Of(texture));

    public void SetBuffer(int kernel, string name, StructuredBuffer? buffer) =>
        Of(kernel).Set(name, Value.Of(buffer));

    /// <summary>
    /// Runs the kernel over <paramref name="x"/> × <paramref name="y"/> × <paramref name="z"/> groups of 16 × 16
    /// × 1 threads. False, and nothing run, when compute is off, the kernel doesn't compile or a value it needs
    /// can't be bound (said once in the log).
    /// </summary>
    public bool Dispatch(int kernel, int x, int y, int z)
    {
        if (kernel < 0 || kernel >= Kernels.Count)
            throw new ArgumentOutOfRangeException(
                nameof(kernel),
                $"The compute program '{Name}' has no kernel {kernel}."
            );
        if (x <= 0 || y <= 0 || z <= 0 || !Gpu.SupportsCompute)
            return false;
        var variant = VariantFor(kernel);
        if (variant is null)
            return false;
        var gl = Gpu.Gl;
        var saved = GlSnapshot.Take();
        gl.UseProgram(variant.Handle);
        var ok = Bind(variant, kernel);
        if (ok)
        {
            gl.DispatchCompute((uint)x, (uint)y, (uint)z);
            gl.MemoryBarrier(MemoryBarrierMask.AllBarrierBits);
            ComputePrograms.Dispatches++;
        }
        saved.Restore();
        return ok;
    }

    /// <summary>
    /// Compiles, now, the variant a dispatch of the kernel would use with the values bound at this moment (the
    /// formats of its images), so that the first real dispatch doesn't pay for it. True when it compiled.
    /// </summary>
    public bool Prepare(int kernel)
    {
        if (kernel < 0 || kernel >= Kernels.Count)
            throw new ArgumentOutOfRangeException(
                nameof(kernel),
                $"The compute program '{Name}' has no kernel {kernel}."
            );
        return Gpu.SupportsCompute && VariantFor(kernel) is not null;
    }

    /// <summary>Runs the kernel with one thread a texel over a <paramref name="width"/> × <paramref name="height"/> area.</summary>
    public bool DispatchTexels(int kernel, int width, int height) =>
        Dispatch(kernel, ComputePrograms.GroupsFor(width), ComputePrograms.GroupsFor(height), 1);

    private Values Of(int kernel) =>
        kernel >= 0 && kernel < perKernel.Length
            ? perKernel[kernel]
            : throw new ArgumentOutOfRangeException(
                nameof(kernel),
                $"The compute program '{Name}' has no kernel {kernel}."
            );

    private Value? Find(int kernel, string name) =>
        perKernel[kernel].TryGet(name, out var v) ? v
        : shared.TryGet(name, out v) ? v
        : null;

    /// <summary>
    /// The formats of the images bound to the kernel's open image declarations, four bits each in order (the
    /// format's number, or 15 for none bound, which compiles as RGBA32F).
    /// </summary>
    private ulong FormatsFor(int kernel)
    {
        ulong key = 0;
        for (var i = 0; i < openImages.Count && i < 16; i++)
        {
            var code = Find(kernel, openImages[i])?.Texture is { } t ? (ulong)t.Format : 15;
            key |= code << (4 * i);
        }
        return key;
    }

    private Variant? VariantFor(int kernel)
    {
        if (!Gpu.Ready)
            return null;
        if (generation != Gpu.Generation)
        {
            variants.Clear();
            generation = Gpu.Generation;
        }
        var formats = FormatsFor(kernel);
        if (variants.TryGetValue((kernel, formats), out var variant))
            return variant;
        try
        {
            variant = new Variant(Name, Kernels[kernel], Source(kernel, formats));
        }
        catch (InvalidOperationException e)
        {
            if (reported.Add(kernel))
                Log.Warn(e.Message);
            variant = null;
        }
        variants[(kernel, formats)] = variant;
        return variant;
    }

    private string Source(int kernel, ulong formats)
    {
        var at = 0;
        var glsl = OpenImage()
            .Replace(body, m =>
            {
                var code = at < 16 ? (int)(formats >> (4 * at) & 15) : 15;
                at++;
                return $"layout({(code == 15 ? "rgba32f" : ImageFormat((TextureFormat)code))}) {m.Value}";
            });
        return "#version 430 core\n"
            + $"#define KERNEL_{Kernels[kernel]}\n"
            + $"layout(local_size_x = {ComputePrograms.GroupSize}, local_size_y = {ComputePrograms.GroupSize}, local_size_z = 1) in;\n"
            + "#line 1\n"
            + glsl;
    }

    private bool Bind(Variant variant, int kernel)
    {
        var gl = Gpu.Gl;
        var samplers = 0;
        var images = 0;
        var blocks = 0;
        // Images first: making sure of each one's texture passes through unit 0, which samplers then take over.
        foreach (var u in variant.Uniforms)
        {
            if (u.Type != ValueKind.Image)
                continue;
            var value = Find(kernel, u.Name);
            if (value?.Texture is not { IsAlive: true } it)
                return Refuse(kernel, $"has no texture for the image '{u.Name}'");
            // A texture kept on the CPU too would write its copy over whatever the kernel wrote.
            if (it is not RenderTarget)
                return Refuse(
                    kernel,
                    $"can bind only render targets as images, and '{it.Name}' keeps a CPU copy ('{u.Name}')"
                );
            if (it.Srgb)
                return Refuse(
                    kernel,
                    $"can't write the sRGB texture '{it.Name}' as the image '{u.Name}'"
                );
            var texture = it.Bind(0);
            gl.BindImageTexture(
                (uint)images,
                texture,
                0,
                false,
                0,
                BufferAccessARB.ReadWrite,
                Texture.GlFormatOf(it.Format, false).Item1
            );
            gl.Uniform1(u.Location, images);
            images++;
        }
        foreach (var u in variant.Uniforms)
        {
            var value = Find(kernel, u.Name);
            switch (u.Type)
            {
                case ValueKind.Sampler:
                    var sampled = value?.Texture is { IsAlive: true } st
                        ? st
                        : BuiltInTextures.Black;
                    if (samplers >= GlSnapshot.Units)
                        return Refuse(kernel, $"binds more than {GlSnapshot.Units} samplers");
                    sampled.Bind(samplers);
                    sampled.UseSrgbDecode(true);
                    gl.Uniform1(u.Location, samplers);
                    samplers++;
                    break;
                case ValueKind.Int:
                    gl.Uniform1(u.Location, value?.Int ?? 0);
                    break;
                case ValueKind.Int2:
                    gl.Uniform2(u.Location, value?.Int ?? 0, value?.IntY ?? 0);
                    break;
                case ValueKind.Float:
                    gl.Uniform1(u.Location, value?.Float ?? 0);
                    break;
                case ValueKind.Vec2:
                    var v2 = value?.Vector ?? default;
                    gl.Uniform2(u.Location, v2.X, v2.Y);
                    break;
                case ValueKind.Vec3:
                    var v3 = value?.Vector ?? default;
                    gl.Uniform3(u.Location, v3.X, v3.Y, v3.Z);
                    break;
                case ValueKind.Vec4:
                    var v4 = value?.Vector ?? default;
                    gl.Uniform4(u.Location, v4.X, v4.Y, v4.Z, v4.W);
                    break;
            }
        }
        foreach (var block in variant.Blocks)
        {
            if (Find(kernel, block.Name)?.Buffer is not { IsAlive: true } buffer)
                return Refuse(kernel, $"has no buffer for the block '{block.Name}'");
            gl.ShaderStorageBlockBinding(variant.Handle, block.Index, (uint)blocks);
            gl.BindBufferBase(BufferTargetARB.ShaderStorageBuffer, (uint)blocks, buffer.Handle);
            blocks++;
        }
        return true;
    }

    private bool Refuse(int kernel, string why)
    {
        if (reported.Add(~kernel))
            Log.Warn($"The kernel '{Kernels[kernel]}' of '{Name}' {why}; it did not run.");
        return false;
    }

    internal static string ImageFormat(TextureFormat format) =>
        format switch
        {
            TextureFormat.R8 => "r8",
            TextureFormat.RG8 => "rg8",
            TextureFormat.Rgba8 => "rgba8",
            TextureFormat.R16F => "r16f",
            TextureFormat.Rgba16F => "rgba16f",
            TextureFormat.R32F => "r32f",
            TextureFormat.RG32F => "rg32f",
            TextureFormat.Rgba16 => "rgba16",
            _ => "rgba32f",
        };

    internal void Delete()
    {
        foreach (var v in variants.Values)
            v?.Delete();
        variants.Clear();
    }

    // An image uniform on a line of its own, with no layout: the engine gives it the bound texture's format.
    // Access qualifiers go after "uniform".
    [GeneratedRegex(
        @"^[ \t]*uniform\s+(?:(?:readonly|writeonly|coherent|volatile|restrict)\s+)*image2D\s+(?<name>\w+)\s*;",
        RegexOptions.Multiline
    )]
    private static partial Regex OpenImage();
}
