using System.Numerics;
using Brelvin.Assets.TexturePaint;
using Brelvin.Bake;
using Kavu.TexturePaint;
using SkiaSharp;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.TexturePaintShowcase;

/// <summary>
/// The strongbox's two members, body and lid, in bottle-green enamel over steel: for each an albedo, a tangent-space
/// normal and a mask, all three shaded from one height field of the member's unwrap (<see cref="StrongboxUnwrap"/>),
/// so the 8 mm bevels, 4 mm panel grooves, domed rivets, hinge barrels, handle and dial read in the normal channel
/// exactly where the albedo paints them. The mask holds bare metal (brass) in red, cavity in green and convex edge in
/// blue. A thin gold pinstripe runs round the lid. The occlusion is the same relief's, darkest in the grooves, the
/// seam where lid meets body and at the feet of the rivets and hardware, and fading over a few centimetres.
/// </summary>
[Picture("TexturePaintShowcase/strongbox-body-albedo", 1024, 1024, Mipmaps = true)]
[Picture("TexturePaintShowcase/strongbox-body-normal", 1024, 1024, Mipmaps = true, Linear = true)]
[Picture("TexturePaintShowcase/strongbox-body-mask", 1024, 1024, Mipmaps = true, Linear = true)]
[Picture(
    "TexturePaintShowcase/strongbox-body-occlusion",
    1024,
    1024,
    Mipmaps = true,
    Linear = true
)]
[Picture("TexturePaintShowcase/strongbox-lid-albedo", 1024, 1024, Mipmaps = true)]
[Picture("TexturePaintShowcase/strongbox-lid-normal", 1024, 1024, Mipmaps = true, Linear = true)]
[Picture("TexturePaintShowcase/strongbox-lid-mask", 1024, 1024, Mipmaps = true, Linear = true)]
[Picture("TexturePaintShowcase/strongbox-lid-occlusion", 1024, 1024, Mipmaps = true, Linear = true)]
public sealed class Strongbox : IPicturePainter
{
    private static readonly Vector4 Enamel = Hex("#0E4A30");
    private static readonly Vector4 EnamelLight = Hex("#1F7049");
    private static readonly Vector4 EnamelDeep = Hex("#062818");
    private static readonly Vector4 Brass = Hex("#C9993E");
    private static readonly Vector4 BrassLight = Hex("#F2D58A");
    private static readonly Vector4 BrassDeep = Hex("#6B4A16");
    private static readonly Vector4 Pinstripe = Hex("#E3BC5C");

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var size = job.Width;
        var lid = job.Key.Contains("-lid-", StringComparison.Ordinal);
        var unwrap = lid ? StrongboxUnwrap.Lid : StrongboxUnwrap.Body;
        var relief = StrongboxRelief.Of(unwrap, size);
        var seed = job.Random().NextULong();
        if (job.Key.EndsWith("normal", StringComparison.Ordinal))
            Fill(canvas, size, size, (x, y) =>
                LabField.Encode(relief.Height.Normal((int)x, (int)y, relief.TexelsPerMm))
            );
        else if (job.Key.EndsWith("occlusion", StringComparison.Ordinal))
        {
            var occlusion = StrongboxOcclusion.Of(unwrap, relief.Height);
            Fill(canvas, size, size, (x, y) =>
            {
                var o = occlusion[(int)x, (int)y];
                return new(o, o, o, 1);
            });
        }
        else if (job.Key.EndsWith("mask", StringComparison.Ordinal))
            Fill(canvas, size, size, (x, y) => Mask(relief, (int)x, (int)y));
        else
            Fill(canvas, size, size, (x, y) => Albedo(relief, (int)x, (int)y, seed));
    }

    private static Vector4 Mask(StrongboxRelief r, int x, int y)
    {
        var (cavity, edge) = r.Curvature(x, y);
        return new(r.Brass[x, y], cavity, edge, 1);
    }

    private static Vector4 Albedo(StrongboxRelief r, int x, int y, ulong seed)
    {
        var (cavity, edge) = r.Curvature(x, y);
        // A faint orange peel in the enamel, and its film thinner over the edges and pooled in the grooves.
        var peel = TiledNoise(x / 6f, y / 6f, 1024 / 6, seed) - 0.5f;
        var paint = Vector4.Lerp(
            Enamel,
            EnamelLight,
            Math.Clamp(0.35f * edge + 0.12f * peel, -0.1f, 1)
        );
        paint = Vector4.Lerp(paint, EnamelDeep, 0.55f * cavity);
        // Brass darkens down its slopes and catches a warm highlight on its crowns, brushed along the face.
        var n = r.Height.Normal(x, y, r.TexelsPerMm);
        var shine = r.Height.Light(x, y, r.TexelsPerMm);
        var brushed = 0.08f * (TiledNoise(x / 40f, y / 1.5f, 1024 / 32, seed + 1) - 0.5f);
        var brass = Vector4.Lerp(Brass, BrassDeep, Smooth(0.02f, 0.5f, 1 - n.Z));
        brass = Vector4.Lerp(brass, BrassLight, Smooth(0.72f, 0.98f, shine) * 0.8f + brushed);
        var c = Vector4.Lerp(paint, brass, r.Brass[x, y]);
        c = Vector4.Lerp(c, Pinstripe, r.Stripe[x, y]);
        return c with { W = 1 };
    }
}

/// <summary>
/// A member's surface as fields over its picture: height in millimetres (the enamel's face at 0), how much brass
/// shows, and the lid's pinstripe. Outside the faces the height stays at the face level, so a filter's footprint
/// that reaches past an island sees flat paint rather than a cliff.
/// </summary>
public sealed class StrongboxRelief
{
    public required LabField Height { get; init; }
    public required LabField Brass { get; init; }
    public required LabField Stripe { get; init; }
    public required LabField Cavity { get; init; }
    public float TexelsPerMm => 1 / StrongboxUnwrap.MmPerTexel;

    public static StrongboxRelief Of(StrongboxUnwrap unwrap, int size)
    {
        var height = new LabField(size);
        var brass = new LabField(size);
        var stripe = new LabField(size);
        foreach (var face in unwrap.Faces)
            Shade(face, height, brass, stripe);
        var soft = height.Blurred(3);
        var cavity = new LabField(size);
        for (var i = 0; i < cavity.Values.Length; i++)
            cavity.Values[i] = soft.Values[i] - height.Values[i];
        return new StrongboxRelief
        {
            Height = height,
            Brass = brass,
            Stripe = stripe,
            Cavity = cavity,
        };
    }

    /// <summary>How far the surface sits below (cavity) and stands above (edge) its surroundings, each 0 to 1.</summary>
    public (float Cavity, float Edge) Curvature(int x, int y)
    {
        var d = Cavity[x, y];
        return (Smooth(0.05f, 1.2f, d), Smooth(0.05f, 1.2f, -d));
    }

    private static void Shade(StrongboxFace f, LabField height, LabField brass, LabField stripe)
    {
        var t = 1 / StrongboxUnwrap.MmPerTexel;
        var w = (int)MathF.Ceiling(f.Width * t);
        var h = (int)MathF.Ceiling(f.Height * t);
        for (var py = 0; py < h; py++)
        for (var px = 0; px < w; px++)
        {
            var mm = new Vector2((px + 0.5f) / t, (py + 0.5f) / t);
            var (z, metal, line) = StrongboxSurface.At(f, mm);
            height[f.Left + px, f.Top + py] = z;
            brass[f.Left + px, f.Top + py] = metal;
            stripe[f.Left + px, f.Top + py] = line;
        }
    }
}
