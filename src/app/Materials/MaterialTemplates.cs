using Brelvin.Engine;

namespace Brelvin;

/// <summary>
/// The material templates the build ships, by resource name, and the shaders there are. The material factory copies
/// a template when one is registered under the name it asks for.
/// </summary>
public static class MaterialTemplates
{
    public const string Lit = "BrelvinShaders/Lit";
    public const string LitMatte = "BrelvinShaders/LitMatte";
    public const string Unlit = "BrelvinShaders/Unlit";
    public const string UnlitTransparent = "BrelvinShaders/UnlitTransparent";

    // The blend factors of straight alpha: source alpha, one minus source alpha.
    private const int SourceAlpha = 5;
    private const int OneMinusSourceAlpha = 10;
    private const int TransparentQueue = 3000;

    private static readonly Dictionary<string, Material> templates = new(StringComparer.Ordinal);

    /// <summary>Whether a shader of that name can be drawn with: the canvas shaders and the renderer's two.</summary>
    public static Func<string, bool> ShaderExists { get; set; } = DefaultShaderLookup;

    public static void Register(string resource, Material template)
    {
        template.Lasting = true;
        templates[resource] = template;
    }

    public static bool Remove(string resource) => templates.Remove(resource);

    /// <summary>The template under <paramref name="resource"/>, or none when the build ships none there.</summary>
    public static Material? Find(string resource) =>
        templates.TryGetValue(resource, out var t) && t.IsAlive ? t : null;

    /// <summary>Registers the four templates of the casino's props.</summary>
    public static void RegisterShipped()
    {
        var lit = new Material(FennorMaterials.LitShader, "Lit");
        lit.SetColor("_BaseColor", Color.White);
        lit.SetFloat("_Metallic", 0f);
        lit.SetFloat("_Smoothness", 0.5f);
        Register(Lit, lit);

        var matte = new Material(FennorMaterials.LitShader, "LitMatte");
        matte.SetColor("_BaseColor", Color.White);
        matte.SetFloat("_Metallic", 0f);
        matte.SetFloat("_Smoothness", 0f);
        matte.SetFloat("_Highlights", 0f);
        matte.SetFloat("_Reflections", 0f);
        Register(LitMatte, matte);

        var unlit = new Material(FennorMaterials.UnlitShader, "Unlit");
        unlit.SetColor("_BaseColor", Color.White);
        Register(Unlit, unlit);

        // Glass must blend and leave depth alone; the opaque fallback would hide what lies behind it.
        var clear = new Material(FennorMaterials.UnlitShader, "UnlitTransparent");
        clear.SetColor("_BaseColor", Color.White);
        clear.SetFloat("_Surface", 1f);
        clear.SetFloat("_SrcBlend", SourceAlpha);
        clear.SetFloat("_DstBlend", OneMinusSourceAlpha);
        clear.SetFloat("_ZWrite", 0f);
        clear.RenderQueue = TransparentQueue;
        Register(UnlitTransparent, clear);
    }

    public static bool DefaultShaderLookup(string name) =>
        name is FennorMaterials.LitShader or FennorMaterials.UnlitShader
        || UiShaders.TryGet(name, out _);
}
