using static Kavu.TexturePaint.PaintRoomKit;

namespace Kavu.TexturePaint;

public sealed partial class PaintDataLab
{
    /// <summary>Where the brush touches the copy: her right shoulder, seen from the front, and its radius.</summary>
    public static readonly Vector3 ShoulderAt = new(-0.15f, 1.32f, 0);
    public const float BrushRadius = 0.04f;
    private const int BrushTileSize = 256;

    // The layout is painted this large and the tile shows the window round the footprints, so the ellipses read.
    private const int BrushLayoutSize = 1024;

    /// <summary>
    /// A 4 cm brush on her right shoulder and its mirror on the left: the contacts tinted on the body, their
    /// footprint ellipses (<c>CalculateBrushProjection</c>) over the jacket's UV layout, and the diagnostics
    /// report of the query.
    /// </summary>
    private void ShowBrush(ref float y)
    {
        if (reconstruction is null)
            return;
        var diagnostics = new TexturePaintStrokeDiagnostics { Enabled = true };
        diagnostics.RequestNextStroke();
        diagnostics.TryBegin(
            TexturePaintTool.Paint,
            TexturePaintChannel.Albedo,
            true,
            false,
            store?.Sets.Count ?? 0,
            null
        );
        var ray = new Ray(ShoulderAt with { Z = 1 }, -Vector3.UnitZ);
        if (
            !reconstruction.Raycast(
                ray,
                Top?.slotNames,
                true,
                out var surface,
                out var hit,
                diagnostics
            ) || surface is null
        )
        {
            diagnostics.Abort("no hit", null);
            Label(
                content!,
                "The shoulder was not found.",
                new Area(0, y, ContentWidth, 22),
                16,
                Disagree
            );
            return;
        }
        var contacts = Contacts(surface, hit, diagnostics, false);
        var mirrored = new List<SurfaceBrushContact>();
        ReconstructedSurface? mirrorSurface = null;
        if (
            reconstruction.RaycastMirroredGlobalX(
                hit,
                surface,
                out mirrorSurface,
                out var mirrorHit
            ) && mirrorSurface is not null
        )
            mirrored = Contacts(mirrorSurface, mirrorHit, diagnostics, true);
        diagnostics.Complete(true, null);
        Marks(
            "Brush marks",
            PaintLabPages.ShouldersPose.From,
            [
                ("Contacts", Dots(contacts), 0.009f, new Color(1f, 0.35f, 0.3f)),
                ("Mirrored", Dots(mirrored), 0.009f, new Color(0.35f, 0.7f, 1f)),
            ]
        );
        Label(
            content!,
            $"{contacts.Count} contacts · {mirrored.Count} mirrored",
            new Area(0, y, ContentWidth, 20),
            14,
            Ink
        );
        y += 24;
        if (surface.mesh is { } mesh2)
        {
            var layout = PaintLabIslandPicture.Paint(
                mesh2.Indices,
                mesh2.Uv,
                surface.triangleIslands,
                surface.triangleSlotNames,
                BrushLayoutSize,
                2
            );
            for (var i = 0; i < layout.Length; i++)
                layout[i] = new Color32(
                    (byte)(layout[i].R / 3),
                    (byte)(layout[i].G / 3),
                    (byte)(layout[i].B / 3),
                    255
                );
            foreach (var c in contacts)
                Ellipse(
                    layout,
                    surface.CalculateBrushProjection(c.triangleIndex, BrushRadius),
                    c.brushCenterUV,
                    new Color32(255, 220, 120, 255)
                );
            var picture = Texture.FromPixels(
                BrushTileSize,
                BrushTileSize,
                Window(layout, hit.TextureCoord),
                name: "Brush footprints"
            );
            picture.Hidden = true;
            pageResources.Add(new PageTexture(picture));
            var o = SceneObject.Ui("Tile footprints", content);
            Place(o.Rect!, new Area(0, y, TileSize, TileSize));
            o.Add<RawImage>().Texture = picture;
            Label(
                content!,
                "UV footprints (close-up)",
                new Area(0, y + TileSize + 2, ContentWidth, 20),
                14,
                Faint
            );
            y += TileSize + 26;
        }
        foreach (
            var line in (diagnostics.LastReport ?? "")
                .Split('\n')
                .Where(l => l.Trim().Length > 0)
                .Take(18)
        )
        {
            // A label too long for the column keeps its own row, and its values go on the next, so none is cut.
            var text = line.TrimEnd();
            var colon = text.IndexOf(": ", StringComparison.Ordinal);
            if (text.Length <= ReportLineFits || colon < 0)
            {
                Label(content!, text, new Area(0, y, ContentWidth, 16), 11, Faint);
                y += 15;
                continue;
            }
            Label(content!, text[..(colon + 1)], new Area(0, y, ContentWidth, 16), 11, Faint);
            y += 14;
            Label(content!, text[(colon + 2)..], new Area(12, y, ContentWidth - 12, 16), 11, Ink);
            y += 15;
        }
    }

    // About as many characters of the report's small type as the column holds.
    private const int ReportLineFits = 46;

    // A dot a contact, lifted off the skin so that it is not buried in it.
    private static List<(Vector3, Vector3)> Dots(List<SurfaceBrushContact> contacts) =>
        contacts
            .Select(c =>
                (c.worldPoint + c.worldNormal * 0.003f, c.worldPoint + c.worldNormal * 0.003f)
            )
            .ToList();

    private static List<SurfaceBrushContact> Contacts(
        ReconstructedSurface surface,
        RaycastHit hit,
        TexturePaintStrokeDiagnostics diagnostics,
        bool mirror
    )
    {
        diagnostics.RecordFootprintQuery(mirror);
        var contacts = new List<SurfaceBrushContact>();
        surface.CollectBrushContacts(
            hit.Point,
            BrushRadius,
            surface.slotNames,
            contacts,
            hit.Normal,
            BrushRadius,
            90,
            false,
            Vector3.Zero,
            Vector3.Zero,
            diagnostics
        );
        return contacts;
    }

    /// <summary>A brush footprint's outline in UV: the unit circle of brush space taken back through the projection.</summary>
    private static void Ellipse(
        Color32[] pixels,
        BrushProjection projection,
        Vector2 centre,
        Color32 colour
    )
    {
        if (!projection.valid)
            return;
        var m = projection.uvToBrush;
        var det = m.X * m.W - m.Y * m.Z;
        if (MathF.Abs(det) < 1e-12f)
            return;
        for (var k = 0; k < 360; k++)
        {
            var a = k * MathF.Tau / 360;
            var (bx, by) = (MathF.Cos(a), MathF.Sin(a));
            var du = (m.W * bx - m.Y * by) / det;
            var dv = (-m.Z * bx + m.X * by) / det;
            var x = (int)((centre.X + du) * BrushLayoutSize);
            var yy = (int)((centre.Y + dv) * BrushLayoutSize);
            // Three texels thick, so the outline holds once the window is scaled to the tile.
            for (var oy = -1; oy <= 1; oy++)
            for (var ox = -1; ox <= 1; ox++)
                if (
                    x + ox >= 0
                    && yy + oy >= 0
                    && x + ox < BrushLayoutSize
                    && yy + oy < BrushLayoutSize
                )
                    pixels[(yy + oy) * BrushLayoutSize + x + ox] = colour;
        }
    }

    /// <summary>
    /// The square of the layout round the brush's centre, a fifth of the layout wide, scaled to the tile: near
    /// enough for the footprints of a 4 cm brush to show their shape.
    /// </summary>
    private static Color32[] Window(Color32[] layout, Vector2 centre)
    {
        const float side = 0.2f;
        var origin = Vector2.Clamp(
            centre - new Vector2(side / 2),
            Vector2.Zero,
            new Vector2(1 - side)
        );
        var pixels = new Color32[BrushTileSize * BrushTileSize];
        for (var y = 0; y < BrushTileSize; y++)
        for (var x = 0; x < BrushTileSize; x++)
        {
            var u = origin.X + (x + 0.5f) / BrushTileSize * side;
            var v = origin.Y + (y + 0.5f) / BrushTileSize * side;
            var sx = Math.Min(BrushLayoutSize - 1, (int)(u * BrushLayoutSize));
            var sy = Math.Min(BrushLayoutSize - 1, (int)(v * BrushLayoutSize));
            pixels[y * BrushTileSize + x] = layout[sy * BrushLayoutSize + sx];
        }
        return pixels;
    }
}
