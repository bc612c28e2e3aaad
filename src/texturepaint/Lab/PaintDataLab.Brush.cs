using static Kavu.TexturePaint.PaintRoomKit;

namespace Kavu.TexturePaint;

public sealed partial class PaintDataLab
{
    /// <summary>Where the brush touches the copy: her right shoulder, seen from the front, and its radius.</summary>
    public static readonly Vector3 ShoulderAt = new(-0.15f, 1.32f, 0);
    public const float BrushRadius = 0.04f;
    private const int BrushTileSize = 256;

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
        var eye = PaintLabPages.Whole.From;
        var marks = new SceneObject("Brush marks");
        pageResources.Add(new PageObject(marks));
        foreach (
            var (name, list, colour) in new[]
            {
                ("Contacts", contacts, new Color(1f, 0.35f, 0.3f)),
                ("Mirrored", mirrored, new Color(0.35f, 0.7f, 1f)),
            }
        )
        {
            if (list.Count == 0)
                continue;
            var dots = list.Select(c =>
                    (c.worldPoint + c.worldNormal * 0.003f, c.worldPoint + c.worldNormal * 0.003f)
                )
                .ToList();
            var mesh = PaintLabSegments.Build(name, dots, 0.006f, eye);
            pageResources.Add(new PageTexture(mesh));
            var material = new Material("Unlit", "Brush " + name);
            material.SetColor("_BaseColor", colour);
            pageResources.Add(new PageTexture(material));
            Prop(name, mesh, material, Vector3.Zero, marks.Transform);
        }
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
            var pixels = PaintLabIslandPicture.Paint(
                mesh2.Indices,
                mesh2.Uv,
                surface.triangleIslands,
                surface.triangleSlotNames,
                BrushTileSize,
                1
            );
            for (var i = 0; i < pixels.Length; i++)
                pixels[i] = new Color32(
                    (byte)(pixels[i].R / 3),
                    (byte)(pixels[i].G / 3),
                    (byte)(pixels[i].B / 3),
                    255
                );
            foreach (var c in contacts)
                Ellipse(
                    pixels,
                    surface.CalculateBrushProjection(c.triangleIndex, BrushRadius),
                    c.brushCenterUV,
                    new Color32(255, 220, 120, 255)
                );
            var picture = Texture.FromPixels(
                BrushTileSize,
                BrushTileSize,
                pixels,
                name: "Brush footprints"
            );
            picture.Hidden = true;
            pageResources.Add(new PageTexture(picture));
            var o = SceneObject.Ui("Tile footprints", content);
            Place(o.Rect!, new Area(0, y, TileSize, TileSize));
            o.Add<RawImage>().Texture = picture;
            Label(
                content!,
                "UV footprints",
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
            Label(content!, line.TrimEnd(), new Area(0, y, ContentWidth, 16), 11, Faint);
            y += 15;
        }
    }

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
        for (var k = 0; k < 96; k++)
        {
            var a = k * MathF.Tau / 96;
            var (bx, by) = (MathF.Cos(a), MathF.Sin(a));
            var du = (m.W * bx - m.Y * by) / det;
            var dv = (-m.Z * bx + m.X * by) / det;
            var x = (int)((centre.X + du) * BrushTileSize);
            var yy = (int)((centre.Y + dv) * BrushTileSize);
            if (x >= 0 && yy >= 0 && x < BrushTileSize && yy < BrushTileSize)
                pixels[yy * BrushTileSize + x] = colour;
        }
    }
}
