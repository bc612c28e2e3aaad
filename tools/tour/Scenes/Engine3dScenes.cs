using System.Numerics;
using Brelvin.Engine;
using Brelvin.TableKit;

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

    /// <summary>
    /// A club at night: a dim warm ambient and the club room mirrored in everything shiny. Gives the scene's pictures,
    /// whose room it mirrors and whose felt and walnut the scene's tables are made of.
    /// </summary>
    public static TablePictures ClubLight(Color ambient, float reflection = 1.6f)
    {
        var pictures = new TablePictures();
        Lighting.AmbientColor = ambient;
        Lighting.Reflection = pictures.Club;
        Lighting.ReflectionIntensity = reflection;
        return pictures;
    }

    /// <summary>Post settings for a product shot: white stays readable, only what is brighter than it glows.</summary>
    public static PostVolume ClubPost(float bloom = 0.6f, float vignette = 0.35f)
    {
        var post = new SceneObject("Post").Add<PostVolume>();
        post.BloomThreshold = 1.5f;
        post.BloomIntensity = bloom;
        post.VignetteIntensity = vignette;
        post.VignetteSmoothness = 0.7f;
        post.Contrast = 0.08f;
        return post;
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
    ) => Material.Lit(name, color, metallic, smoothness);

    /// <summary>Felt that reads as cloth; tiles a metre is spread over.</summary>
    public static Material Felt(
        TablePictures pictures,
        Color color,
        float tiling,
        float tilingAcross = 0
    ) => PropMaterials.Felt(pictures, color, tiling, tilingAcross);

    /// <summary>Lacquered walnut.</summary>
    public static Material Walnut(TablePictures pictures, float tiling) =>
        PropMaterials.Walnut(pictures, tiling);

    /// <summary>Clear, faintly blue glass.</summary>
    public static Material Glass(Color? tint = null) => PropMaterials.Glass(tint);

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

    /// <summary>A warm spot whose pool fades from a third of its angle to its edge.</summary>
    public static Light Spot(Vector3 at, Vector3 target, float intensity, float angle, bool shadows)
    {
        var l = new SceneObject("Spot").Add<Light>();
        l.Type = LightKind.Spot;
        l.Transform.Position = at;
        l.Transform.LookAt(target);
        l.Intensity = intensity;
        l.SpotAngle = angle;
        l.InnerSpotAngle = angle / 3;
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
