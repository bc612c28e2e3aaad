/*
 * Bakes an SVG drawing into a PNG and its metadata. Make loads the drawing, ReadFormat settles the
 * size and sprite settings from its bounds and the optional JSON, and PictureFile.Write runs the
 * callback that draws it at that size. AddInputs records the code identity, the SVG and the JSON
 * text.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using SkiaSharp;
using Svg.Skia;

namespace Brelvin.Bake;

/// <summary>
/// An illustration drawn as <c>assets/&lt;key&gt;.svg</c>, rendered at the size of its view box, or at the size that a
/// sibling <c>&lt;key&gt;.json</c> gives together with the sprite's border, pivot, ppu and mipmaps.
/// </summary>
public sealed class SvgItem(string key, string svgFile, string? jsonFile, string codeIdentity)
    : BakeItem(key, svgFile)
{
    private string SvgFile => Source;

    public override string Kind => "picture";
    public override string Extension => ".png";

    protected override void AddInputs(Inputs inputs)
    {
        inputs.Add(codeIdentity);
        inputs.AddFile(SvgFile);
        inputs.Add(jsonFile is null ? "" : File.ReadAllText(jsonFile));
    }

    public override JsonObject Make(string file)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(SvgFile)
            ?? throw new BakeException($"{SvgFile} could not be read as SVG.");
        var bounds = picture.CullRect;
        var format = ReadFormat(bounds);
        PictureFile.Write(file, Key, format, canvas =>
        {
            // The translation acts on the drawing first, then the scale. Bounds from 10,20 to
            // 60,60 in a 100×80 picture scale by 2, so 10,20 lands on 0,0 and 60,60 on 100,80. The
            // axes scale separately, so changing one side alone stretches the drawing.
            canvas.Scale(format.Width / bounds.Width, format.Height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        });
        return format.Meta();
    }

    private PictureFormat ReadFormat(SKRect bounds)
    {
        if (bounds.Width <= 0 || bounds.Height <= 0)
            throw new BakeException(
                $"{SvgFile} has no size; give it a viewBox, or a width and height in {Key}.json."
            );
        // Halves round to the even number, so 24.5 gives 24; a side of 0.4 gives 0, which Check
        // rejects unless the JSON sets that side.
        var width = (int)MathF.Round(bounds.Width);
        var height = (int)MathF.Round(bounds.Height);
        if (jsonFile is null)
            return new PictureFormat(width, height);
        try
        {
            var o = JsonNode.Parse(File.ReadAllText(jsonFile))!.AsObject();
            // An unknown name throws, so a misspelt field cannot quietly fall back to its default.
            foreach (var (name, _) in o)
                if (name is not ("width" or "height" or "border" or "pivot" or "ppu" or "mipmaps"))
                    throw new BakeException(
                        $"{jsonFile} has an unknown field '{name}'; known are width, height, border, pivot, ppu, mipmaps."
                    );
            // Each absent field falls back alone: a width without a height keeps the drawing's
            // rounded height.
            var format = new PictureFormat(
                o["width"]?.GetValue<int>() ?? width,
                o["height"]?.GetValue<int>() ?? height,
                o["border"]?.AsArray().Select(n => n!.GetValue<int>()).ToArray(),
                o["pivot"]?.AsArray().Select(n => n!.GetValue<float>()).ToArray(),
                o["ppu"]?.GetValue<float>() ?? 100,
                o["mipmaps"]?.GetValue<bool>() ?? false
            );
            format.Check(Key);
            return format;
        }
        catch (Exception e)
            when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Broken JSON, a root that is not an object and a value of the wrong kind all arrive
            // here, and are reported with the file's name.
            throw new BakeException($"{jsonFile} could not be read: {e.Message}");
        }
    }
}
