using Silk.NET.OpenGL;

namespace Brelvin.Engine;

// The camera's shaded picture kept up to date once the surfaces the shadow falls on are drawn again, and the still
// casters' map bound where the shadow is read for them.
public sealed partial class RenderPipeline
{
    private sealed partial class KeptReceivers
    {
        /// <summary>
        /// Brings the camera's shaded picture up to date from the scene picture, once the surfaces the shadow falls on
        /// are drawn into it, whole, noting the map's moving casters it now shows; started from the shaded picture, they
        /// were drawn again into the shaded picture itself, which then only notes the casters. Leaves the scene picture
        /// bound.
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
            // Started from the shaded picture, the surfaces were drawn again into it.
            if (!kept.LastFromShaded)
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
