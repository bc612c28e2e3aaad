using Brelvin.Engine;

namespace Brelvin;

/// <summary>
/// Fresh materials for props built in code: a copy of the template the build ships under the resource name, or else
/// a material on the engine's standard shader. Every call returns a new material that belongs to the caller.
/// </summary>
public static class FennorMaterials
{
    /// <summary>The renderer's standard shaders.</summary>
    public const string LitShader = "Lit";
    public const string UnlitShader = "Unlit";

    public static Material Lit(string? name = null) => Make(MaterialTemplates.Lit, LitShader, name);

    /// <summary>Lit, without highlights or reflections.</summary>
    public static Material LitMatte(string? name = null) =>
        Make(MaterialTemplates.LitMatte, LitShader, name);

    public static Material Unlit(string? name = null) =>
        Make(MaterialTemplates.Unlit, UnlitShader, name);

    /// <summary>Unlit and alpha blended; without its template it falls back to plain unlit, as the others do.</summary>
    public static Material UnlitTransparent(string? name = null) =>
        Make(MaterialTemplates.UnlitTransparent, UnlitShader, name);

    /// <summary>A copy of the template at <paramref name="resource"/>, or a material on the first shader there is.</summary>
    public static Material Make(string resource, string shaderName, string? name)
    {
        Material material;
        if (MaterialTemplates.Find(resource) is { } template)
            material = new Material(template);
        else
            material = new Material(PickShader(shaderName));
        if (!string.IsNullOrEmpty(name))
            material.Name = name;
        return material;
    }

    private static string PickShader(string shaderName)
    {
        if (MaterialTemplates.ShaderExists(shaderName))
            return shaderName;
        if (MaterialTemplates.ShaderExists(LitShader))
            return LitShader;
        if (MaterialTemplates.ShaderExists(UiShaders.Default))
            return UiShaders.Default;
        Log.Error(AppInfo.LogPrefix + "No usable shader for " + shaderName);
        return shaderName;
    }
}
