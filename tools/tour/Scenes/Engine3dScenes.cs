using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>The 3D half's own tour scenes, and the small builders they share.</summary>
public static class Engine3dScenes
{
    public const string Materials = "Tour_3D_Materials";
    public const string Skinning = "Tour_3D_Skinning";
    public const string Effects = "Tour_3D_Effects";
    public const string Load = "Tour_3D_Load";

    public static void RegisterAll()
    {
        Scenes.Register(Materials, MaterialsTour3d.Build);
        Scenes.Register(Skinning, SkinningTour3d.Build);
        Scenes.Register(Effects, EffectsTour3d.Build);
        Scenes.Register(Load, LoadTour3d.Build);
        ShownTexts.AddSource(
            static (scene, into) =>
            {
                foreach (var text in scene.FindAll<Text3D>())
                    if (text.IsActiveAndEnabled)
                        into.Add(new ShownText(text.Object, text.Value));
            }
        );
    }

    /// <summary>Sets the quality level that the tour was asked for; without one, a new player's level stays.</summary>
    public static void ApplyTier()
    {
        if (TourSettings.Tier is { } tier)
            Quality.Level = tier == QualityTier.High ? 1 : 0;
    }

    public static Camera NewCamera(Vector3 at, Vector3 target, float fov = 40)
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = at;
        o.Transform.LookAt(target);
        var c = o.Add<Camera>();
        c.FieldOfView = fov;
        c.IsMain = true;
        c.ClearColor = new Color(0.03f, 0.02f, 0.045f);
        return c;
    }

    public static Material Lit(
        string name,
        Color color,
        float metallic = 0,
        float smoothness = 0.3f
    )
    {
        var m = new Material("Lit", name);
        m.SetColor("_BaseColor", color);
        m.SetFloat("_Metallic", metallic);
        m.SetFloat("_Smoothness", smoothness);
        return m;
    }

    public static Material Felt(Color color, float tiling)
    {
        var m = Lit("Felt", color, 0, 0.12f);
        m.SetTexture("_BaseMap", TablePictures.FeltColor);
        m.SetTexture("_BumpMap", TablePictures.FeltNormal);
        m.SetFloat("_BumpScale", 0.8f);
        m.SetVector("_BaseMap_ST", new Vector4(tiling, tiling, 0, 0));
        return m;
    }

    public static Material Walnut(float tiling)
    {
        var m = Lit("Walnut", Color.White, 0, 0.55f);
        m.SetTexture("_BaseMap", TablePictures.Walnut);
        m.SetVector("_BaseMap_ST", new Vector4(tiling, tiling * 0.5f, 0, 0));
        return m;
    }

    public static Material Glass()
    {
        var m = Lit("Glass", new Color(0.75f, 0.85f, 0.95f, 0.22f), 0, 0.96f);
        m.SetFloat("_Surface", 1);
        m.SetInt("_SrcBlend", 5);
        m.SetInt("_DstBlend", 10);
        m.SetInt("_ZWrite", 0);
        m.RenderQueue = 3000;
        return m;
    }

    public static Material Glow(Color emission)
    {
        var m = Lit("Glow", new Color(0.1f, 0.08f, 0.05f));
        m.SetColor("_EmissionColor", emission);
        return m;
    }

    public static SceneObject Place(
        SceneObject o,
        Vector3 at,
        Vector3 scale,
        Material m,
        Vector3 euler = default
    )
    {
        o.Transform.Position = at;
        o.Transform.LocalScale = scale;
        o.Transform.LocalEuler = euler;
        o.Get<MeshRenderer>()!.Material = m;
        return o;
    }

    public static Light Spot(Vector3 at, Vector3 target, float intensity, float angle, bool shadows)
    {
        var l = new SceneObject("Spot").Add<Light>();
        l.Type = LightKind.Spot;
        l.Transform.Position = at;
        l.Transform.LookAt(target);
        l.Intensity = intensity;
        l.SpotAngle = angle;
        l.Range = 12;
        l.CastsShadows = shadows;
        l.Color = new Color(1f, 0.9f, 0.75f);
        return l;
    }

    public static Text3D Words(string value, Vector3 at, Vector3 euler, float size, Color color)
    {
        var o = new SceneObject("Text " + value);
        o.Transform.Position = at;
        o.Transform.LocalEuler = euler;
        var t = o.Add<Text3D>();
        t.Font = Font.Load("BrelvinFonts/Cinzel-Bold");
        t.Value = value;
        t.Size = size;
        t.Color = color;
        return t;
    }
}
