namespace Kavu.TexturePaint;

public sealed partial class PaintDataLab
{
    /// <summary>Where the crest sits on the copy: under the badge, clear of her hair, and its half width.</summary>
    public static readonly Vector3 CrestAt = new(-0.1f, 1.12f, 0.12f);
    public const float CrestRadius = 0.05f;

    /// <summary>
    /// A picture laid flat on the copy's front where a ray towards -Z from <paramref name="at"/> meets her top,
    /// <paramref name="radius"/> half wide, facing the camera square and upright, as a texture of the top's UV
    /// space kept until the lab goes; none when the ray misses.
    /// </summary>
    private Texture? LaidOnChest(
        ReconstructedSurface top,
        Texture picture,
        Vector3 at,
        float radius,
        int size,
        string name
    )
    {
        if (!top.TryRaycast(new Ray(at with { Z = 1 }, -Vector3.UnitZ), out var hit))
            return null;
        using var maps = ProceduralMeshMapBuilder.Build(top, size, size, default);
        if (maps.position is null)
            return null;
        // Across is the world's X as she is seen, up the world's Y.
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, hit.Normal));
        var up = Vector3.Normalize(Vector3.Cross(hit.Normal, across));
        var pixels = PaintLabDecal.Project(
            picture.GetPixels32(),
            picture.Width,
            PaintLabPreview.Texels(maps.position),
            hit.Point,
            across,
            up,
            radius
        );
        var laid = Own(Texture.FromPixels(size, size, pixels, name: name));
        laid.Hidden = true;
        return laid;
    }

    /// <summary>The jacket's "Crest" layer, made once from a binding holding the emblem laid on the chest.</summary>
    private TexturePaintLayer? EnsureCrest(TextureSet jacket)
    {
        if (jacket.layers.Find(l => l.name == "Crest") is { } made)
            return made;
        if (
            Top is not { mesh: not null } top
            || jacket.GetChannel(TexturePaintChannel.Albedo) is not { editable.Front: { } front }
            || Assets.Load<Texture>("TexturePaint/Lab/emblem") is not { } emblem
            || LaidOnChest(top, emblem, CrestAt, CrestRadius, front.Width, "emblem on the chest")
                is not { } laid
        )
            return null;
        var binding = new TextureSourceBinding
        {
            name = "emblem",
            textures = { [TexturePaintChannel.Albedo] = laid },
        };
        jacket.activeLayerIndex = jacket.layers.Count - 1;
        if (jacket.layers.Count > 0 && jacket.layers[^1].kind == TexturePaintLayerKind.Group)
            jacket.activeLayerIndex = -1;
        var crest = jacket.AddLayerFromSource(binding);
        if (crest is null)
            return null;
        crest.name = "Crest";
        crest.parentId = null;
        crest.effects ??= new TexturePaintLayerEffects();
        var stroke = crest.effects.stroke;
        stroke.enabled = true;
        stroke.width = 3;
        stroke.color = new Color(0.83f, 0.66f, 0.3f, 1);
        var shadow = crest.effects.outerShadow;
        shadow.enabled = true;
        shadow.offset = new Vector2(4, -4);
        shadow.color = new Color(0, 0, 0, 0.75f);
        var glow = crest.effects.innerGlow;
        glow.enabled = true;
        glow.width = 6;
        glow.color = new Color(1, 0.93f, 0.8f, 1);
        jacket.RecomposeAll();
        jacket.BindPreviewTextures(true, default);
        return crest;
    }

    /// <summary>The crest with its stroke, offset shadow and inner glow on the chest, and the jacket's rows.</summary>
    private void ShowEffects(ref float y)
    {
        ShowLayers(ref y, show: false);
        if (SetOf("top") is not { } jacket)
            return;
        if (EnsureCrest(jacket) is null)
        {
            Label(
                content!,
                "The crest could not be laid.",
                new Area(0, y, ContentWidth, 22),
                16,
                Disagree
            );
            return;
        }
        RowsOf(jacket, "Jacket set", ref y);
        Label(
            content!,
            "Crest: Stroke 3 gold · OuterShadow (4, −4) 0.75 · InnerGlow 6",
            new Area(0, y, ContentWidth, 20),
            13,
            Faint
        );
        y += 26;
        Tile("TexturePaint/Lab/emblem", "emblem", ref y);
    }
}
