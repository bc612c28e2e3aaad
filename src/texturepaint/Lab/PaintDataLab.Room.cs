using static Kavu.TexturePaint.PaintRoomKit;

namespace Kavu.TexturePaint;

public sealed partial class PaintDataLab
{
    private static readonly Color Plum = new(0.2f, 0.09f, 0.16f);
    private static readonly Color Walnut = new(0.3f, 0.17f, 0.09f);
    private static readonly Color Brass = new(0.78f, 0.6f, 0.32f);

    /// <summary>A curved plum backdrop, a walnut floor disc, and a key, a fill and a rim light over an ambient.</summary>
    private void BuildRoom()
    {
        Prop(
            "Backdrop",
            Own(Backdrop(6, 4, 3.2f)),
            Lit("Backdrop", Plum, 0, 0.15f),
            new Vector3(0, 0, -1.2f)
        );
        Prop("Floor", Own(Disc(2.5f, 64)), Lit("Walnut floor", Walnut, 0, 0.55f), Vector3.Zero);
        // Pitch 35° and yaw 30°, turned to shine from the camera's side: the figures face +Z, towards the camera,
        // and a key that travelled towards +Z would light only their backs.
        Directional(
            "Key",
            new Vector3(35, 30 + 180, 0),
            new Color(1, 0.88f, 0.74f),
            1.35f,
            shadows: true
        );
        Directional(
            "Fill",
            new Vector3(15, 120, 0),
            new Color(0.8f, 0.86f, 1),
            0.4f,
            shadows: false
        );
        // The engine draws two directional lights at most; the rim is a spot behind and above the figures, turned
        // away from the backdrop so it lights their backs and shoulders alone.
        Spot(
            "Rim",
            new Vector3(-0.4f, 2.6f, -0.9f),
            new Vector3(-0.4f, 1.2f, 0.2f),
            new Color(1, 0.92f, 0.85f),
            2,
            4,
            60,
            40
        );
        Lighting.Ambient = AmbientMode.Flat;
        Lighting.AmbientColor = new Color(0.30f, 0.27f, 0.28f);
    }

    private void BuildCamera()
    {
        var o = new SceneObject("Main Camera");
        camera = o.Add<Camera>();
        camera.IsMain = true;
        camera.ClearColor = new Color(0.06f, 0.04f, 0.06f, 1);
        Pose(PaintLabPages.Whole);
    }

    private void Pose(PaintLabPose pose)
    {
        if (camera is null)
            return;
        camera.Transform.Position = pose.From;
        camera.Transform.LookAt(pose.Towards);
        camera.FieldOfView = pose.FieldOfView;
    }

    /// <summary>
    /// A wall <paramref name="width"/> metres along its arc, curving towards the viewer at its ends, standing on the
    /// floor with its centre at the origin; it faces +Z.
    /// </summary>
    private static Mesh Backdrop(float width, float height, float radius)
    {
        const int columns = 32;
        const int rows = 4;
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        var span = width / radius;
        for (var j = 0; j <= rows; j++)
        for (var i = 0; i <= columns; i++)
        {
            var a = -span / 2 + span * i / columns;
            positions.Add(
                new Vector3(
                    radius * MathF.Sin(a),
                    height * j / rows,
                    radius - radius * MathF.Cos(a)
                )
            );
            uvs.Add(new Vector2((float)i / columns, (float)j / rows));
        }
        for (var j = 0; j < rows; j++)
        for (var i = 0; i < columns; i++)
        {
            var a = j * (columns + 1) + i;
            var b = a + columns + 1;
            indices.AddRange([a, b + 1, b, a, a + 1, b + 1]);
        }
        return Finish("Backdrop", positions, uvs, indices);
    }

    /// <summary>A flat disc on the floor, facing up.</summary>
    private static Mesh Disc(float radius, int segments)
    {
        var positions = new List<Vector3> { Vector3.Zero };
        var uvs = new List<Vector2> { new(0.5f, 0.5f) };
        var indices = new List<int>();
        for (var s = 0; s <= segments; s++)
        {
            var a = 2 * MathF.PI * s / segments;
            positions.Add(new Vector3(radius * MathF.Cos(a), 0, radius * MathF.Sin(a)));
            uvs.Add(new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        for (var s = 0; s < segments; s++)
            indices.AddRange([0, 2 + s, 1 + s]);
        return Finish("Floor", positions, uvs, indices);
    }
}
