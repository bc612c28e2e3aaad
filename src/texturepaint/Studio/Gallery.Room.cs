using static Kavu.TexturePaint.PaintRoomKit;

namespace Kavu.TexturePaint;

public sealed partial class PluginGallery
{
    public const float WallZ = 2.5f;
    public const float CoveRadius = 1.5f;
    public const float RoomWidth = 8;
    private const float WallHeight = 4;

    private static readonly Color Plum = new(0.07f, 0.045f, 0.07f);
    private static readonly Vector3 KeyEuler = new(40, 35, 0);
    private static readonly Vector3 GrazingEuler = new(12, 80, 0);

    private Light? key;

    /// <summary>Whether the key light skims the subject from the side.</summary>
    public bool Grazing { get; private set; }

    /// <summary>The plum cyclorama, and a key, a fill and a gold rim light over a plum ambient.</summary>
    private void BuildRoom()
    {
        // The room never moves: a still camera keeps its picture and draws only the subject over it.
        Prop(
            "Cyclorama",
            Own(Cyclorama()),
            Own(Lit("Cyclorama", Plum, 0, 0.2f)),
            Vector3.Zero
        ).Backdrop = true;
        key = Directional("Key", KeyEuler, new Color(1, 0.92f, 0.8f), 1.2f, true);
        var fill = new SceneObject("Fill").Add<Light>();
        fill.Type = LightKind.Point;
        fill.Transform.Position = new Vector3(1.6f, 1.4f, -1.2f);
        fill.Color = new Color(0.6f, 0.68f, 0.85f);
        fill.Range = 5;
        fill.Intensity = 0.6f;
        Spot(
            "Rim",
            new Vector3(-1.2f, 2.4f, 1.6f),
            new Vector3(0, 1, 0),
            new Color(1, 0.78f, 0.4f),
            1.6f,
            5,
            30,
            20
        );
        Lighting.Ambient = AmbientMode.Flat;
        Lighting.AmbientColor = new Color(0.18f, 0.15f, 0.16f);
    }

    public void ToggleGrazing()
    {
        Grazing = !Grazing;
        if (key is not null)
            key.Transform.LocalEuler = Grazing ? GrazingEuler : KeyEuler;
    }

    /// <summary>
    /// A floor at y = 0 from behind the camera to the cove, which rises into the back wall at
    /// <see cref="WallZ"/>; V is the height over the floor.
    /// </summary>
    public static Mesh Cyclorama()
    {
        const int across = 8;
        const int arc = 12;
        var profile = new List<Vector2> { new(-4, 0) };
        for (var i = 0; i <= arc; i++)
        {
            var a = MathF.PI / 2 * i / arc;
            profile.Add(
                new Vector2(
                    WallZ - CoveRadius + CoveRadius * MathF.Sin(a),
                    CoveRadius - CoveRadius * MathF.Cos(a)
                )
            );
        }
        profile.Add(new Vector2(WallZ, WallHeight));
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        for (var j = 0; j < profile.Count; j++)
        for (var i = 0; i <= across; i++)
        {
            positions.Add(
                new Vector3(-RoomWidth / 2 + RoomWidth * i / across, profile[j].Y, profile[j].X)
            );
            uvs.Add(new Vector2((float)i / across, profile[j].Y / WallHeight));
        }
        for (var j = 0; j < profile.Count - 1; j++)
        for (var i = 0; i < across; i++)
        {
            var a = j * (across + 1) + i;
            var b = a + across + 1;
            indices.AddRange([a, b, b + 1, a, b + 1, a + 1]);
        }
        return Finish("Gallery cyclorama", positions, uvs, indices);
    }
}
