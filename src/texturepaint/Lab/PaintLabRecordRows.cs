/*
 * Checks stored records, mesh fingerprints and the plugin command cap, giving each check as a row
 * of expected and actual text. Run makes one TexturePaintRecordFiles on the given folder and hands
 * it to the three checks that save and load, each under its own record name; the others work in
 * memory. A record that loads as null shows as "none" in its row. An exception leaves Run without
 * a list, except the refusal that CommandContext catches and turns into text.
 */
namespace Kavu.TexturePaint;

/// <summary>One row of the lab's Records page: what a record should read and what it did.</summary>
public readonly record struct PaintLabRecordRow(string Label, string Expected, string Actual)
{
    /// <summary>
    /// Compared character by character, so both sides need the same wording, spacing and signs,
    /// down to the × in a tile size.
    /// </summary>
    public bool Agrees => string.Equals(Expected, Actual, StringComparison.Ordinal);
}

/// <summary>
/// The Records page's checks, run on real records in a folder of its own: a document saved and read back, a
/// schema-13 document migrated, a version-3 template, a repaired preset, a stage state, fingerprints, and a
/// command context's tile sizes and its refusal past the command cap.
/// </summary>
public static class PaintLabRecordRows
{
    /// <summary>
    /// The rows come in the order written here. The two spread iterators run to their end while the
    /// list is built, so no check is still pending when the caller gets it.
    /// </summary>
    public static List<PaintLabRecordRow> Run(string dataFolder)
    {
        var files = new TexturePaintRecordFiles(dataFolder);
        return
        [
            DocumentRoundTrip(files),
            MigratedDocument(),
            DamagedLayer(files),
            UpgradedTemplate(),
            RepairedPreset(),
            StageStateRoundTrip(files),
            .. Fingerprints(),
            .. CommandContext(),
        ];
    }

    /// <summary>
    /// The expected length is taken from the document in memory rather than written as a constant,
    /// so it follows the record format when fields are added.
    /// </summary>
    private static PaintLabRecordRow DocumentRoundTrip(TexturePaintRecordFiles files)
    {
        var document = new TexturePaintDocument { avatarName = "Female" };
        var surface = new TexturePaintDocumentSurface
        {
            stableId = "00_00_Top_top",
            slotNames = ["top"],
        };
        surface.layers!.Add(
            new TexturePaintDocumentLayer
            {
                name = "Jacket",
                kind = TexturePaintLayerKind.Fill,
                fillColor = new Color(0.45f, 0.08f, 0.12f, 1),
            }
        );
        document.surfaces!.Add(surface);
        // As a stage does before it saves: the fill layer gets its fill settings.
        document.Migrate();
        files.Save("lab-document", document);
        var read = files.LoadDocument("lab-document");
        return new(
            "Document read back",
            TexturePaintRecordFiles.Write(document).Length + " bytes",
            read is null ? "none" : TexturePaintRecordFiles.Write(read).Length + " bytes"
        );
    }

    /// <summary>
    /// Migrate works in place, so the local channel can be read afterwards. The tiling of 2 is set
    /// only in the nested source settings and read from the channel's own sourceTiling, so the row
    /// agrees only if migration carries it across.
    /// </summary>
    private static PaintLabRecordRow MigratedDocument()
    {
        var channel = new TexturePaintDocumentLayerChannel();
        channel.settings!.sourceSettings = new TexturePaintChannelSourceSettings
        {
            tiling = new Vector2(2, 2),
        };
        var document = new TexturePaintDocument
        {
            schemaVersion = 13,
            surfaces = [new() { layers = [new() { hasMask = true, channels = [channel] }] }],
        };
        document.Migrate();
        return new(
            "Schema 13 migrated",
            "26, mask off, tiling 2",
            $"{document.schemaVersion}, mask {(document.surfaces[0]!.layers![0]!.hasMask ? "on" : "off")}, tiling {channel.sourceTiling.X:0.##}"
        );
    }

    /// <summary>
    /// Saves plugin parameters whose JSON breaks off inside an array. The parsed parameters are
    /// null and the stale flag starts false, so "stale" in the row has to come from the save and
    /// load. The broken text must survive unchanged; the literal compared below has to match the
    /// one saved here.
    /// </summary>
    private static PaintLabRecordRow DamagedLayer(TexturePaintRecordFiles files)
    {
        var document = new TexturePaintDocument
        {
            surfaces =
            [
                new()
                {
                    layers =
                    [
                        new()
                        {
                            pluginParametersJson = "{\"values\": [",
                            pluginParameters = null,
                            pluginStale = false,
                        },
                    ],
                },
            ],
        };
        files.Save("lab-damaged", document);
        var layer = files.LoadDocument("lab-damaged")?.surfaces?[0]?.layers?[0];
        return new(
            "Damaged layer opens",
            "stale, text kept",
            layer is null
                ? "none"
                : $"{(layer.pluginStale ? "stale" : "fresh")}, text {(layer.pluginParametersJson == "{\"values\": [" ? "kept" : "lost")}"
        );
    }

    /// <summary>
    /// 127 is the seven lowest bits and 2047 the eleven lowest, so the upgrade must keep the old
    /// channels and switch on bits 7 to 10.
    /// </summary>
    private static PaintLabRecordRow UpgradedTemplate()
    {
        var template = new TexturePaintExportTemplate
        {
            version = 3,
            channels = (TexturePaintChannelMask)127,
        };
        template.Migrate();
        return new("Template v3, 127", "2047", ((int)template.channels).ToString());
    }

    /// <summary>
    /// Both layers start with the id "same", which would count as 1 distinct id; 2 shows that
    /// migration gave at least one a new id. The negative revision must become 1 and the first
    /// layer's logicalLayerId null.
    /// </summary>
    private static PaintLabRecordRow RepairedPreset()
    {
        var preset = new TexturePaintMaterialPreset
        {
            revision = -3,
            layers = [new() { id = "same", logicalLayerId = "shared" }, new() { id = "same" }],
        };
        preset.Migrate();
        var distinct = preset.layers!.Select(l => l!.id).Distinct().Count();
        return new(
            "Preset repaired",
            "revision 1, 2 ids, unbound",
            $"revision {preset.revision}, {distinct} ids, {(preset.layers![0]!.logicalLayerId is null ? "unbound" : "bound")}"
        );
    }

    private static PaintLabRecordRow StageStateRoundTrip(TexturePaintRecordFiles files)
    {
        var state = new TexturePaintStageState { selectedSlots = ["top"], mirrorX = true };
        files.Save("lab-stage", state);
        var read = files.LoadStageState("lab-stage");
        // Compares the whole written text of both states, so a difference in any written field
        // shows as "differs".
        var same =
            read is not null
            && TexturePaintRecordFiles.Write(read) == TexturePaintRecordFiles.Write(state);
        return new(
            "Stage state read back",
            "version 18, equal",
            read is null ? "none" : $"version {read.version}, {(same ? "equal" : "differs")}"
        );
    }

    private static IEnumerable<PaintLabRecordRow> Fingerprints()
    {
        yield return new(
            "Format of RGBA8",
            "4",
            TexturePaintPixelData.CodeOf(TextureFormat.Rgba8).ToString()
        );
        // The first two panels differ only in name, so equal geometry fingerprints show that the
        // name plays no part. The third splits its border, which must change the topology
        // fingerprint and leave the geometry one alone.
        var panel = PaintLabMeshes.BannerPanel("Fingerprinted", splitBorder: false);
        var same = PaintLabMeshes.BannerPanel("Fingerprinted again", splitBorder: false);
        var split = PaintLabMeshes.BannerPanel("Fingerprinted split", splitBorder: true);
        var a = TexturePaintSurfaceFingerprintUtility.Compute(panel);
        var b = TexturePaintSurfaceFingerprintUtility.Compute(same);
        var c = TexturePaintSurfaceFingerprintUtility.Compute(split);
        // Destroyed before the next yield, so a caller that stops enumerating at a row leaves no
        // mesh behind. The rows below need only the computed fingerprints.
        foreach (var mesh in new[] { panel, same, split })
            mesh.Destroy();
        yield return new("Same panel, fingerprint", a.geometry, b.geometry);
        yield return new(
            "Split: mesh, topology",
            "same, differs",
            $"{(a.geometry == c.geometry ? "same" : "differs")}, {(a.topology == c.topology ? "same" : "differs")}"
        );
    }

    private static IEnumerable<PaintLabRecordRow> CommandContext()
    {
        var descriptor = new TexturePaintPluginDescriptor
        {
            id = "lab.records",
            declaredChannels = TexturePaintChannelMask.Albedo,
        };
        var context = new TexturePaintCommandContextV2(
            descriptor,
            new TexturePaintReadContextV2(null, null, null, null, null),
            null,
            default,
            null,
            long.MaxValue
        );
        var pixels = new Color32[4 * 4];
        // Fills the queue exactly to its cap. Each write gets its own copy of the 16 pixels,
        // matching the 4×4 rectangle, so no two queued tiles share an array.
        for (var i = 0; i < 4096; i++)
            context.WriteTileCompactOwned(
                "top",
                TexturePaintChannel.Albedo,
                new PixelRect(0, 0, 4, 4),
                pixels.ToArray(),
                TexturePaintPluginColorSpace.SRGB,
                TexturePaintPluginBlend.Normal,
                1
            );
        string refusal;
        try
        {
            // One write past the cap. The exception's message becomes the actual text, so
            // rewording it means changing the expected text below as well.
            context.WriteTileCompactOwned(
                "top",
                TexturePaintChannel.Albedo,
                new PixelRect(0, 0, 4, 4),
                pixels.ToArray(),
                TexturePaintPluginColorSpace.SRGB,
                TexturePaintPluginBlend.Normal,
                1
            );
            refusal = "accepted";
        }
        catch (InvalidOperationException e)
        {
            refusal = e.Message;
        }
        // Sealed only after the refused write, so a count of 4096 also shows that the refusal
        // queued nothing.
        var tiles = context.SealAndSnapshot();
        yield return new(
            "Tiles queued",
            "4096 of 4×4",
            $"{tiles.Count} of {tiles[0].rect.Width}×{tiles[0].rect.Height}"
        );
        yield return new("4097th write", "Plugin command count exceeded 4096.", refusal);
    }
}
