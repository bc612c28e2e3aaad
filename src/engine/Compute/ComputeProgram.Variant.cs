/*
 * Holds what a kernel run needs besides the dispatch itself: the values callers have set, and what
 * a linked kernel declares. The setters wrap each argument in a Value and file it by name, in the
 * program's shared Values or in one kernel's. A Variant links its source in the constructor, then
 * asks the driver which uniforms and storage blocks are active. Bind walks those lists, looks each
 * name up in the kernel's Values before the shared ones, and lets the ValueKind pick which member
 * of the Value is sent.
 */
using System.Numerics;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

public sealed partial class ComputeProgram
{
    internal enum ValueKind
    {
        /// <summary>
        /// Bind has no case for this kind, so such a uniform, a mat4 for instance, keeps the value
        /// it already has.
        /// </summary>
        Other,
        Int,
        Int2,
        Float,
        Vec2,
        Vec3,
        Vec4,
        Sampler,
        Image,
    }

    internal readonly record struct Uniform(string Name, int Location, ValueKind Type);

    /// <summary>
    /// Index is the block's place in the program's resource list, not its binding point, which Bind
    /// assigns at each dispatch.
    /// </summary>
    internal readonly record struct Block(string Name, uint Index);

    /// <summary>One value given to a program or a kernel: a number, a pair, a vector, a texture or a buffer.</summary>
    internal readonly record struct Value(
        int Int = 0,
        int IntY = 0,
        float Float = 0,
        Vector4 Vector = default,
        Texture? Texture = null,
        StructuredBuffer? Buffer = null
    )
    {
        /// <summary>
        /// Fills the numeric members together, so the uniform's declared type need not match the
        /// setter: 3 reaches an int as 3, a float as 3.0 and a vec2 as (3, 0).
        /// </summary>
        public static Value Of(int v) => new(Int: v, Float: v, Vector: new Vector4(v, 0, 0, 0));

        public static Value Of(int x, int y) =>
            new(Int: x, IntY: y, Float: x, Vector: new Vector4(x, y, 0, 0));

        /// <summary>
        /// The cast drops the fraction, so an int uniform given 2.7 receives 2, and -2.7 gives -2.
        /// </summary>
        public static Value Of(float v) =>
            new(Int: (int)v, Float: v, Vector: new Vector4(v, 0, 0, 0));

        public static Value Of(Vector4 v) =>
            new(Int: (int)v.X, IntY: (int)v.Y, Float: v.X, Vector: v);

        /// <summary>
        /// A null is still a stored entry: set on a kernel it hides the program's shared texture,
        /// so a sampler falls back to black and an image refuses the dispatch.
        /// </summary>
        public static Value Of(Texture? t) => new(Texture: t);

        public static Value Of(StructuredBuffer? b) => new(Buffer: b);
    }

    private sealed class Values
    {
        private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);

        public void Set(string name, Value value) => values[name] = value;

        public bool TryGet(string name, out Value value) => values.TryGetValue(name, out value);
    }

    /// <summary>One kernel compiled for one set of image formats, with what it declares.</summary>
    private sealed class Variant
    {
        /// <summary>
        /// VariantFor catches an InvalidOperationException thrown here and caches null, so the same
        /// kernel and formats aren't compiled again at every dispatch.
        /// </summary>
        public Variant(string program, string kernel, string source)
        {
            var gl = Gpu.Gl;
            Handle = GlLinking.Compute(
                source,
                $"The kernel '{kernel}' of '{program}'",
                ", so it is unsupported"
            );
            gl.GetProgram(Handle, ProgramPropertyARB.ActiveUniforms, out var count);
            for (var i = 0u; i < count; i++)
            {
                var name = gl.GetActiveUniform(
                    Handle,
                    i,
                    out var size,
                    out Silk.NET.OpenGL.UniformType glType
                );
                // GL lists an array once, under a name ending in [0], so its values are looked up
                // by that name.
                _ = size;
                if (name.StartsWith("gl_", StringComparison.Ordinal))
                    continue;
                var location = gl.GetUniformLocation(Handle, name);
                // A uniform inside a block has no location and can't be set by itself.
                if (location < 0)
                    continue;
                Uniforms.Add(new Uniform(name, location, Kind(glType)));
            }
            gl.GetProgramInterface(
                Handle,
                ProgramInterface.ShaderStorageBlock,
                ProgramInterfacePName.ActiveResources,
                out var blocks
            );
            for (var i = 0u; i < blocks; i++)
            {
                gl.GetProgramResourceName(
                    Handle,
                    ProgramInterface.ShaderStorageBlock,
                    i,
                    256u,
                    out uint _,
                    out string name
                );
                Blocks.Add(new Block(name, i));
            }
        }

        public uint Handle { get; }

        public List<Uniform> Uniforms { get; } = [];

        public List<Block> Blocks { get; } = [];

        private static ValueKind Kind(Silk.NET.OpenGL.UniformType t) =>
            t switch
            {
                Silk.NET.OpenGL.UniformType.Int
                or Silk.NET.OpenGL.UniformType.Bool
                or Silk.NET.OpenGL.UniformType.UnsignedInt => ValueKind.Int,
                Silk.NET.OpenGL.UniformType.IntVec2 => ValueKind.Int2,
                Silk.NET.OpenGL.UniformType.Float => ValueKind.Float,
                Silk.NET.OpenGL.UniformType.FloatVec2 => ValueKind.Vec2,
                Silk.NET.OpenGL.UniformType.FloatVec3 => ValueKind.Vec3,
                Silk.NET.OpenGL.UniformType.FloatVec4 => ValueKind.Vec4,
                Silk.NET.OpenGL.UniformType.Sampler2D => ValueKind.Sampler,
                (Silk.NET.OpenGL.UniformType)0x904D => ValueKind.Image,
                _ => ValueKind.Other,
            };

        // The context the variant was linked in: one made since holds other programs under the same names.
        private readonly int generation = Gpu.Generation;

        /// <summary>Deletes the program, unless its context has gone and taken it along.</summary>
        public void Delete()
        {
            // Handle keeps its number afterwards, so the owner must drop the variant, as
            // ComputeProgram.Delete does by clearing its dictionary.
            if (Gpu.Ready && generation == Gpu.Generation)
                Gpu.Gl.DeleteProgram(Handle);
        }
    }
}
