namespace Kavu.Dismemberment;

public sealed partial class KavuRuntimeSurfaceDecalController
{
    // The levels of a stand-in of the kind of the context's output at that place remade, one whose levels are all
    // small ones (the first below its top is 64 texels a side) and as many as a larger output's: the same pass as the output's
    // small levels, bound alike. Nothing where there is no output.
    private const int SmallLevelsStandIn = 128;

    private static bool RemakeSmallLevels(AtlasContext context, int index)
    {
        if (index >= context.outputs.Count || context.outputs[index].output is not { } target)
            return true;
        var standIn = new RenderTarget(
            new RenderTargetDescription(
                SmallLevelsStandIn,
                SmallLevelsStandIn,
                target.Format,
                target.Srgb,
                Mipmaps: true
            ),
            "Small levels stand-in"
        );
        try
        {
            standIn.GenerateMips(PixelRect.Whole(SmallLevelsStandIn, SmallLevelsStandIn));
        }
        finally
        {
            standIn.Destroy();
        }
        return true;
    }

    // The smaller levels of the context's output at that place remade over the whole; nothing where there is none.
    // The composite after it draws level 0 anew and remakes them again.
    private static bool RemakeLevels(AtlasContext context, int index)
    {
        if (index < context.outputs.Count && context.outputs[index].output is { } target)
            target.GenerateMips(PixelRect.Whole(target.Width, target.Height));
        return true;
    }

    // The same for the output of a channel, the small levels' on a stand-in or the whole on the output itself.
    private static bool RemakeLevelsOfChannel(AtlasContext context, int channel, bool whole)
    {
        var index = context.outputs.FindIndex(o => o.channelIndex == channel);
        if (index < 0)
            return true;
        return whole ? RemakeLevels(context, index) : RemakeSmallLevels(context, index);
    }

    // The context's next output due whole, composed and its atlas shown again; nothing once none is due.
    private bool ComposeOneOutput(AtlasContext context)
    {
        if (WholeDue(context))
            ComposeContext(context);
        RestoreOutputs(context);
        return true;
    }

    private static void RestoreOutputs(AtlasContext context)
    {
        foreach (var o in context.outputs)
            Restore(o);
    }
}
