/*
 * Bakes a declared font by copying it unchanged out of its npm package, then opening the copy with
 * Skia to check it and read its index entry.
 */
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Brelvin.Bake;

/// <summary>A font file taken out of its npm package, as published; only the package, version and path decide it.</summary>
public sealed class FontItem(FontAttribute declared, NpmPackages packages)
    : BakeItem(declared.Key, $"{declared.Package}@{declared.Version}")
{
    public override string Kind => "font";
    /// <summary>
    /// "A.OTF" gives ".otf"; any other ending, even none, gives ".ttf".
    /// </summary>
    public override string Extension =>
        System.IO.Path.GetExtension(declared.Path).ToLowerInvariant() is ".otf" ? ".otf" : ".ttf";

    protected override void AddInputs(Inputs inputs) =>
        inputs.Add($"{declared.Package}@{declared.Version}/{declared.Path}");

    public override JsonObject Make(string file)
    {
        // Extraction comes first because Skia reads the face from the file it writes.
        packages.Extract(declared.Package, declared.Version, declared.Path, file);
        using var face = SKTypeface.FromFile(file)
            ?? throw new BakeException(
                $"{declared.Path} in {declared.Package}@{declared.Version} is not a font Skia can read."
            );
        return new JsonObject
        {
            ["family"] = face.FamilyName,
            ["weight"] = face.FontWeight,
            ["italic"] = face.IsItalic,
        };
    }
}
