using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.TableKit;

/// <summary>The four materials of the tub chair that a salon puts at its seats.</summary>
public sealed record SalonChairLook(
    Material Frame,
    Material Upholstery,
    Material Metal,
    Material Arms
);

/// <summary>
/// The building kit of the procedural salons: named materials on the standard shaders, small painted textures, a
/// few cached shapes (a bevelled box, an elliptical tube ring, a flat elliptical disc), and pieces of them placed
/// into batches by section and material that <see cref="Flush"/> merges into one object each, so that a room of
/// thousands of pieces draws as a few dozen objects. Everything it makes is owned here and destroyed with it.
/// Where the engine asks for coarse geometry, beams and boxes of a bevel under <see cref="CoarseBevel"/> are plain
/// 12-triangle boxes.
/// </summary>
public partial class SalonKit : Component
{
    /// <summary>Under the coarse level of detail, boxes of a smaller bevel lose it.</summary>
    public const float CoarseBevel = 0.03f;

    /// <summary>The samples along each axis of a bevelled box's face: both ends and four on the bevels.</summary>
    public const int BoxSamples = 6;

    // 1 - cos 45°: the bevel's middle sample.
    private const float Shoulder = 0.293f;

    /// <summary>One open batch: the pieces of one section in one material, not yet merged.</summary>
    public sealed class Batch(string section, Material material)
    {
        public string Section { get; } = section;

        public Material Material { get; } = material;

        public List<MeshPart> Pieces { get; } = [];
    }

    private readonly List<Material> materials = [];
    private readonly List<Texture> textures = [];
    private readonly List<Mesh> meshes = [];
    private readonly Dictionary<string, Mesh> shapes = [];

    // Merged in the order the batches were opened.
    private readonly Dictionary<string, Batch> batches = [];
    private readonly List<Batch> batchOrder = [];
    private Transform? root;

    /// <summary>The salon's root: every merged object, label and light is its child. The kit's own object by default.</summary>
    public Transform Root
    {
        get => root ?? Transform;
        set => root = value;
    }

    /// <summary>The number of merged objects made so far.</summary>
    public int DrawGroups { get; private set; }

    /// <summary>The chair's materials; a salon sets them with its palette.</summary>
    public SalonChairLook? ChairLook { get; set; }

    public IReadOnlyList<Material> Materials => materials;

    public IReadOnlyList<Texture> Textures => textures;

    public IReadOnlyList<Mesh> Meshes => meshes;

    public IReadOnlyDictionary<string, Mesh> Shapes => shapes;

    public IReadOnlyDictionary<string, Batch> Batches => batches;

    /// <summary>Whether the engine asks for coarse geometry now.</summary>
    public static bool Coarse => MeshDetail.Level == MeshDetailLevel.Low;

    // Materials and textures.

    public Material Lit(string name, Color c, float metallic, float smoothness)
    {
        var m = new Material("Lit", name);
        m.SetColor("_BaseColor", c);
        m.SetFloat("_Metallic", metallic);
        m.SetFloat("_Smoothness", smoothness);
        materials.Add(m);
        return m;
    }

    public Material Unlit(string name, Color c)
    {
        var m = new Material("Unlit", name);
        m.SetColor("_BaseColor", c);
        materials.Add(m);
        return m;
    }

    /// <summary>
    /// A square texture <paramref name="size"/> on a side painted by <paramref name="pixel"/>(x, y), row 0 at the
    /// bottom, mipmapped, repeating and filtered smoothly; in linear colour when <paramref name="linear"/>.
    /// </summary>
    public Texture Texture(string label, int size, Func<int, int, Color> pixel, bool linear) =>
        Texture(label, size, size, pixel, repeat: true, linear);

    /// <summary>
    /// A <paramref name="width"/> x <paramref name="height"/> texture painted by <paramref name="pixel"/>(x, y), row 0
    /// at the bottom, mipmapped and filtered smoothly; repeating or clamped at its edges; in linear colour when
    /// <paramref name="linear"/>.
    /// </summary>
    public Texture Texture(
        string label,
        int width,
        int height,
        Func<int, int, Color> pixel,
        bool repeat,
        bool linear
    )
    {
        var t = new Texture(
            width,
            height,
            TextureFormat.Rgba8,
            mipmaps: true,
            srgb: !linear,
            name: label
        )
        {
            Filter = TextureFilter.Trilinear,
            Wrap = repeat ? TextureWrap.Repeat : TextureWrap.Clamp,
            Anisotropy = 2,
        };
        var colours = new Color32[width * height];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            colours[y * width + x] = pixel(x, y).To32();
        t.SetPixels(colours);
        textures.Add(t);
        return t;
    }

    /// <summary>Honed stone with soft strata and thin veins: pale travertine, or green marble.</summary>
    public Texture StoneTexture(bool pale) =>
        Texture(
            pale ? "Honed ivory stratum" : "Verde Alpi subtle veins",
            128,
            (ix, iy) =>
            {
                float x = ix,
                    y = iy;
                var a = Noise.Perlin(0.035f * x, 0.035f * y);
                var b = Noise.Perlin(0.71f * x, 0.71f * y);
                var vein = MathF.Pow(
                    Math.Clamp(1 - MathF.Abs(MathF.Sin((0.63f * y + x) * 0.065f + 4 * a)), 0, 1),
                    18
                );
                return pale
                    ? new Color(
                        0.61f + 0.12f * a + 0.018f * b + 0.035f * vein,
                        0.565f + 0.11f * a + 0.018f * b + 0.031f * vein,
                        0.47f + 0.1f * a + 0.018f * b + 0.022f * vein
                    )
                    : new Color(
                        0.025f + 0.026f * a + 0.047f * vein,
                        0.082f + 0.048f * a + 0.07f * vein,
                        0.063f + 0.036f * a + 0.056f * vein
                    );
            },
            linear: false
        );

    /// <summary>Walnut grain running along y.</summary>
    public Texture GrainTexture() =>
        Texture(
            "Fumed walnut directional grain",
            128,
            (x, y) =>
            {
                var g = 0.58f + 0.23f * Noise.Perlin(0.17f * x, 0.018f * y);
                return new Color(g, 0.91f * g, 0.79f * g);
            },
            linear: false
        );

    /// <summary>Far-off towers at night: a grid of windows, about three in five lit.</summary>
    public Texture CityTexture() =>
        Texture(
            "Sparse blue hour city windows",
            128,
            (x, y) =>
            {
                var window = x % 12 is >= 4 and <= 7 && y % 14 is >= 4 and <= 8;
                return window && Hash(x / 12 + y / 14 * 47) > 0.4f
                    ? new Color(0.45f, 0.39f, 0.28f)
                    : new Color(0.015f, 0.031f, 0.042f);
            },
            linear: false
        );

    /// <summary>Gives a lit material a faint relief of its own: fine (leather, wood) or coarse (stone).</summary>
    public void AddRelief(Material mat, bool fine)
    {
        var f = fine ? 0.6f : 0.1f;
        var relief = Texture(
            "Fine material relief normal",
            64,
            (x, y) =>
                new Color(
                    0.5f + 0.065f * (Noise.Perlin(f * x, f * y) - 0.5f),
                    0.5f + 0.065f * (Noise.Perlin(0.2f * (x + 9), 0.2f * y) - 0.5f),
                    1
                ),
            linear: true
        );
        mat.SetTexture("_BumpMap", relief);
        mat.SetFloat("_BumpScale", 0.22f);
        mat.EnableKeyword("_NORMALMAP");
    }

    /// <summary>An integer to a well-stirred float in [0, 1): the same input always gives the same value.</summary>
    public static float Hash(int n)
    {
        unchecked
        {
            var s = (uint)n * 747796405u + 2891336453u;
            var m = ((s >> (int)((s >> 28) + 4)) ^ s) * 277803737u;
            var h = (m >> 22) ^ m;
            // The nearest float to a value just under 1 is 1 itself; keep the range half open.
            var value = (float)(h * (1.0 / 4294967296.0));
            return value < 1 ? value : MathF.BitDecrement(1);
        }
    }

    // Placement: every operation adds one piece to the batch of its section and material.

    public void Emit(
        string section,
        Mesh mesh,
        Vector3 position,
        Quaternion rotation,
        Material material
    )
    {
        // By the material's identity, so that two materials that share a name never merge.
        var key = section + ":" + material.Id.ToString(CultureInfo.InvariantCulture);
        if (!batches.TryGetValue(key, out var batch))
        {
            batch = new Batch(section, material);
            batches.Add(key, batch);
            batchOrder.Add(batch);
        }
        batch.Pieces.Add(
            new MeshPart(
                mesh,
                Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position)
            )
        );
    }

    /// <summary>Takes a mesh built elsewhere into the salon's keeping, to be destroyed with it.</summary>
    public Mesh Keep(Mesh mesh)
    {
        if (!meshes.Contains(mesh))
            meshes.Add(mesh);
        return mesh;
    }

    /// <summary>Takes a mesh built elsewhere into the salon's keeping and places it at the root's origin.</summary>
    public void Own(string section, Mesh mesh, Material mat)
    {
        if (!meshes.Contains(mesh))
            meshes.Add(mesh);
        Emit(section, mesh, Vector3.Zero, Quaternion.Identity, mat);
    }

    public void Box(
        string section,
        Vector3 position,
        Vector3 size,
        float bevel,
        Material material
    ) => Emit(section, BoxShape(size, bevel), position, Quaternion.Identity, material);

    /// <summary>A piece of a turned assembly: at origin + rotation × local, turned by rotation.</summary>
    public void FurnitureBox(
        string section,
        Vector3 origin,
        Quaternion rotation,
        Vector3 local,
        Vector3 size,
        float bevel,
        Material material
    ) =>
        Emit(
            section,
            BoxShape(size, bevel),
            origin + Vector3.Transform(local, rotation),
            rotation,
            material
        );

    /// <summary>A square bar <paramref name="width"/> across from start to end.</summary>
    public void Beam(string section, Vector3 start, Vector3 end, float width, Material material)
    {
        var size = new Vector3(width, Vector3.Distance(start, end), width);
        var mesh = Coarse ? PlainBox(size) : RoundedBox(size, width * 0.35f);
        Emit(
            section,
            mesh,
            (start + end) / 2,
            Rotations.FromTo(Vector3.UnitY, end - start),
            material
        );
    }

    public void Ring(
        string section,
        Vector3 position,
        float rx,
        float rz,
        float tube,
        Material material,
        Quaternion? rotation = null
    ) => Emit(section, RingMesh(rx, rz, tube), position, rotation ?? Quaternion.Identity, material);

    /// <summary>A box as the kit places boxes: plain where coarse geometry is asked for and its bevel is small.</summary>
    public Mesh BoxShape(Vector3 size, float bevel) =>
        Coarse && ClampBevel(size, bevel) < CoarseBevel ? PlainBox(size) : RoundedBox(size, bevel);

    /// <summary>Upright 3D text under the root; not batched.</summary>
    public Text3D Label(string value, Vector3 p, float height, Font? font, Color color, float width)
    {
        var label = TableCraft.SurfaceLabel(value, Root, font, p, height, width, color);
        label.Transform.LocalRotation = Quaternion.Identity;
        return label;
    }

    /// <summary>A spot light under the root at <paramref name="p"/>, aimed at <paramref name="target"/>, casting no shadow.</summary>
    public Light AddSpot(
        string label,
        Vector3 p,
        Vector3 target,
        Color c,
        float intensity,
        float angle
    ) => Spot(Root, label, p, target, c, intensity, 17, angle, 0.7f * angle);

    /// <summary>
    /// A spot light under <paramref name="parent"/> at its point <paramref name="p"/>, aimed at its point
    /// <paramref name="target"/> with the parent's up kept up, casting no shadow; angles in degrees.
    /// </summary>
    public static Light Spot(
        Transform? parent,
        string label,
        Vector3 p,
        Vector3 target,
        Color c,
        float intensity,
        float range,
        float angle,
        float inner
    )
    {
        var o = new SceneObject(label, parent);
        o.Transform.LocalPosition = p;
        o.Transform.LocalRotation = Rotations.Look(target - p, Vector3.UnitY);
        var light = o.Add<Light>();
        light.Type = LightKind.Spot;
        light.Range = range;
        light.Color = c;
        light.Intensity = intensity;
        light.SpotAngle = angle;
        light.InnerSpotAngle = inner;
        light.CastsShadows = false;
        return light;
    }

    // Merging.

    /// <summary>Merges every open batch into one object under the root, in the order they were opened.</summary>
    public void Flush()
    {
        foreach (var batch in batchOrder)
        {
            var count = 0;
            foreach (var piece in batch.Pieces)
                count += piece.Mesh.VertexCount;
            var mesh = Mesh.Combine(
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(batch.Pieces),
                mergeSubMeshes: true,
                name: batch.Section + " combined"
            );
            mesh.IndexFormat = count >= 65536 ? IndexFormat.UInt32 : IndexFormat.UInt16;
            mesh.RecalculateBounds();
            mesh.RecalculateTangents();
            meshes.Add(mesh);
            var o = new SceneObject(batch.Section + " / " + batch.Material.Name, Root);
            o.Add<MeshHolder>().Mesh = mesh;
            var renderer = o.Add<MeshRenderer>();
            renderer.Material = batch.Material;
            renderer.CastShadows = false;
            renderer.ReceiveShadows = false;
            // The merged pieces stand still and cast no shadow, so a camera holding still may keep them in its
            // backdrop picture instead of lighting them again every frame.
            renderer.Backdrop = true;
            DrawGroups++;
        }
        batches.Clear();
        batchOrder.Clear();
    }

    /// <summary>Destroys a scene object the kit made; nothing for none.</summary>
    public static void Dispose(SceneObject? value) => TableCraft.Dispose(value);

    protected override void OnDestroyed()
    {
        foreach (var m in materials)
            m.Destroy();
        foreach (var t in textures)
            t.Destroy();
        foreach (var m in meshes)
            m.Destroy();
        materials.Clear();
        textures.Clear();
        meshes.Clear();
        shapes.Clear();
        batches.Clear();
        batchOrder.Clear();
    }
}
