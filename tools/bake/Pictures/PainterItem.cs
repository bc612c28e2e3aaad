/*
 * Bakes a picture painted by a class. AddInputs records the painter's code identity, the format
 * text and the identity of each declared font, while Make lets PictureFile paint and encode the
 * PNG and returns the format's metadata. Fonts are reached through Letters(), which throws when
 * the item was given no Lettering.
 */
using System.Text.Json.Nodes;

namespace Brelvin.Bake;

/// <summary>A picture painted by a class under assets/.</summary>
public sealed class PainterItem(
    PictureAttribute declared,
    IPicturePainter painter,
    string codeIdentity,
    Lettering? lettering = null
) : BakeItem(declared.Key, painter.GetType().FullName ?? painter.GetType().Name)
{
    private readonly PictureFormat format = declared.Format();

    public override string Kind => "picture";
    public override string Extension => ".png";

    protected override void AddInputs(Inputs inputs)
    {
        inputs.Add(codeIdentity);
        inputs.Add(format.ToString());
        foreach (var font in declared.Fonts ?? [])
            inputs.Add(Letters().Identity(font));
    }

    private Lettering Letters() =>
        lettering
        ?? throw new BakeException($"'{Key}' letters with fonts, but the bake was given none.");

    public override JsonObject Make(string file)
    {
        // An empty font list counts as none, so the job carries null.
        var job = new PictureJob(
            Key,
            format.Width,
            format.Height,
            declared.Fonts is { Length: > 0 } fonts ? Letters().Only(fonts) : null
        );
        PictureFile.Write(file, Key, format, canvas => painter.Paint(canvas, job));
        return format.Meta();
    }
}
