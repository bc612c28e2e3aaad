namespace Kavu.TexturePaint;

/// <summary>
/// The swatch wall's four cushions as the avatar package holds them: one standalone group "swatch" of the slots
/// swatch_a to swatch_d (tiles 1001 to 1004), each its own surface with UV 0..1 over its face, sharing the material
/// definition "Swatch Cloth" and painted from the still life. A cushion is 0.48 m square with a 12 mm rolled rim and
/// a 15 mm pillow bulge, so that curvature and occlusion have something to find; it faces −Z.
/// </summary>
public static class SwatchGroup
{
    public const string GroupName = "swatch";
    public const string MaterialName = "Swatch Cloth";
    public const int Resolution = 1024;
    public const float Side = 0.48f;
    public const float Rim = 0.012f;
    public const float Bulge = 0.015f;
    private const int Steps = 64;

    private static readonly GallerySlotGroup Group = new(GroupName, 42, MaterialName);

    /// <summary>The members in order, with where each cushion's centre stands on the frame.</summary>
    public static readonly (string Slot, int Tile, Vector2 Centre)[] Members =
    [
        ("swatch_a", 1001, new(-0.26f, 1.26f)),
        ("swatch_b", 1002, new(0.26f, 1.26f)),
        ("swatch_c", 1003, new(-0.26f, 0.74f)),
        ("swatch_d", 1004, new(0.26f, 0.74f)),
    ];

    private static readonly GallerySlotGroup.Member[] Slots =
    [
        .. Members.Select(m => new GallerySlotGroup.Member(
            m.Slot,
            "swatch_still_life",
            m.Tile,
            () => [Assets.Load<Texture>("TexturePaintShowcase/still-life"), null, null, null, null],
            () => Cushion(m.Centre)
        )),
    ];

    /// <summary>Adds the definition, the still-life overlay and the four slots to the index (again replaces them).</summary>
    public static MaterialDefinition Register(KavuIndex index) => Group.Register(index, Slots);

    /// <summary>A standalone launch on the four cushions, at <paramref name="resolution"/> texels.</summary>
    public static TexturePaintLaunchContext Launch(KavuIndex index, int resolution = Resolution) =>
        Group.Launch(index, Slots, resolution);

    /// <summary>How far the cushion stands out towards −Z at (x, y) metres from its centre.</summary>
    public static float Height(float x, float y)
    {
        var edge = MathF.Min(Side / 2 - MathF.Abs(x), Side / 2 - MathF.Abs(y));
        // A pillow: full in the middle, easing out towards the rim.
        var across = MathF.Max(MathF.Abs(x), MathF.Abs(y)) / (Side / 2);
        var pillow = Bulge * (1 - across * across * across * across);
        if (edge >= Rim)
            return Rim + pillow;
        // The rim rolls round a quarter circle from the face down to the frame.
        var d = Rim - MathF.Max(edge, 0);
        return MathF.Sqrt(MathF.Max(0, Rim * Rim - d * d)) + pillow;
    }

    /// <summary>One cushion's mesh: a grid over its face lifted by <see cref="Height"/>, UV 0..1 across it.</summary>
    public static SlotMeshData Cushion(Vector2 centre)
    {
        var w = Steps + 1;
        var positions = new Vector3[w * w];
        var normals = new Vector3[w * w];
        var uvs = new Vector2[w * w];
        var indices = new List<int>();
        const float E = 0.0005f;
        for (var j = 0; j < w; j++)
        for (var i = 0; i < w; i++)
        {
            var (u, v) = ((float)i / Steps, (float)j / Steps);
            var (x, y) = ((u - 0.5f) * Side, (v - 0.5f) * Side);
            var k = i + j * w;
            positions[k] = new Vector3(centre.X + x, centre.Y + y, -Height(x, y));
            // The height grows towards −Z: where it falls away across, the normal tips outwards.
            var sx = (Height(x + E, y) - Height(x - E, y)) / (2 * E);
            var sy = (Height(x, y + E) - Height(x, y - E)) / (2 * E);
            normals[k] = Vector3.Normalize(new Vector3(-sx, -sy, -1));
            uvs[k] = new Vector2(u, v);
            if (i < Steps && j < Steps)
                // Up, then across: clockwise as seen from −Z.
                indices.AddRange([k, k + w, k + w + 1, k, k + w + 1, k + 1]);
        }
        var mesh = new Mesh("swatch cushion")
        {
            Positions = positions,
            Normals = normals,
            Uv = uvs,
        };
        mesh.SetIndices(indices.ToArray(), 0);
        mesh.RecalculateTangents();
        var tangents = mesh.Tangents.ToArray();
        mesh.Destroy();
        return new SlotMeshData
        {
            Positions = positions,
            Normals = normals,
            Tangents = tangents,
            Uvs = [uvs, [], [], []],
            Weights = new BoneQuad[positions.Length],
            BoneNames = KavuSkeleton.BoneNames,
            SubMeshes =
            [
                [.. indices],
            ],
        };
    }
}
