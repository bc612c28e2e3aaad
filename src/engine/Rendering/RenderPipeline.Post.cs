using Silk.NET.OpenGL;

namespace Brelvin.Engine;

public sealed partial class RenderPipeline
{
    private readonly PostPasses passes;

    /// <summary>
    /// Copies the lower left <paramref name="sw"/> × <paramref name="sh"/> of a picture over the whole of the
    /// destination, filtered. When the copy finishes the frame in the window, the HUD's merged still picture is
    /// laid in the same pass over the tiles it covers, and the canvas lays only the rest; and where
    /// <paramref name="smoothed"/> asks, the window's edges are smoothed in that pass too.
    /// </summary>
    private static void CopyUp(
        PostPasses passes,
        FrameTarget from,
        FrameTarget to,
        int sw,
        int sh,
        bool finishesWindow,
        bool smoothed = false
    )
    {
        var hud = finishesWindow ? FoldedHud() : null;
        var whole = sw == from.Width && sh == from.Height;
        if (whole && (hud is not null || smoothed))
            passes.CopyUnderHud(from, to, hud, smoothed);
        else
            Blit(from, to, sw, sh, ClearBufferMask.ColorBufferBit, filtered: true);
    }

    /// <summary>The overlay canvas whose merged still picture this frame's copy to the window lays, if any.</summary>
    private static CanvasDrawList? FoldedHud()
    {
        // The canvas draws in the state it expects, not the 3D one.
        End();
        var hud = CanvasRenderer.FoldAhead();
        Begin();
        return hud;
    }

    /// <summary>
    /// Puts the screen picture in the window: smoothed on the low tier, unless a camera's post-processing smoothed it
    /// already, and copied as it is otherwise.
    /// </summary>
    private void Present(bool smoothed)
    {
        var gl = Gpu.Gl;
        if (plan.SmoothScreen && !smoothed)
            passes.SmoothIntoWindow(plan.Picture);
        else
        {
            var w = plan.Picture.Width;
            var h = plan.Picture.Height;
            gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, plan.Picture.Framebuffer);
            gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, 0);
            gl.BlitFramebuffer(
                0,
                0,
                w,
                h,
                0,
                0,
                w,
                h,
                ClearBufferMask.ColorBufferBit,
                BlitFramebufferFilter.Nearest
            );
        }
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }
}
