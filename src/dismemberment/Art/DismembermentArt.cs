namespace Kavu.Dismemberment;

/// <summary>
/// The cut's own art, made in code and found by key: the wound cap's material over the baked section texture, and
/// the stub of bone that stands out of a cut forearm's caps.
/// </summary>
public static class DismembermentArt
{
    public const string WoundCap = "Dismember/WoundCap";
    public const string WoundSection = "Dismember/wound-section";
    public const string BoneEndMesh = "Dismember/BoneEnd";
    public const string BoneEndMaterial = "Dismember/BoneEndMaterial";

    /// <summary>Metres the bone end stands out of its cap.</summary>
    public const float BoneEndLength = 0.04f;

    public static void Install()
    {
        Assets.Provide(WoundCap, MakeWoundCap);
        Assets.Provide(BoneEndMesh, () => MakeBoneEnd());
        Assets.Provide(BoneEndMaterial, () =>
        {
            var m = new Material("Lit", BoneEndMaterial) { Lasting = true };
            m.SetFloat("_Smoothness", 0.55f);
            return m;
        });
    }

    private static Material MakeWoundCap()
    {
        var m = new Material("Lit", WoundCap) { Lasting = true };
        m.SetTexture("_BaseMap", Assets.Load<Texture>(WoundSection));
        m.SetTexture("_BumpMap", Assets.Load<Texture>(WoundSection + "_normal"));
        m.SetFloat("_Smoothness", 0.65f);
        return m;
    }

    private static readonly Color Ivory = Color.Hex("#E8DDBF");
    private static readonly Color Blood = Color.Hex("#8E1A1A");
    private static readonly Color Marrow = Color.Hex("#5C0D10");

    /// <summary>
    /// A 4 cm stub along +Y from its base at the origin: a red ring where it leaves the flesh, an ivory shaft that
    /// flares a little at its broken end, and that end's dark marrow inside a rim of cortex.
    /// </summary>
    public static Mesh MakeBoneEnd(int segments = 14)
    {
        (float Y, float R, Color C)[] side =
        [
            (0f, 0.0128f, Blood),
            (0.005f, 0.0122f, Blood),
            (0.008f, 0.0116f, Ivory),
            (0.033f, 0.0108f, Ivory),
            (0.038f, 0.0124f, Ivory),
            (BoneEndLength, 0.0118f, Ivory),
        ];
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        var row = segments + 1;
        for (var k = 0; k < side.Length; k++)
        {
            var slope = k + 1 < side.Length ? side[k].R - side[k + 1].R : side[k - 1].R - side[k].R;
            var rise = k + 1 < side.Length ? side[k + 1].Y - side[k].Y : side[k].Y - side[k - 1].Y;
            for (var i = 0; i <= segments; i++)
            {
                var a = Around(MathF.Tau * i / segments);
                positions.Add(a * side[k].R + new Vector3(0, side[k].Y, 0));
                normals.Add(Vector3.Normalize(a * rise + new Vector3(0, slope, 0)));
                colors.Add(side[k].C);
            }
        }
        for (var k = 0; k + 1 < side.Length; k++)
        for (var i = 0; i < segments; i++)
        {
            var b = k * row + i;
            indices.AddRange([b, b + row, b + row + 1, b, b + row + 1, b + 1]);
        }
        (float R, float Y, Color C)[] end =
        [
            (side[^1].R, BoneEndLength, Ivory),
            (0.0072f, BoneEndLength, Ivory),
            (0.0062f, BoneEndLength - 0.0004f, Marrow),
        ];
        var first = positions.Count;
        foreach (var (r, y, c) in end)
            for (var i = 0; i <= segments; i++)
            {
                positions.Add(Around(MathF.Tau * i / segments) * r + new Vector3(0, y, 0));
                normals.Add(Vector3.UnitY);
                colors.Add(c);
            }
        var centre = positions.Count;
        positions.Add(new Vector3(0, BoneEndLength - 0.0012f, 0));
        normals.Add(Vector3.UnitY);
        colors.Add(Marrow);
        for (var k = 0; k + 1 < end.Length; k++)
        for (var i = 0; i < segments; i++)
        {
            var b = first + k * row + i;
            indices.AddRange([b, b + row + 1, b + row, b, b + 1, b + row + 1]);
        }
        var inner = first + (end.Length - 1) * row;
        for (var i = 0; i < segments; i++)
            indices.AddRange([centre, inner + i + 1, inner + i]);
        var mesh = new Mesh(BoneEndMesh) { Positions = [.. positions], Lasting = true };
        mesh.Normals = [.. normals];
        mesh.Colors = [.. colors];
        mesh.SetIndices(indices.ToArray());
        return mesh;
    }

    private static Vector3 Around(float angle) => new(-MathF.Sin(angle), 0, MathF.Cos(angle));
}
