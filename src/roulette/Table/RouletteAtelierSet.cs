using System.Globalization;
using System.Numerics;
using Brelvin.Engine;
using Brelvin.TableKit;

namespace Brelvin.Roulette;

/// <summary>
/// The authored set round the online roulette table: the rotunda in its night dress, the lacquered table body under
/// the presentation's cloth with a teal glow under its rail, three chairs, and the set's own lights. The meshes it
/// makes go with it; the room's materials are its salon's.
/// </summary>
public sealed class RouletteAtelierSet : Component
{
    public const string SetName = "Roulette atelier set";

    public static readonly Color GlowTeal = new(0.2f, 0.95f, 0.85f, 1);

    private readonly List<Mesh> meshes = [];

    /// <summary>The set's own salon, which builds the room.</summary>
    public RouletteSalon2026? Salon { get; private set; }

    /// <summary>The directional night fill and the spot over the table.</summary>
    public Light? NightFill { get; private set; }

    public Light? TableKey { get; private set; }

    /// <summary>Builds the whole set under <paramref name="parent"/>: the marker first, then room, table, chairs and lights.</summary>
    public static RouletteAtelierSet Compose(Transform? parent = null)
    {
        var o = new SceneObject(SetName, parent);
        o.Add<RouletteAtelierScene>();
        var set = o.Add<RouletteAtelierSet>();
        set.BuildRoom();
        set.BuildTableBody();
        set.BuildChairs();
        set.BuildLights();
        return set;
    }

    private void BuildRoom()
    {
        Salon = Object.Add<RouletteSalon2026>();
        Salon.Build(Transform, room: true);
        // The set lights the table itself; the rotunda's two spots would only wash the room flat.
        foreach (var light in Salon.Root.Object.GetAllInChildren<Light>(true))
            light.Enabled = false;
    }

    private void BuildTableBody()
    {
        var salon = Salon!;
        var lacquer = salon.Lit(
            "Black gloss lacquer",
            new Color(0.01f, 0.011f, 0.014f, 1),
            0.1f,
            0.9f
        );
        RouletteTableShapes.Pedestals(Attach, lacquer, salon.Champagne, lacquer);
        RouletteTableShapes.Apron(Attach, lacquer, salon.Champagne);
        RouletteTableShapes.Rails(Attach, salon.RailLeather, salon.Champagne);
        var glow = salon.Unlit("Teal under-rail glow", GlowTeal);
        RouletteTableShapes.Trim(
            Attach,
            "Under-rail teal glow",
            3.91f,
            1.87f,
            0.012f,
            0.012f,
            0.86f,
            glow
        );
    }

    private void BuildChairs()
    {
        var salon = Salon!;
        for (var k = 0; k < 3; k++)
        {
            var anchor = new SceneObject(
                "Atelier chair " + k.ToString(CultureInfo.InvariantCulture),
                Transform
            );
            anchor.Transform.LocalPosition = new Vector3(0.1f + 1.2f * k, 0, -2.05f);
            salon.BuildChair(anchor.Transform, 20 + k);
            RoulettePresentation.LowerChairBack(salon.Root, 20 + k);
        }
    }

    private void BuildLights()
    {
        var warm = new Color(1, 0.9f, 0.78f, 1);
        var fill = new SceneObject("Night fill", Transform);
        fill.Transform.LocalRotation = Rotations.Euler(52, -24, 0);
        NightFill = fill.Add<Light>();
        NightFill.Type = LightKind.Directional;
        NightFill.Color = warm;
        NightFill.Intensity = 0.1f;
        NightFill.CastsShadows = false;

        TableKey = SalonKit.Spot(
            Transform,
            "Table key",
            new Vector3(0.3f, 5.2f, -0.6f),
            new Vector3(0, 0.98f, 0),
            warm,
            20,
            12,
            84,
            52
        );

        Lighting.Ambient = AmbientMode.ThreeColor;
        Lighting.AmbientColor = new Color(0.11f, 0.08f, 0.16f, 1);
        Lighting.AmbientEquator = new Color(0.08f, 0.06f, 0.09f, 1);
        Lighting.AmbientGround = new Color(0.035f, 0.03f, 0.035f, 1);
    }

    private Transform Attach(string name, Mesh mesh, Material material)
    {
        meshes.Add(mesh);
        var o = new SceneObject(name, Transform);
        o.Add<MeshHolder>().Mesh = mesh;
        var renderer = o.Add<MeshRenderer>();
        renderer.Material = material;
        renderer.CastShadows = false;
        return o.Transform;
    }

    protected override void OnDestroyed()
    {
        foreach (var m in meshes)
            m.Destroy();
        meshes.Clear();
    }
}
