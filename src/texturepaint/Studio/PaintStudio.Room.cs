using static Kavu.TexturePaint.PaintRoomKit;

namespace Kavu.TexturePaint;

public sealed partial class PaintStudio
{
    public const float FloorY = -0.06f;
    public const float WallZ = -2.5f;
    public const float WallHeight = 3;
    public const float DaisRadius = 0.7f;

    private static readonly Color CycloramaPlum = new(0.10f, 0.06f, 0.09f);
    private static readonly Color CycloramaNavy = new(0.02f, 0.025f, 0.05f);
    private static readonly Color Walnut = new(0.30f, 0.17f, 0.09f);
    private static readonly Color Brass = new(0.78f, 0.60f, 0.32f);

    /// <summary>The cyclorama, the dais, and a key, a fill and a rim light over a warm ambient.</summary>
    private void BuildRoom()
    {
        var wall = Lit("Cyclorama", Color.White, 0, 0.1f);
        wall.SetTexture("_BaseMap", Own(CycloramaFade()));
        // The room never moves: a still camera keeps its picture and draws only the figure over it.
        Prop("Cyclorama", Own(Cyclorama(10, 1.2f)), Own(wall), Vector3.Zero).Backdrop = true;
        BuildDais();
        // The figure faces +Z, towards the camera: the key and the fill are turned half a circle, so that they shine
        // from the camera's side rather than onto the figure's back.
        Directional("Key", new Vector3(35, 25 + 180, 0), new Color(1.0f, 0.94f, 0.86f), 1.3f, true);
        Directional(
            "Fill",
            new Vector3(15, -50 + 180, 0),
            new Color(0.55f, 0.62f, 0.8f),
            0.35f,
            false
        );
        Spot(
            "Rim",
            new Vector3(0, 2.6f, -1.6f),
            new Vector3(0, 1.6f, 0),
            new Color(1, 0.92f, 0.85f),
            2,
            4,
            50,
            30
        );
        Lighting.Ambient = AmbientMode.Flat;
        Lighting.AmbientColor = new Color(0.30f, 0.27f, 0.28f);
    }

    /// <summary>A walnut drum whose top is the floor the figure stands on, girt by a brass band.</summary>
    private void BuildDais()
    {
        var height = -FloorY;
        var top = Prop(
            "Dais",
            Primitives.CylinderMesh,
            Own(Lit("Walnut", Walnut, 0, 0.55f)),
            new Vector3(0, FloorY / 2, 0)
        );
        // The unit cylinder is one across and two high.
        top.Transform.LocalScale = new Vector3(2 * DaisRadius, height / 2, 2 * DaisRadius);
        top.Backdrop = true;
        var rim = Prop(
            "Dais rim",
            Primitives.CylinderMesh,
            Own(Lit("Brass", Brass, 1, 0.75f)),
            new Vector3(0, FloorY + 0.018f, 0)
        );
        rim.Transform.LocalScale = new Vector3(
            2 * DaisRadius + 0.03f,
            0.012f,
            2 * DaisRadius + 0.03f
        );
        rim.Backdrop = true;
    }

    /// <summary>
    /// The floor at <see cref="FloorY"/> running back from the camera and curving up into a wall at
    /// <see cref="WallZ"/>, <paramref name="width"/> wide; V is the height over the floor, 1 at the top of the wall.
    /// </summary>
    public static Mesh Cyclorama(float width, float bend)
    {
        const int across = 8;
        var profile = new List<Vector2> { new(4, FloorY) };
        const int arc = 12;
        for (var i = 0; i <= arc; i++)
        {
            var a = MathF.PI / 2 * i / arc;
            profile.Add(
                new Vector2(WallZ + bend - bend * MathF.Sin(a), FloorY + bend - bend * MathF.Cos(a))
            );
        }
        profile.Add(new Vector2(WallZ, FloorY + WallHeight));
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        for (var j = 0; j < profile.Count; j++)
        for (var i = 0; i <= across; i++)
        {
            positions.Add(new Vector3(-width / 2 + width * i / across, profile[j].Y, profile[j].X));
            uvs.Add(new Vector2((float)i / across, (profile[j].Y - FloorY) / WallHeight));
        }
        for (var j = 0; j < profile.Count - 1; j++)
        for (var i = 0; i < across; i++)
        {
            var a = j * (across + 1) + i;
            var b = a + across + 1;
            indices.AddRange([a, b + 1, b, a, a + 1, b + 1]);
        }
        return Finish("Cyclorama", positions, uvs, indices);
    }

    /// <summary>Plum on the floor, fading to navy-black up the wall.</summary>
    private static Texture CycloramaFade()
    {
        const int rows = 64;
        var pixels = new Color32[rows * 2];
        for (var y = 0; y < rows; y++)
        {
            var t = MathF.Pow(MathF.Max(0, (y / (rows - 1f) - 0.25f) / 0.75f), 1.3f);
            var c = Color.Lerp(CycloramaPlum, CycloramaNavy, t);
            pixels[y * 2] = pixels[y * 2 + 1] = c.To32();
        }
        var texture = Texture.FromPixels(2, rows, pixels, name: "Cyclorama fade");
        texture.Hidden = true;
        return texture;
    }
}
