using System.Numerics;
using Brelvin.Assets.TexturePaint;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.TexturePaintShowcase;

/// <summary>
/// The strongbox's two members, body and lid, in bottle-green enamel over steel: for each an albedo, a tangent-space
/// normal and a mask, all three shaded from one height field of the member's unwrap (<see cref="StrongboxUnwrap"/>),
/// so the 8 mm bevels, 4 mm panel grooves, domed rivets, hinge barrels, handle and dial read in the normal channel
/// exactly where the albedo paints them. The mask holds bare metal (brass) in red, cavity in green and convex edge in
/// blue. A thin gold pinstripe runs round the lid.
/// </summary>
[Picture("TexturePaintShowcase/strongbox-body-albedo", 1024, 1024, Mipmaps = true)]
[Picture("TexturePaintShowcase/strongbox-body-normal", 1024, 1024, Mipmaps = true, Linear = true)]
[Picture("TexturePaintShowcase/strongbox-body-mask", 1024, 1024, Mipmaps = true, Linear = true)]
[Picture("TexturePaintShowcase/strongbox-lid-albedo", 1024, 1024, Mipmaps = true)]
[Picture("TexturePaintShowcase/strongbox-lid-normal", 1024, 1024, Mipmaps = true, Linear = true)]
[Picture("TexturePaintShowcase/strongbox-lid-mask", 1024, 1024, Mipmaps = true, Linear = true)]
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
/// Where each face of a strongbox member lies in its 1024² picture, at <see cref="MmPerTexel"/> millimetres a texel:
/// the faces' rectangles (in millimetres of the face, x across and y down from its top edge as it faces the viewer),
/// the rivets on each, and the hardware. The box is 600 × 450 × 450 mm; the body stands 330 mm and the lid 120 mm.
/// </summary>
public sealed record StrongboxUnwrap(IReadOnlyList<StrongboxFace> Faces)
{
    public const float MmPerTexel = 1.6f;
    public const float Bevel = 8;
    public const float GrooveDepth = 4;
    public const float RivetRadius = 7;

    /// <summary>Where a face's top left corner lies in the picture, in texels, and its size in millimetres.</summary>
    public static readonly StrongboxUnwrap Body = new([
        new("front", 16, 16, 600, 330, Rivets(600, 330, 3), Hardware.HandleAndDial),
        new("right", 407, 16, 450, 330, Rivets(450, 330, 2), Hardware.None),
        new("left", 704, 16, 450, 330, Rivets(450, 330, 2), Hardware.None),
        new("back", 16, 238, 600, 330, Rivets(600, 330, 2), Hardware.HingeLeaves),
        new("bottom", 407, 238, 600, 450, [], Hardware.None),
    ]);

    public static readonly StrongboxUnwrap Lid = new([
        new("top", 16, 16, 600, 450, Rivets(600, 450, 2), Hardware.None),
        new("front", 16, 313, 600, 120, Rivets(600, 120, 2), Hardware.Stripe),
        new("back", 16, 404, 600, 120, [], Hardware.HingeBarrels | Hardware.Stripe),
        new("right", 407, 313, 450, 120, [], Hardware.Stripe),
        new("left", 407, 404, 450, 120, [], Hardware.Stripe),
    ]);

    /// <summary>Rivets along the top and bottom rows of a face's panel frame, <paramref name="across"/> a row.</summary>
    private static Vector2[] Rivets(float w, float h, int across)
    {
        var list = new List<Vector2>();
        for (var i = 0; i < across; i++)
        {
            var x = across == 1 ? w / 2 : 24 + (w - 48) * i / (across - 1);
            list.Add(new(x, 20));
            if (h > 200)
                list.Add(new(x, h - 20));
        }
        return [.. list];
    }
}

[Flags]
public enum Hardware
{
    None = 0,
    HandleAndDial = 1,
    HingeLeaves = 2,
    HingeBarrels = 4,
    Stripe = 8,
}

/// <summary>One flat face of a member: its place in the picture in texels, its size in millimetres.</summary>
public sealed record StrongboxFace(
    string Name,
    int Left,
    int Top,
    float Width,
    float Height,
    Vector2[] Rivets,
    Hardware Hardware
);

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
            var (z, metal, line) = Surface(f, mm);
            height[f.Left + px, f.Top + py] = z;
            brass[f.Left + px, f.Top + py] = metal;
            stripe[f.Left + px, f.Top + py] = line;
        }
    }

    private static (float Height, float Brass, float Stripe) Surface(StrongboxFace f, Vector2 p)
    {
        // The 8 mm bevel rolls each edge down by the bevel's depth, as a quarter round.
        var edge = MathF.Min(MathF.Min(p.X, f.Width - p.X), MathF.Min(p.Y, f.Height - p.Y));
        var roll =
            edge >= StrongboxUnwrap.Bevel
                ? 0
                : StrongboxUnwrap.Bevel
                    - MathF.Sqrt(
                        MathF.Max(
                            0,
                            StrongboxUnwrap.Bevel * StrongboxUnwrap.Bevel
                                - (StrongboxUnwrap.Bevel - edge) * (StrongboxUnwrap.Bevel - edge)
                        )
                    );
        var z = -roll;
        // The panel groove: a 6 mm wide, 4 mm deep rounded channel 40 mm inside the edge, on faces big enough.
        if (f.Width > 200 && f.Height > 200)
        {
            var inner = -RoundRect(p.X, p.Y, 40, 40, f.Width - 40, f.Height - 40, 14);
            var groove = Bell(MathF.Abs(inner), 0, 3.2f);
            z -= StrongboxUnwrap.GrooveDepth * groove;
        }
        float metal = 0,
            line = 0;
        foreach (var r in f.Rivets)
        {
            var d = Vector2.Distance(p, r) / StrongboxUnwrap.RivetRadius;
            if (d < 1.25f)
            {
                // A dome 3 mm high, seated in a slight fillet.
                var dome = d < 1 ? 3 * MathF.Sqrt(1 - d * d) : -0.4f * Bell(d, 1.1f, 0.12f);
                z = MathF.Max(z, dome) + (d >= 1 ? dome : 0);
                metal = MathF.Max(
                    metal,
                    Coverage((d - 1) * StrongboxUnwrap.RivetRadius / StrongboxUnwrap.MmPerTexel)
                );
            }
        }
        if (f.Hardware.HasFlag(Hardware.HandleAndDial))
            HandleAndDial(f, p, ref z, ref metal);
        if (f.Hardware.HasFlag(Hardware.HingeLeaves))
            Hinges(f, p, top: true, ref z, ref metal);
        if (f.Hardware.HasFlag(Hardware.HingeBarrels))
            Hinges(f, p, top: false, ref z, ref metal);
        if (f.Hardware.HasFlag(Hardware.Stripe))
        {
            // A 2 mm gold line 18 mm in from the face's edges.
            var ring = MathF.Abs(-RoundRect(p.X, p.Y, 18, 18, f.Width - 18, f.Height - 18, 6));
            line = Coverage((ring - 1) / StrongboxUnwrap.MmPerTexel);
        }
        if (f.Name == "top")
        {
            var ring = MathF.Abs(-RoundRect(p.X, p.Y, 26, 26, f.Width - 26, f.Height - 26, 10));
            line = Coverage((ring - 1) / StrongboxUnwrap.MmPerTexel);
        }
        return (z, metal, line);
    }

    private static void HandleAndDial(StrongboxFace f, Vector2 p, ref float z, ref float metal)
    {
        // The dial: a brass rose 46 mm across with a knurled rim and a pointer, left of centre.
        var dial = new Vector2(f.Width * 0.36f, f.Height * 0.5f);
        var d = Vector2.Distance(p, dial);
        if (d < 48)
        {
            var rose = d < 46 ? 3 + 2 * MathF.Sqrt(MathF.Max(0, 1 - (d / 46) * (d / 46))) : 0;
            var angle = MathF.Atan2(p.Y - dial.Y, p.X - dial.X);
            if (d is > 38 and < 46)
                rose += 0.6f * MathF.Cos(angle * 40);
            if (d < 30)
                rose += 1.5f * Smooth(30, 26, d);
            z = MathF.Max(z, rose);
            metal = MathF.Max(metal, Coverage((d - 46) / StrongboxUnwrap.MmPerTexel));
        }
        // The handle: a bar 140 mm long on two posts, right of centre.
        var handle = new Vector2(f.Width * 0.68f, f.Height * 0.5f);
        var q = p - handle;
        var bar = RoundRect(q.X, q.Y, -70, -9, 70, 9, 9);
        var plate = RoundRect(q.X, q.Y, -86, -22, 86, 22, 10);
        if (plate < 0)
        {
            z = MathF.Max(z, 1.2f);
            metal = MathF.Max(metal, Coverage(plate / StrongboxUnwrap.MmPerTexel));
        }
        if (bar < 0)
        {
            var across = MathF.Abs(q.Y) / 9;
            z = MathF.Max(z, 1.2f + 8 * MathF.Sqrt(MathF.Max(0, 1 - across * across)));
        }
    }

    private static void Hinges(StrongboxFace f, Vector2 p, bool top, ref float z, ref float metal)
    {
        foreach (var cx in new[] { f.Width * 0.22f, f.Width * 0.78f })
        {
            // Barrels along the lid's bottom edge; leaves down from the body's top edge.
            var y = top ? 30 : f.Height - 12;
            var leaf = RoundRect(
                p.X,
                p.Y,
                cx - 45,
                top ? 8 : y - 11,
                cx + 45,
                top ? 70 : y + 11,
                6
            );
            if (leaf >= 0)
                continue;
            var across = (p.Y - y) / 11;
            var height = top ? 1.5f : 2 + 9 * MathF.Sqrt(MathF.Max(0, 1 - across * across));
            // Knuckle joints along a barrel.
            if (!top && MathF.Abs((p.X - cx) % 30) < 1.2f)
                height -= 1.5f;
            // A leaf is held by three domed screws, each with its slot.
            if (top)
                foreach (var sx in new[] { -28f, 0f, 28f })
                {
                    var q = p - new Vector2(cx + sx, 42);
                    var d = q.Length() / 6;
                    if (d < 1)
                        height +=
                            1.6f * MathF.Sqrt(1 - d * d) - (MathF.Abs(q.X + q.Y) < 1 ? 1.2f : 0);
                }
            z = MathF.Max(z, height);
            metal = MathF.Max(metal, Coverage(leaf / StrongboxUnwrap.MmPerTexel));
        }
    }
}
