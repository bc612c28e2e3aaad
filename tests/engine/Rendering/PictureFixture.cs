using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>
/// What the 3D renderer really puts on the screen, read back from a hidden window: the test draws its scene there
/// and reads the picture, with the cameras, quads, table and figure the renderer's tests share.
/// </summary>
public abstract class PictureTest(DrawingHost screen) : DrawingTest
{
    protected readonly DrawingHost screen = screen;
    protected byte[] pixels = [];
    protected int width;
    protected int height;

    protected static void Dark()
    {
        Lighting.AmbientColor = Color.Black;
        Lighting.ReflectionIntensity = 0;
    }

    protected static Camera NewCamera(Vector3 position, Vector3 target, float fov = 40)
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = position;
        o.Transform.LookAt(target);
        var camera = o.Add<Camera>();
        camera.FieldOfView = fov;
        camera.ClearColor = Color.Black;
        return camera;
    }

    protected static SceneObject Quad(Vector3 at, float size, Color color, float smoothness = 0)
    {
        var quad = Primitives.Quad();
        quad.Transform.Position = at;
        quad.Transform.LocalScale = new Vector3(size, size, 1);
        quad.Get<MeshRenderer>()!.Material = Material.Lit("Lit", color, 0, smoothness);
        return quad;
    }

    /// <summary>
    /// A green cloth seen from above at a slant, a box on it (unless left out) and a light that casts its shadow from
    /// behind it: a spot of 90° or a directional light of intensity 1, from the same place.
    /// </summary>
    protected static (Camera Camera, SceneObject? Box, Light Light) ShadowTable(
        LightKind kind,
        bool withBox = true
    )
    {
        Dark();
        var camera = NewCamera(new Vector3(0, 4, 3), Vector3.Zero, 60);
        var felt = Quad(Vector3.Zero, 8, new Color(0.2f, 0.6f, 0.3f));
        felt.Transform.LocalEuler = new Vector3(90, 0, 0);
        SceneObject? box = null;
        if (withBox)
        {
            box = Primitives.Cube();
            box.Transform.Position = new Vector3(-1, 0.5f, 0);
        }
        var light = AddLight(
            kind,
            new Vector3(0, 4, -1),
            new Vector3(0, -4, 1),
            kind == LightKind.Spot ? 20 : 1
        );
        light.SpotAngle = 90;
        light.Range = 12;
        light.CastsShadows = true;
        return (camera, box, light);
    }

    /// <summary>A cube skinned to one bone, its triangles split evenly over <paramref name="subMeshes"/> materials.</summary>
    protected static SceneObject SkinnedCube(Vector3 at, int subMeshes)
    {
        var mesh = PrimitiveMeshes.Cube();
        var triangles = mesh.GetIndices(0).ToArray();
        var each = triangles.Length / 3 / subMeshes * 3;
        for (var s = 0; s < subMeshes; s++)
            mesh.SetIndices(
                triangles.AsSpan(s * each, s == subMeshes - 1 ? triangles.Length - s * each : each),
                s
            );
        return OneBoneFigure(
            mesh,
            at,
            [.. Enumerable.Range(0, subMeshes).Select(_ => new Material("Lit"))]
        ).Object;
    }

    protected void Draw(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(1 / 60.0);
            screen.Host.Step();
        }
        pixels = screen.Host.ReadPixels(out width, out height);
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);
    }

    /// <summary>The pixel at (x, y) from the bottom left.</summary>
    protected (int R, int G, int B) At(int x, int y)
    {
        var i = ((height - 1 - y) * width + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }

    protected (int R, int G, int B) AtWorld(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return At((int)p.X, (int)p.Y);
    }
}
