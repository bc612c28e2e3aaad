using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.TableKit;

/// <summary>The club's prop materials: felt, lacquered walnut, clear glass, leather and brass.</summary>
public static class PropMaterials
{
    /// <summary>
    /// Felt that reads as cloth: fine weave and fibres, and a soft mottle, of <paramref name="pictures"/>; tiles a
    /// metre is spread over.
    /// </summary>
    public static Material Felt(
        TablePictures pictures,
        Color color,
        float tiling,
        float tilingAcross = 0
    )
    {
        var m = Material.Lit("Felt", color, 0, 0.18f);
        m.SetTexture("_BaseMap", pictures.FeltColor);
        m.SetTexture("_BumpMap", pictures.FeltNormal);
        m.SetFloat("_BumpScale", 0.7f);
        m.SetVector(
            "_BaseMap_ST",
            new Vector4(tiling, tilingAcross > 0 ? tilingAcross : tiling, 0, 0)
        );
        return m;
    }

    /// <summary>
    /// Lacquered walnut: the grain of <paramref name="pictures"/> under a clear coat that mirrors the room.
    /// </summary>
    public static Material Walnut(TablePictures pictures, float tiling)
    {
        var m = Material.Lit("Walnut", Color.White, 0, 0.7f);
        m.SetTexture("_BaseMap", pictures.Walnut);
        m.SetVector("_BaseMap_ST", new Vector4(tiling, tiling * 0.5f, 0, 0));
        return m;
    }

    /// <summary>Clear, faintly blue glass: little of its own colour, the room mirrored whole at its rim.</summary>
    public static Material Glass(Color? tint = null)
    {
        var m = Material.Lit("Glass", tint ?? new Color(0.72f, 0.84f, 0.95f, 0.14f), 0, 0.97f);
        m.SetFloat("_Surface", 1);
        m.SetInt("_SrcBlend", 5);
        m.SetInt("_DstBlend", 10);
        m.SetInt("_ZWrite", 0);
        m.RenderQueue = 3000;
        return m;
    }

    /// <summary>Dark padded leather: a soft sheen, no metal.</summary>
    public static Material Leather(Color color) => Material.Lit("Leather", color, 0, 0.42f);

    /// <summary>Polished brass that mirrors the room.</summary>
    public static Material Brass(float smoothness = 0.8f) =>
        Material.Lit("Brass", new Color(0.95f, 0.76f, 0.45f), 1, smoothness);
}
