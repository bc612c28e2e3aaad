namespace Kavu.TexturePaint;

public sealed partial class TextureStore
{
    /// <summary>
    /// Gives the set a channel that no material property shows, such as Custom, for paint that only layers and
    /// plug-ins read (a ribbon's path, a height to build normals from). It is as large as the set's albedo and
    /// starts at the channel's default colour. False when the set has no albedo to size it by.
    /// </summary>
    public static bool EnsureUnboundChannel(TextureSet set, TexturePaintChannel channel)
    {
        if (set.channels.ContainsKey(channel))
            return true;
        if (set.GetChannel(TexturePaintChannel.Albedo)?.editable?.Front is not { } albedo)
            return false;
        var format = TextureFormat.Rgba8;
        var name = set.Name + " " + channel;
        set.channels[channel] = new TextureChannelTarget
        {
            channel = channel,
            sRGB = TexturePaintChannelUtility.IsColor(channel),
            kavuChannelIndex = -1,
            format = format,
            editable = new EditableTextureTarget(
                name,
                albedo.Width,
                albedo.Height,
                format,
                null,
                TextureSet.DefaultColor(channel)
            ),
            composite = EditableTextureTarget.Create(
                name + " Composite",
                albedo.Width,
                albedo.Height,
                format
            ),
        };
        return true;
    }
}
