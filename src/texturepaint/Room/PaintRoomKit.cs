/*
 * Holds stateless factories for set pieces: each call makes a new object, configures it and hands
 * it back, and nothing is cached between calls. Finish and Lit produce the mesh and material that
 * Prop can put together in the scene, while the light methods return the light component on a
 * scene object of its own.
 */
namespace Kavu.TexturePaint;

/// <summary>
/// What the painting rooms build their sets from: a prop with one lit material, a directional light, and a mesh
/// finished from its lists.
/// </summary>
public static class PaintRoomKit
{
    public static MeshRenderer Prop(
        string name,
        Mesh mesh,
        Material material,
        Vector3 at,
        Transform? parent = null
    )
    {
        var o = new SceneObject(name, parent);
        // The position is relative to the parent; without one it is the world position.
        o.Transform.LocalPosition = at;
        o.Add<MeshHolder>().Mesh = mesh;
        var renderer = o.Add<MeshRenderer>();
        renderer.Material = material;
        return renderer;
    }

    public static Material Lit(string name, Color color, float metallic, float smoothness)
    {
        var m = new Material("Lit", name);
        m.SetColor("_BaseColor", color);
        m.SetFloat("_Metallic", metallic);
        m.SetFloat("_Smoothness", smoothness);
        return m;
    }

    public static Light Directional(
        string name,
        Vector3 euler,
        Color color,
        float intensity,
        bool shadows
    )
    {
        var light = new SceneObject(name).Add<Light>();
        light.Type = LightKind.Directional;
        light.Transform.LocalEuler = euler;
        light.Color = color;
        light.Intensity = intensity;
        light.CastsShadows = shadows;
        return light;
    }

    /// <summary>A spot light at <paramref name="at"/> aimed at <paramref name="towards"/>.</summary>
    public static Light Spot(
        string name,
        Vector3 at,
        Vector3 towards,
        Color color,
        float intensity,
        float range,
        float angle,
        float innerAngle
    )
    {
        var light = new SceneObject(name).Add<Light>();
        light.Type = LightKind.Spot;
        light.Transform.Position = at;
        // Aiming depends on where the light stands, so the position has to be set first.
        light.Transform.LookAt(towards);
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        light.SpotAngle = angle;
        light.InnerSpotAngle = innerAngle;
        return light;
    }

    public static Mesh Finish(
        string name,
        List<Vector3> positions,
        List<Vector2> uvs,
        List<int> indices
    )
    {
        // The lists are copied into new arrays, so the caller may reuse or clear them afterwards.
        var mesh = new Mesh(name) { Positions = [.. positions], Uv = [.. uvs] };
        mesh.SetIndices(indices.ToArray());
        // Normals are computed from the triangles, so positions and indices must already be in
        // place.
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
