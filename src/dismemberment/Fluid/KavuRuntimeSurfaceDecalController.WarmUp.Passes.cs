namespace Kavu.Dismemberment;

public sealed partial class KavuRuntimeSurfaceDecalController
{
    // The channels of a material that a stamp of the overlay draws on, with the overlay's picture for each, as
    // binding a stamp finds them.
    private static List<(int Channel, Texture Texture)> StampedChannels(
        GeneratedMaterial generated,
        OverlayAsset? overlay
    )
    {
        var stamped = new List<(int, Texture)>();
        overlay?.PrepareMaterial();
        if (overlay?.Material is not { } material || overlay.Textures is not { } pictures)
            return stamped;
        var channels = generated.Definition.Channels;
        for (var c = 0; c < channels.Count; c++)
        {
            var i = IndexOfProperty(material, channels[c].PropertyName);
            if (
                i >= 0
                && i < pictures.Count
                && pictures[i] is { } picture
                && c < generated.ChannelTextures.Count
                && generated.ChannelTextures[c] is not null
            )
                stamped.Add((c, picture));
        }
        return stamped;
    }

    // A stamp's pass with the overlay's own picture and mask into the output of one channel, over a corner of it.
    private void DrawStampOver(
        AtlasContext context,
        FluidBinding binding,
        OverlayAsset overlay,
        int channel,
        Texture picture
    )
    {
        if (
            compositeMaterial is null
            || EnsureOutput(context, channel, AlbedoMode) is not { output: { } target }
        )
            return;
        var mask = StampMask(overlay, picture);
        var block = new MaterialOverrides();
        block.SetTexture("_OverlayTex", picture);
        block.SetTexture("_MaskTex", mask);
        block.SetFloat("_UseMask", mask is not null ? 1 : 0);
        block.SetFloat("_Opacity", 1);
        block.SetFloat("_FlipY", FlipY);
        var list = composeCommands;
        list.Reset();
        list.SetTarget(target);
        list.SetClip(new PixelRect(0, 0, Math.Min(16, target.Width), Math.Min(16, target.Height)));
        list.DrawMesh(binding.sources[0].mesh!, Matrix4x4.Identity, compositeMaterial, 0, 1, block);
        list.Execute();
    }

    private const int StampPass = 1;
    private const int StrokePass = 0;

    // A stamp's or a stroke's pass into the first throwaway output, whatever effects there are, one a call.
    private void DrawCompositePass(AtlasContext context, FluidBinding binding, int pass)
    {
        if (context.outputs.Count == 0 || context.outputs[0].output is not { } target)
            return;
        var material = pass == StampPass ? compositeMaterial : surfaceCutMaterial;
        if (material is null)
            return;
        var block = binding.block;
        block.SetTexture("_MainTex", binding.Current);
        var list = composeCommands;
        list.Reset();
        list.SetTarget(target);
        list.DrawMesh(binding.sources[0].mesh!, Matrix4x4.Identity, material, 0, pass, block);
        list.Execute();
    }

    // The film's draws over the throwaway output of one channel (-1: the first it draws on), in the mode the
    // profile draws that channel in, over a corner of it alone, which costs next to nothing to fill. A channel
    // without an output, or one the profile leaves alone, draws nothing; without <paramref name="absorbs"/> or
    // <paramref name="films"/>, the one of its two draws left out is not drawn.
    private void DrawFilmOver(
        AtlasContext context,
        FluidBinding binding,
        KavuSurfaceFluidProfile profile,
        int channel,
        bool absorbs = true,
        bool films = true
    )
    {
        foreach (var o in context.outputs)
        {
            if (channel >= 0 && o.channelIndex != channel || o.output is not { } target)
                continue;
            var mode = FluidModeOn(context, profile, o);
            if (mode < 0)
                continue;
            var list = composeCommands;
            list.Reset();
            list.SetTarget(target);
            list.SetClip(
                new PixelRect(0, 0, Math.Min(16, target.Width), Math.Min(16, target.Height))
            );
            DrawFluid(list, binding, profile, o, mode, 1, default, absorbs, films);
            list.Execute();
            return;
        }
    }
}
