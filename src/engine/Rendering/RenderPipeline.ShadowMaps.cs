using System.Numerics;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

// The shadow maps themselves: their depth textures and framebuffers, made for each size and context.
public sealed partial class RenderPipeline
{
    private void FitShadowMap(int size)
    {
        if (
            shadowGeneration == Gpu.Generation
            && shadowMaps[0].Texture != 0
            && shadowSizeMade == size
        )
            return;
        var gl = Gpu.Gl;
        // Made while a picture may be bound for drawing (the first frame with no light casting binds the lit 1 × 1
        // map in the middle of the queue): it is bound again afterwards, or the queue would draw into the map.
        var bound = (uint)gl.GetInteger(GetPName.DrawFramebufferBinding);
        DeleteShadowMaps();
        shadowGeneration = Gpu.Generation;
        shadowSizeMade = size;
        stillKey = 0;
        foreach (var map in shadowMaps)
        {
            map.Forget();
            (map.Texture, map.Framebuffer) = DepthMap(size, compared: true);
        }
        (stillTexture, stillFramebuffer) = DepthMap(size, compared: false);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, bound);
    }

    /// <summary>Lets the shadow maps go, as a new context would, for tests.</summary>
    internal void ForgetShadowMaps()
    {
        DeleteShadowMaps();
        shadowGeneration = -1;
    }

    // Those of an earlier context went with it.
    private void DeleteShadowMaps()
    {
        if (shadowGeneration == Gpu.Generation && shadowMaps[0].Texture != 0)
        {
            var gl = Gpu.Gl;
            foreach (var map in shadowMaps)
            {
                gl.DeleteTexture(map.Texture);
                gl.DeleteFramebuffer(map.Framebuffer);
            }
            gl.DeleteTexture(stillTexture);
            gl.DeleteFramebuffer(stillFramebuffer);
        }
        foreach (var map in shadowMaps)
            map.Texture = map.Framebuffer = 0;
    }

    /// <summary>A depth texture and its framebuffer: sampled by comparison for shadows, or read as depth to be copied.</summary>
    private static (uint Texture, uint Framebuffer) DepthMap(int size, bool compared)
    {
        var gl = Gpu.Gl;
        var texture = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, texture);
        gl.TexStorage2D(
            TextureTarget.Texture2D,
            1,
            SizedInternalFormat.DepthComponent32f,
            (uint)size,
            (uint)size
        );
        var t2 = TextureTarget.Texture2D;
        gl.TexParameter(t2, TextureParameterName.TextureMinFilter, (int)GLEnum.Linear);
        gl.TexParameter(t2, TextureParameterName.TextureMagFilter, (int)GLEnum.Linear);
        gl.TexParameter(t2, TextureParameterName.TextureWrapS, (int)GLEnum.ClampToEdge);
        gl.TexParameter(t2, TextureParameterName.TextureWrapT, (int)GLEnum.ClampToEdge);
        gl.TexParameter(
            t2,
            TextureParameterName.TextureCompareMode,
            (int)(compared ? GLEnum.CompareRefToTexture : GLEnum.None)
        );
        gl.TexParameter(t2, TextureParameterName.TextureCompareFunc, (int)GLEnum.Lequal);
        var framebuffer = Gpu.Framebuffer(texture, FramebufferAttachment.DepthAttachment);
        gl.DrawBuffer(DrawBufferMode.None);
        gl.ReadBuffer(ReadBufferMode.None);
        return (texture, framebuffer);
    }

    private int shadowSizeMade;

    /// <summary>Binds the shadow map for sampling, or a 1 × 1 lit one when no light casts, so the unit is never empty.</summary>
    private void BindShadowMap()
    {
        if (!lights.Shadows || shadowMaps[0].Texture == 0 || shadowGeneration != Gpu.Generation)
            FitShadowMap(lights.Shadows ? shadowSize : Math.Max(shadowSizeMade, 1));
        var gl = Gpu.Gl;
        gl.ActiveTexture(TextureUnit.Texture0 + ShadowUnit);
        gl.BindTexture(TextureTarget.Texture2D, shadowMaps[sampledMap].Texture);
        gl.ActiveTexture(TextureUnit.Texture0);
    }
}
