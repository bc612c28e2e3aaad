using System.Numerics;
using static Kavu.TexturePaint.ReliefShapes;

namespace Kavu.TexturePaint;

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
        new("front", 16, 16, 600, 330, Rivets(600, 330, 3), StrongboxHardware.HandleAndDial),
        new("right", 407, 16, 450, 330, Rivets(450, 330, 2), StrongboxHardware.None),
        new("left", 704, 16, 450, 330, Rivets(450, 330, 2), StrongboxHardware.None),
        new("back", 16, 238, 600, 330, Rivets(600, 330, 2), StrongboxHardware.HingeLeaves),
        new("bottom", 407, 238, 600, 450, [], StrongboxHardware.None),
    ]);

    public static readonly StrongboxUnwrap Lid = new([
        new("top", 16, 16, 600, 450, Rivets(600, 450, 2), StrongboxHardware.None),
        new("front", 16, 313, 600, 120, Rivets(600, 120, 2), StrongboxHardware.Stripe),
        new(
            "back",
            16,
            404,
            600,
            120,
            [],
            StrongboxHardware.HingeBarrels | StrongboxHardware.Stripe
        ),
        new("right", 407, 313, 450, 120, [], StrongboxHardware.Stripe),
        new("left", 407, 404, 450, 120, [], StrongboxHardware.Stripe),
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
public enum StrongboxHardware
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
    StrongboxHardware StrongboxHardware
);

/// <summary>
/// The strongbox's relief at a point of a face, in millimetres: how high the surface stands (the enamel's face at
/// 0, bevels and grooves below it, rivets and hardware above), how much brass shows and the lid's pinstripe. The
/// baked pictures are shaded from it and the gallery's mesh is displaced by it, so the two agree texel for texel.
/// </summary>
public static class StrongboxSurface
{
    public static (float Height, float Brass, float Stripe) At(StrongboxFace f, Vector2 p)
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
        if (f.StrongboxHardware.HasFlag(StrongboxHardware.HandleAndDial))
            HandleAndDial(f, p, ref z, ref metal);
        if (f.StrongboxHardware.HasFlag(StrongboxHardware.HingeLeaves))
            Hinges(f, p, top: true, ref z, ref metal);
        if (f.StrongboxHardware.HasFlag(StrongboxHardware.HingeBarrels))
            Hinges(f, p, top: false, ref z, ref metal);
        if (f.StrongboxHardware.HasFlag(StrongboxHardware.Stripe))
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
