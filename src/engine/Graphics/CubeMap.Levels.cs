using System.Runtime.InteropServices;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

// The smaller levels of a cube map are made here (MipHalving) rather than by the driver, whose first chain of a cube
// in a process costs a software rasteriser 0.1 to 0.5 s of the main thread.
public sealed partial class CubeMap
{
    // Each face's levels, level 0 first; made again once the faces change.
    private Color32[][][]? levels;

    internal Color32[] Level(CubeFace face, int level) => Levels()[(int)face][level];

    private Color32[][][] Levels()
    {
        if (levels is not null)
            return levels;
        var made = new Color32[6][][];
        for (var f = 0; f < 6; f++)
        {
            made[f] = new Color32[MipCount][];
            made[f][0] = faces[f];
            for (var l = 1; l < MipCount; l++)
            {
                int side = Math.Max(1, Size >> (l - 1)),
                    next = Math.Max(1, Size >> l);
                made[f][l] = new Color32[next * next];
                MipHalving.Halve(
                    MemoryMarshal.AsBytes(made[f][l - 1].AsSpan()),
                    side,
                    side,
                    MemoryMarshal.AsBytes(made[f][l].AsSpan()),
                    next,
                    next,
                    srgb: true
                );
            }
        }
        return levels = made;
    }

    /// <summary>Reads one level of a face back from the GPU, row 0 at the bottom.</summary>
    internal unsafe Color32[] ReadLevel(CubeFace face, int level)
    {
        var gl = Gpu.Gl;
        Bind(0);
        var side = Math.Max(1, Size >> level);
        var texels = new Color32[side * side];
        gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        fixed (Color32* p = texels)
            gl.GetTexImage(
                TextureTarget.TextureCubeMapPositiveX + (int)face,
                level,
                PixelFormat.Rgba,
                PixelType.UnsignedByte,
                p
            );
        gl.PixelStore(PixelStoreParameter.PackAlignment, 4);
        return texels;
    }

    private unsafe void UploadLevels(GL gl)
    {
        var all = Levels();
        for (var l = 0; l < MipCount; l++)
        {
            var side = (uint)Math.Max(1, Size >> l);
            for (var f = 0; f < 6; f++)
                fixed (Color32* p = all[f][l])
                    gl.TexImage2D(
                        TextureTarget.TextureCubeMapPositiveX + f,
                        l,
                        InternalFormat.Srgb8Alpha8,
                        side,
                        side,
                        0,
                        PixelFormat.Rgba,
                        PixelType.UnsignedByte,
                        p
                    );
        }
    }
}
