using System.Numerics;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>The six faces of a cube map, in the order the GPU numbers them.</summary>
public enum CubeFace
{
    PositiveX,
    NegativeX,
    PositiveY,
    NegativeY,
    PositiveZ,
    NegativeZ,
}

/// <summary>
/// Six square sRGB faces seen from the centre, sampled by direction: what shiny surfaces reflect. Written from
/// pixels (row 0 at the bottom of each face, as <see cref="Direction"/> lays them out) or from a function of the
/// direction; mipmapped, so rough surfaces read a blurrier level.
/// </summary>
public sealed partial class CubeMap : GpuResource
{
    private readonly Color32[][] faces = new Color32[6][];
    private Vector4[]? axisLight;
    private bool? blendsMips;
    private uint handle;
    private int generation = -1;
    private bool uploaded;

    public CubeMap(int size, string name = "CubeMap")
        : base(name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        Size = size;
        for (var f = 0; f < 6; f++)
            faces[f] = new Color32[size * size];
    }

    public int Size { get; }

    /// <summary>How many mip levels the GPU holds: the shader reads rougher surfaces from higher ones.</summary>
    public int MipCount => 1 + (int)MathF.Floor(MathF.Log2(Size));

    public void SetPixels(CubeFace face, ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != Size * Size)
            throw new ArgumentException(
                $"{Name} needs {Size * Size} pixels a face, not {pixels.Length}."
            );
        pixels.CopyTo(faces[(int)face]);
        uploaded = false;
        levels = null;
        axisLight = null;
    }

    /// <summary>How sharply the light around an axis gathers toward it: the power of the cosine it is weighed by.</summary>
    private const int AxisLobe = 3;

    /// <summary>
    /// The linear light arriving from around each axis, in face order (+X, −X, +Y, −Y, +Z, −Z): each texel weighed by
    /// the solid angle it covers and a cosine lobe about the axis. Blended by the squares of a direction's parts, it is
    /// what a rough surface reflects, for a fraction of the cost of reading the cube map.
    /// </summary>
    internal ReadOnlySpan<Vector4> AxisLight => axisLight ??= GatherAxisLight();

    private Vector4[] GatherAxisLight()
    {
        Span<Vector3> sums = stackalloc Vector3[6];
        Span<float> weights = stackalloc float[6];
        // A coarse grid of texels is plenty for lobes this wide.
        var step = Math.Max(1, Size / 32);
        for (var f = 0; f < 6; f++)
        {
            var pixels = faces[f];
            for (var y = step / 2; y < Size; y += step)
            for (var x = step / 2; x < Size; x += step)
            {
                var s = (x + 0.5f) / Size * 2 - 1;
                var t = (y + 0.5f) / Size * 2 - 1;
                var solidAngle = 1 / MathF.Pow(1 + s * s + t * t, 1.5f);
                var d = Direction((CubeFace)f, x, y);
                var c = ((Color)pixels[y * Size + x]).Linear;
                var light = new Vector3(c.R, c.G, c.B);
                for (var axis = 0; axis < 6; axis++)
                {
                    var along = ((CubeFace)axis).Along(d);
                    if (along <= 0)
                        continue;
                    var w = solidAngle * MathF.Pow(along, AxisLobe);
                    sums[axis] += light * w;
                    weights[axis] += w;
                }
            }
        }
        var result = new Vector4[6];
        for (var axis = 0; axis < 6; axis++)
            result[axis] = new Vector4(sums[axis] / Math.Max(weights[axis], 1e-6f), 0);
        return result;
    }

    /// <summary>The direction from the centre through the middle of pixel (x, y) of a face.</summary>
    public Vector3 Direction(CubeFace face, int x, int y)
    {
        var s = (x + 0.5f) / Size * 2 - 1;
        var t = (y + 0.5f) / Size * 2 - 1;
        var d = face switch
        {
            CubeFace.PositiveX => new Vector3(1, -t, -s),
            CubeFace.NegativeX => new Vector3(-1, -t, s),
            CubeFace.PositiveY => new Vector3(s, 1, t),
            CubeFace.NegativeY => new Vector3(s, -1, -t),
            CubeFace.PositiveZ => new Vector3(s, -t, 1),
            _ => new Vector3(-s, -t, -1),
        };
        return Vector3.Normalize(d);
    }

    /// <summary>A cube map whose every pixel is <paramref name="color"/> of its direction (sRGB colours).</summary>
    public static CubeMap FromDirections(
        int size,
        Func<Vector3, Color> color,
        string name = "CubeMap"
    )
    {
        var map = new CubeMap(size, name);
        var pixels = new Color32[size * size];
        for (var f = 0; f < 6; f++)
        {
            for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                pixels[y * size + x] = color(map.Direction((CubeFace)f, x, y)).To32();
            map.SetPixels((CubeFace)f, pixels);
        }
        return map;
    }

    internal unsafe void Bind(int unit)
    {
        var gl = Gpu.Gl;
        gl.ActiveTexture(TextureUnit.Texture0 + unit);
        if (generation != Gpu.Generation)
        {
            handle = 0;
            uploaded = false;
        }
        if (handle == 0)
        {
            handle = gl.GenTexture();
            generation = Gpu.Generation;
        }
        gl.BindTexture(TextureTarget.TextureCubeMap, handle);
        var cube = TextureTarget.TextureCubeMap;
        var blend = Quality.Settings.BlendMips;
        if (uploaded)
        {
            if (blendsMips != blend)
                SetMipFilter(blend);
            return;
        }
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        UploadLevels(gl);
        SetMipFilter(blend);
        gl.TexParameter(cube, TextureParameterName.TextureMagFilter, (int)GLEnum.Linear);
        gl.TexParameter(cube, TextureParameterName.TextureWrapS, (int)GLEnum.ClampToEdge);
        gl.TexParameter(cube, TextureParameterName.TextureWrapT, (int)GLEnum.ClampToEdge);
        gl.TexParameter(cube, TextureParameterName.TextureWrapR, (int)GLEnum.ClampToEdge);
        uploaded = true;
    }

    /// <summary>
    /// Blends the two mip levels nearest a surface's roughness, or reads the nearest alone (one filtered read instead
    /// of two, as the low tier draws it).
    /// </summary>
    private void SetMipFilter(bool blend)
    {
        Gpu.Gl.TexParameter(
            TextureTarget.TextureCubeMap,
            TextureParameterName.TextureMinFilter,
            (int)(blend ? GLEnum.LinearMipmapLinear : GLEnum.LinearMipmapNearest)
        );
        blendsMips = blend;
    }

    protected override void Release()
    {
        if (handle != 0 && Gpu.Ready && generation == Gpu.Generation)
            Gpu.Gl.DeleteTexture(handle);
        handle = 0;
    }
}
