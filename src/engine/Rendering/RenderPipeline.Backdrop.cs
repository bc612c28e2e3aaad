using System.Numerics;
using System.Runtime.CompilerServices;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

public sealed partial class RenderPipeline
{
    /// <summary>Which of the camera's batches a draw of its queue sends.</summary>
    private enum QueuePart
    {
        All,
        Backdrop,

        /// <summary>The backdrop surfaces the shadow falls on, within the rectangles its moving casters may reach.</summary>
        Receivers,
        Rest,
    }

    private readonly BackdropTally tally = new();

    private void BeginBackdrop(bool shadowed)
    {
        tally.Begin(shadowed);
        receivers.Begin();
    }

    /// <summary>
    /// Whether a renderer's submesh may be kept in the backdrop: marked so, drawn with its material alone (or a
    /// tint), opaque, sampling no texture drawn on the GPU that its material does not hold, standing still, and out
    /// of the shadow's reach unless the camera keeps what the shadow falls on.
    /// </summary>
    private bool MayKeep(Renderer r, bool alone, int queue, int reach, Material m) =>
        Keepable(r, alone, queue, m) && (tally.KeepsShadowed || !Shadowed(r, reach));

    /// <summary>
    /// Whether a renderer's submesh could be kept, whether or not the shadow's reach lets it be. One that moved lately
    /// is drawn with the moving casters, live: kept, a subject turning on its stand would make the picture of the
    /// whole room again in every drawing. Asked first, so that a renderer's first sight is noted as it is seen.
    /// </summary>
    private bool Keepable(Renderer r, bool alone, int queue, Material m) =>
        r.Backdrop && !MovedLately(r) && !alone && queue < 3000 && !SamplesDrawnTexture(m);

    /// <summary>
    /// Whether the frame's shadow can fall on a renderer: its light is among those that reach it and it reads the
    /// shadow. A kept picture of it would freeze a moving caster's shadow, so it is kept as the still casters shade
    /// it and drawn again wherever a moving one's shadow may reach.
    /// </summary>
    private bool Shadowed(Renderer r, int reach) =>
        lights.ShadowIndex >= 0 && r.ReceiveShadows && (reach & 1 << lights.ShadowIndex) != 0;

    /// <summary>
    /// Whether a pass draws opaquely, hiding what it covers and writing its depth: only such a pass gives the same
    /// pixels whether it is drawn before the others or among them.
    /// </summary>
    private static bool Solid(ShaderPass pass, Material m) =>
        pass.Blend is null
        && pass.DepthTest
        && (m.FloatTable.TryGetValue("_ZWrite", out var z) ? z != 0 : pass.DepthWrite);

    /// <summary>
    /// Whether one of a material's textures is drawn into on the GPU, where its changes can't be seen, and the one
    /// drawing into it does not hold it.
    /// </summary>
    private static bool SamplesDrawnTexture(Material m)
    {
        if (m.HoldsDrawnTextures)
            return false;
        foreach (var (_, t) in m.TextureTable)
            if (t is RenderTexture or RenderTarget)
                return true;
        return false;
    }

    /// <summary>
    /// What the camera's backdrop is drawn for this frame: its view and projection, the picture's shape, and with
    /// the items' hash the lights that reach them, the ambient light, the reflection, the fog and the tier.
    /// </summary>
    private BackdropState BackdropStateOf(
        Vector3 origin,
        in Matrix4x4 viewProj,
        int width,
        int height,
        InternalFormat format,
        int samples,
        Color clear
    )
    {
        if (tally.Items == 0)
            return default;
        var h = tally.Hash;
        h.Add(format);
        h.Add(samples);
        h.Add(clear);
        h.Add(lights.Directional);
        h.Add(lights.Point);
        h.Add(lights.Spot);
        h.Add(lights.ShadowIndex);
        for (var i = 0; i < VariantLights.Max; i++)
        {
            if ((tally.Lights & 1 << i) == 0)
                continue;
            h.Add(
                HashCode.Combine(
                    lights.Position[i],
                    lights.Direction[i],
                    lights.Color[i],
                    lights.Cone[i]
                )
            );
        }
        h.Add(
            HashCode.Combine(
                Lighting.Ambient,
                Lighting.AmbientColor,
                Lighting.AmbientEquator,
                Lighting.AmbientGround,
                Lighting.AmbientIntensity
            )
        );
        h.Add(Lighting.Reflection is { IsAlive: true } env ? RuntimeHelpers.GetHashCode(env) : 0);
        h.Add(Lighting.ReflectionIntensity);
        h.Add(
            HashCode.Combine(Lighting.Fog, Lighting.FogColor, Lighting.FogStart, Lighting.FogEnd)
        );
        h.Add(Quality.Settings);
        // What the surfaces the shadow falls on are kept with: the light's view and the still casters.
        if (tally.Shadowed > 0)
            h.Add(HeldKey());
        return new BackdropState(origin, viewProj, width, height, h.ToHashCode());
    }

    /// <summary>
    /// Decides how the camera treats its backdrop this frame; a kept picture that the driver lost (its target made
    /// anew) is not reused.
    /// </summary>
    private BackdropUse PlanBackdrop(
        KeptBackdrop kept,
        in BackdropState state,
        InternalFormat format,
        int samples
    )
    {
        var use = kept.Plan(tally.Items > 0, state);
        if (
            use == BackdropUse.Reused
            && kept.Picture.Fit(state.Width, state.Height, format, samples, depth: true)
        )
        {
            kept.Forget();
            use = BackdropUse.Live;
        }
        // The still casters' map holds another view's (another camera drew since): kept a drawing later.
        if (use == BackdropUse.Built && tally.Shadowed > 0 && shadowMaps.StillKey != HeldKey())
            use = kept.Defer();
        return use;
    }

    /// <summary>
    /// Draws the camera's queue as its backdrop plan says: everything; or the backdrop, kept (the surfaces the shadow
    /// falls on shaded by the still casters alone), or the kept picture already copied in, and then those surfaces
    /// again where a moving caster's shadow may reach them, kept in turn as the shaded picture, and the rest. Started
    /// from the shaded picture, those surfaces are drawn again into it, only where the map changed since it was
    /// brought up to date, and it is then copied into the scene picture.
    /// </summary>
    private void DrawWithBackdrop(
        Camera camera,
        in Matrix4x4 viewProj,
        bool hdr,
        BackdropUse use,
        in BackdropState state,
        FrameTarget scene,
        InternalFormat format
    )
    {
        if (use == BackdropUse.Live)
        {
            DrawQueue(camera, viewProj, hdr, QueuePart.All, fresh: true);
            return;
        }
        var fresh = use == BackdropUse.Reused;
        if (use == BackdropUse.Built)
        {
            var kept = camera.Targets.Backdrop;
            DrawQueue(camera, viewProj, hdr, QueuePart.Backdrop, fresh: true);
            kept.Picture.Fit(state.Width, state.Height, format, scene.Samples, depth: true);
            CopyPicture(scene, kept.Picture);
            Gpu.Gl.BindFramebuffer(FramebufferTarget.Framebuffer, scene.Framebuffer);
            kept.Keep(state);
        }
        if (tally.Shadowed > 0)
        {
            // Drawn into the shaded picture itself where the drawing starts from it, so that only the copy into the
            // scene picture follows, not a copy back of all they cover as well.
            var shaded = camera.Targets.Backdrop.Shaded;
            var fromShaded = camera.Targets.Backdrop.LastFromShaded && use == BackdropUse.Reused;
            if (fromShaded)
                Gpu.Gl.BindFramebuffer(FramebufferTarget.Framebuffer, shaded.Framebuffer);
            if (receivers.Rects.Count > 0)
            {
                DrawQueue(camera, viewProj, hdr, QueuePart.Receivers, fresh);
                meter.Costs.ReceiversDrawnOver = ReceiversDrawnOver;
                fresh = false;
            }
            if (fromShaded)
                CopyPicture(shaded, scene);
            receivers.BringShadedUpToDate(
                shadowMaps.Sampled,
                WholeMapsDrawn,
                camera.Targets.Backdrop,
                state,
                scene
            );
        }
        DrawQueue(camera, viewProj, hdr, QueuePart.Rest, fresh);
    }

    /// <summary>Copies a picture's colour and depth whole onto another of its shape, and leaves that one bound.</summary>
    private static void CopyPicture(FrameTarget from, FrameTarget to) =>
        Blit(
            from,
            to,
            from.Width,
            from.Height,
            ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit
        );

    /// <summary>
    /// What a camera's backdrop items are drawn with, gathered as they are collected: a hash of each item, how many
    /// there are, the chosen lights that reach any of them, and whether the camera keeps the surfaces the shadow
    /// falls on and how many of its items are such.
    /// </summary>
    private sealed class BackdropTally
    {
        public HashCode Hash;
        public int Items;
        public int Lights;
        public bool KeepsShadowed;
        public int Shadowed;

        public void Begin(bool keepsShadowed)
        {
            Hash = new HashCode();
            Items = 0;
            Lights = 0;
            KeepsShadowed = keepsShadowed;
            Shadowed = 0;
        }

        /// <summary>Adds what a backdrop item is drawn with to the camera's backdrop hash.</summary>
        public void Keep(in Item it)
        {
            Items++;
            Lights |= it.Lights;
            if (it.Shadowed)
                Shadowed++;
            ref var h = ref Hash;
            h.Add(RuntimeHelpers.GetHashCode(it.Renderer));
            h.Add(it.Mesh.Id);
            h.Add(it.Mesh.Version);
            h.Add(it.SubMesh);
            h.Add(it.Pass);
            h.Add(RuntimeHelpers.GetHashCode(it.Material));
            h.Add(it.Material.Version);
            foreach (var (_, t) in it.Material.TextureTable)
                h.Add(t is { IsAlive: true } ? t.Version : -1);
            h.Add(
                HashCode.Combine(
                    it.Key,
                    it.Lights,
                    it.Model,
                    it.Tint,
                    it.Mirrored,
                    it.Layer,
                    it.Shadowed
                )
            );
        }
    }
}
