/*
 * Makes the salon's materials once, in the constructor, and offers them as read-only properties.
 * The kit creates each material, Mapped gives some of them a painted base map with its tiling, and
 * PokerMaps then adds relief and a finish mask to eight of them. That last pass reads values set
 * by the earlier steps, so the order matters. Builders share these instances: changing a material
 * changes the surfaces that use it.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Poker;

/// <summary>
/// The poker salon's materials, made in one go on its kit with their painted base maps, then a relief and finish
/// mask each for the surfaces that show their grain: champagne and bronze metal, obsidian, graphite stone,
/// travertine, walnut, boucle, rail leather, carpet, and the unlit warm and cool light, glass and city.
/// </summary>
public sealed class PokerPalette
{
    internal PokerPalette(PokerSalon2026 kit)
    {
        Champagne = kit.Lit("Satin champagne metal", new Color(0.65f, 0.48f, 0.28f), 0.7f, 0.4f);
        Bronze = kit.Lit("Dark brushed bronze", new Color(0.19f, 0.12f, 0.075f), 0.4f, 0.27f);
        Obsidian = kit.Lit("Obsidian ceramic", new Color(0.025f, 0.032f, 0.042f), 0.25f, 0.6f);
        // The base colour is white because the stone map already holds the final colours; walnut,
        // boucle and leather work the other way, with a pale map tinted by the material's colour.
        Stone = Mapped(
            kit.Lit("Graphite veined stone", Color.White, 0.12f, 0.48f),
            PokerMaps.StoneTexture(kit, pale: false),
            0.28f,
            0.28f
        );
        PaleStone = Mapped(
            kit.Lit("Warm travertine", Color.White, 0.04f, 0.32f),
            PokerMaps.StoneTexture(kit, pale: true),
            0.8f,
            0.8f
        );
        Walnut = Mapped(
            kit.Lit("Smoked walnut", new Color(0.32f, 0.205f, 0.125f), 0.02f, 0.39f),
            PokerMaps.GrainTexture(kit),
            1.5f,
            0.45f
        );
        Textile = Mapped(
            kit.Lit("Ivory boucle", new Color(0.68f, 0.63f, 0.53f), 0, 0.18f),
            PokerMaps.UpholsteryTexture(kit, leather: false),
            5,
            5
        );
        RailLeather = Mapped(
            kit.Lit("Midnight saddle leather", new Color(0.042f, 0.056f, 0.073f), 0.02f, 0.35f),
            PokerMaps.UpholsteryTexture(kit, leather: true),
            4,
            4
        );
        Carpet = Mapped(
            kit.Lit("Ink blue woven carpet", new Color(0.035f, 0.06f, 0.085f), 0, 0.12f),
            PokerMaps.TextileTexture(kit),
            18,
            18
        );
        // Unlit, so the light strips keep their full colour however dark the room around them is.
        WarmLight = kit.Unlit("Integrated warm light", new Color(0.8f, 0.63f, 0.4f));
        CoolLight = kit.Unlit("Architectural ice light", new Color(0.36f, 0.62f, 0.72f));
        Glass = kit.Lit(
            "Smoked panoramic glass",
            new Color(0.09f, 0.17f, 0.23f, 0.12f),
            0.05f,
            0.9f
        );
        // Without this step the colour's alpha of 0.12 would have no effect and the pane would be
        // drawn as a solid surface.
        MakeTransparent(Glass);
        Glass.SetFloat("_Cull", 0);
        City = Mapped(
            kit.Unlit("Distant illuminated facades", Color.White),
            PokerMaps.CityTexture(kit),
            1,
            1
        );
        // The details read each material's metallic and smoothness, so they come once the whole palette exists.
        PokerMaps.AddSurfaceDetail(kit, Stone, PokerSalon2026.Finish.Stone, 0.18f);
        // Call this once per material. It bakes the current smoothness s into the mask as s + 0.12
        // * (height - 0.5), then sets the property to 1; for s = 0.32 and height 0.75 the mask
        // holds 0.35. A second call would start from 1 instead of 0.32.
        PokerMaps.AddSurfaceDetail(kit, PaleStone, PokerSalon2026.Finish.Travertine, 0.25f);
        PokerMaps.AddSurfaceDetail(kit, Walnut, PokerSalon2026.Finish.Walnut, 0.23f);
        PokerMaps.AddSurfaceDetail(kit, Textile, PokerSalon2026.Finish.Boucle, 0.45f);
        PokerMaps.AddSurfaceDetail(kit, RailLeather, PokerSalon2026.Finish.Leather, 0.35f);
        PokerMaps.AddSurfaceDetail(kit, Carpet, PokerSalon2026.Finish.Carpet, 0.3f);
        PokerMaps.AddSurfaceDetail(kit, Champagne, PokerSalon2026.Finish.Metal, 0.1f);
        PokerMaps.AddSurfaceDetail(kit, Bronze, PokerSalon2026.Finish.Metal, 0.08f);
    }

    public Material Champagne { get; }
    public Material Bronze { get; }
    public Material Obsidian { get; }
    public Material Stone { get; }
    public Material PaleStone { get; }
    public Material Walnut { get; }
    public Material Textile { get; }
    public Material RailLeather { get; }
    public Material Carpet { get; }
    public Material WarmLight { get; }
    public Material CoolLight { get; }
    public Material Glass { get; }
    public Material City { get; }

    private static Material Mapped(Material m, Texture map, float u, float v)
    {
        // The scale counts repeats per unit of the mesh's UV: 18 repeats the weave eighteen times,
        // while 0.28 spreads little more than a quarter of the stone map over that unit. The same
        // material is returned, so the call can wrap its creation.
        m.SetTexture("_BaseMap", map);
        m.SetVector("_BaseMap_ST", new Vector4(u, v, 0, 0));
        return m;
    }

    /// <summary>Alpha-blended, drawn after the opaque queue, writing no depth.</summary>
    public static void MakeTransparent(Material m)
    {
        m.SetFloat("_Surface", 1);
        // The two factors weigh the surface by its alpha and the background by the rest: at alpha
        // 0.12 the glass gives 12 percent and what lies behind it 88.
        m.SetFloat("_SrcBlend", 5);
        m.SetFloat("_DstBlend", 10);
        m.SetFloat("_ZWrite", 0);
        m.EnableKeyword("_SURFACE_TYPE_TRANSPARENT");
        m.RenderQueue = 3000;
    }
}
