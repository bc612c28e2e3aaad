namespace Kavu.TexturePaint;

public sealed partial class PluginGallery
{
    /// <summary>The channels a fill layer may go into: those the view shows, by its names.</summary>
    public static IReadOnlyList<(string Caption, TexturePaintChannel Channel)> FillChannels =>
        [.. Views.Where(v => v.Channel is not null).Select(v => (v.Caption, v.Channel!.Value))];

    private int fillSource;
    private int fillChannel;
    private Text? fillSourceCaption;
    private Text? fillChannelCaption;

    /// <summary>What the next fill layer holds: a named colour, or a showcase picture by its key.</summary>
    public string FillSourceCaption =>
        fillSource < GalleryChoices.FillColours.Length
            ? GalleryChoices.FillColours[fillSource].Caption
            : GalleryChoices.ShowcaseKeys[fillSource - GalleryChoices.FillColours.Length];

    public string FillChannelCaption => FillChannels[fillChannel].Caption;

    public void StepFillSource()
    {
        fillSource =
            (fillSource + 1)
            % (GalleryChoices.FillColours.Length + GalleryChoices.ShowcaseKeys.Length);
        ShowFillChoices();
    }

    public void StepFillChannel()
    {
        fillChannel = (fillChannel + 1) % FillChannels.Count;
        ShowFillChoices();
    }

    private void ShowFillChoices()
    {
        if (fillSourceCaption is not null)
            fillSourceCaption.Value = FillSourceCaption;
        if (fillChannelCaption is not null)
            fillChannelCaption.Value = FillChannelCaption;
    }

    private TexturePaintFillSettings FillSettings()
    {
        if (fillSource < GalleryChoices.FillColours.Length)
            return new TexturePaintFillSettings
            {
                source = TexturePaintBrushSource.Color,
                color = GalleryChoices.FillColours[fillSource].Colour,
            };
        return new TexturePaintFillSettings
        {
            source = TexturePaintBrushSource.Texture,
            sourceTexture = Assets.Load<Texture>(GalleryChoices.ShowcaseKey(FillSourceCaption)),
        };
    }

    /// <summary>
    /// Adds a fill layer of the chosen colour or picture into the chosen channel of every surface the run would
    /// write, each with a white mask, so that a generator run on the mask decides where the fill shows.
    /// </summary>
    public void AddFill()
    {
        if (IsRunning || IsStroking || Stage?.Textures is not { } store)
            return;
        var settings = FillSettings();
        if (settings.source == TexturePaintBrushSource.Texture && settings.sourceTexture is null)
        {
            SetLine("The picture " + FillSourceCaption + " is not baked.", StudioLook.Red);
            return;
        }
        var name = "Fill · " + FillSourceCaption;
        var channel = FillChannels[fillChannel].Channel;
        var added = 0;
        TextureSet? first = null;
        foreach (var set in RunSets(store))
        {
            if (set.AddFillLayer(name, channel, settings) is not { } layer)
                continue;
            set.AddLayerMask(layer, 1);
            set.BindPreviewTextures(true, default);
            first ??= set;
            added++;
        }
        if (first is null)
        {
            SetLine(
                "No surface could take a fill of "
                    + FillSourceCaption
                    + " in "
                    + FillChannelCaption
                    + ".",
                StudioLook.Red
            );
            return;
        }
        picked = first;
        layersDirty = true;
        ApplyView();
        SetLine(
            name
                + " into "
                + FillChannelCaption
                + " on "
                + added
                + (added == 1 ? " surface." : " surfaces.")
        );
    }
}
