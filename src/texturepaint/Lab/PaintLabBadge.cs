namespace Kavu.TexturePaint;

/// <summary>
/// The lab recipe "paint_lab_badge": an enamel badge slot worn on the left breast, in a material of its own that
/// takes its texture as it is (not atlased) and draws a clear coat over it in a second pass.
/// </summary>
public static class PaintLabBadge
{
    public const string Name = "paint_lab_badge";
    public const string MaterialName = "PaintLab Badge";
    public const string Texture = "TexturePaint/Lab/badge";

    /// <summary>A sensible place on the left breast of the default figure, in her own space, before it is measured.</summary>
    public static readonly Vector3 LeftBreast = new(-0.085f, 1.3f, 0.12f);

    /// <summary>
    /// Adds the badge's material definition, overlay, slot and recipe to the package's index (again replaces
    /// them), with the badge lying on the body at <paramref name="at"/>, facing <paramref name="normal"/>.
    /// </summary>
    public static WardrobeRecipe Register(KavuIndex index, Vector3 at, Vector3 normal)
    {
        var definition = Definition();
        var badge = Assets.Load<Texture>(Texture);
        index.AddMaterial(definition);
        index.AddOverlay(new OverlayAsset(Name, [badge, null]));
        index.AddSlot(
            new SlotAsset(Name, () => Mesh(at, normal))
            {
                Material = definition,
                Overlays = [Name],
                SlotGroup = SlotGroups.Top,
                AtlasSize = 128,
            }
        );
        var recipe = new WardrobeRecipe(Name, "Badge")
        {
            Slots = [new RecipeSlot(Name, [Name])],
            Listed = false,
        };
        index.AddRecipe(recipe);
        return recipe;
    }

    private static MaterialDefinition Definition()
    {
        var enamel = new Material("Lit", MaterialName);
        enamel.SetTexture("_BaseMap", Assets.Load<Texture>(Texture));
        enamel.SetColor("_BaseColor", Color.White);
        enamel.SetFloat("_Metallic", 0.2f);
        enamel.SetFloat("_Smoothness", 0.7f);
        // A thin glassy coat over the enamel: nearly clear, very smooth.
        var coat = new Material("Lit", MaterialName + " Clear Coat");
        coat.SetColor("_BaseColor", new Color(1, 1, 1, 0.08f));
        coat.SetFloat("_Surface", 1);
        coat.SetFloat("_Smoothness", 0.95f);
        return new MaterialDefinition(MaterialName, enamel)
        {
            SecondPass = coat,
            Type = MaterialType.UseExistingTextures,
        };
    }

    /// <summary>The disc turned to face along the normal and set just off the body, weighted whole to the chest.</summary>
    private static SlotMeshData Mesh(Vector3 at, Vector3 normal)
    {
        var disc = PaintLabMeshes.BadgeDisc(Name);
        var facing = Quaternion.Normalize(Rotation(Vector3.UnitZ, Vector3.Normalize(normal)));
        var origin = at + Vector3.Normalize(normal) * 0.004f;
        var count = disc.VertexCount;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var tangents = new Vector4[count];
        var tangent = Vector3.Transform(Vector3.UnitX, facing);
        for (var i = 0; i < count; i++)
        {
            positions[i] = origin + Vector3.Transform(disc.Positions[i], facing);
            normals[i] = Vector3.Transform(disc.Normals[i], facing);
            tangents[i] = new Vector4(tangent, 1);
        }
        var chest = Array.IndexOf(KavuSkeleton.BoneNames, "Chest");
        var weights = Enumerable
            .Repeat(new BoneQuad(Math.Max(chest, 0), 0, 0, 0, new Vector4(1, 0, 0, 0)), count)
            .ToArray();
        var data = new SlotMeshData
        {
            Positions = positions,
            Normals = normals,
            Tangents = tangents,
            Uvs = [disc.Uv.ToArray(), [], [], []],
            Weights = weights,
            BoneNames = KavuSkeleton.BoneNames,
            SubMeshes = [disc.GetIndices(0).ToArray()],
        };
        disc.Destroy();
        return data;
    }

    private static Quaternion Rotation(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var dot = Vector3.Dot(from, to);
        if (axis.LengthSquared() < 1e-8f)
            return dot > 0
                ? Quaternion.Identity
                : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return Quaternion.CreateFromAxisAngle(
            Vector3.Normalize(axis),
            MathF.Acos(Math.Clamp(dot, -1, 1))
        );
    }
}
