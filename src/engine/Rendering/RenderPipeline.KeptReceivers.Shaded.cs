using Silk.NET.OpenGL;

namespace Brelvin.Engine;

// The camera's shaded picture kept up to date from the scene picture once the surfaces the shadow falls on are drawn
// again, and the still casters' map bound where the shadow is read for them.
public sealed partial class RenderPipeline
{
    private sealed partial class KeptReceivers
    {
        /// <summary>
        /// Brings the camera's shaded picture up to date from the scene picture, once the surfaces the shadow falls on
        /// are drawn into it: within the rectangles they were drawn again in, when it started from the shaded picture;
        /// else whole, noting the map's moving casters it now shows. Leaves the scene picture bound.
        /// </summary>
        public void BringShadedUpToDate(
            ShadowMap sampled,
            int wholeMapsDrawn,
            KeptBackdrop kept,
            in BackdropState state,
            FrameTarget scene
        )
        {
            if (kept.ReceiversLiveAt(state.Origin, state.ViewProj))
            {
                kept.ForgetShaded();
                return;
            }
            if (kept.LastFromShaded)
                CopyRects(scene, kept.Shaded, Rects);
            else
            {
                kept.Shaded.Fit(
                    state.Width,
                    state.Height,
                    scene.Format,
                    scene.Samples,
                    depth: true
                );
                CopyPicture(scene, kept.Shaded);
                kept.KeepShaded(state, fit.SampleMatrix, wholeMapsDrawn);
            }
            var casts = kept.ShadedCasts;
            casts.Clear();
            casts.AddRange(sampled.Casts);
            Gpu.Gl.BindFramebuffer(FramebufferTarget.Framebuffer, scene.Framebuffer);
        }

        /// <summary>
        /// Copies the colour and depth within each rectangle from one picture onto the same place of another of its shape
        /// (samples and all, as the rectangles match).
        /// </summary>
        private static void CopyRects(FrameTarget from, FrameTarget to, List<TexelRect> rects)
        {
            var gl = Gpu.Gl;
            gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, from.Framebuffer);
            gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, to.Framebuffer);
            foreach (var r in rects)
                gl.BlitFramebuffer(
                    r.X0,
                    r.Y0,
                    r.X1,
                    r.Y1,
                    r.X0,
                    r.Y0,
                    r.X1,
                    r.Y1,
                    ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit,
                    BlitFramebufferFilter.Nearest
                );
        }

        private uint stillSampler;
        private int stillSamplerGeneration = -1;

        /// <summary>
        /// Binds the still casters' map where the shadow is read, compared as the frame's own map is; its texture is
        /// read as plain depth where it is copied, so the comparison comes from a sampler of its own.
        /// </summary>
        public void BindStillShadow()
        {
            var gl = Gpu.Gl;
            if (stillSamplerGeneration != Gpu.Generation || stillSampler == 0)
            {
                stillSampler = gl.GenSampler();
                stillSamplerGeneration = Gpu.Generation;
                var linear = (int)GLEnum.Linear;
                var clamp = (int)GLEnum.ClampToEdge;
                gl.SamplerParameter(stillSampler, SamplerParameterI.MinFilter, linear);
                gl.SamplerParameter(stillSampler, SamplerParameterI.MagFilter, linear);
                gl.SamplerParameter(stillSampler, SamplerParameterI.WrapS, clamp);
                gl.SamplerParameter(stillSampler, SamplerParameterI.WrapT, clamp);
                gl.SamplerParameter(
                    stillSampler,
                    SamplerParameterI.CompareMode,
                    (int)GLEnum.CompareRefToTexture
                );
                gl.SamplerParameter(
                    stillSampler,
                    SamplerParameterI.CompareFunc,
                    (int)GLEnum.Lequal
                );
            }
            gl.ActiveTexture(TextureUnit.Texture0 + ShadowUnit);
            gl.BindTexture(TextureTarget.Texture2D, maps.StillTexture);
            gl.BindSampler(ShadowUnit, stillSampler);
            gl.ActiveTexture(TextureUnit.Texture0);
        }

        /// <summary>Takes the still casters' sampler off the shadow's unit.</summary>
        public static void UnbindStillShadow() => Gpu.Gl.BindSampler(ShadowUnit, 0);
    }
}
