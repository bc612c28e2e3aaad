namespace Kavu.Dismemberment;

public sealed partial class DismembermentDemo
{
    private static readonly Color Plum = Color.Hex("#3A1A33");
    private static readonly Color Wall = Color.Hex("#241222");
    private readonly List<GpuResource> owned = [];

    /// <summary>A plum floor on a collider, a wall behind, a warm key from the figure's front left and a cool rim.</summary>
    private void BuildRoom()
    {
        var floor = Prop(
            "Floor",
            new Vector3(8, 0.1f, 8),
            new Vector3(0, -0.05f, 0),
            Lit("Plum floor", Plum, 0.35f)
        );
        floor.Add<BoxCollider>();
        Prop("Wall", new Vector3(8, 4, 0.1f), new Vector3(0, 2, -3.05f), Lit("Wall", Wall, 0.1f));

        var key = new SceneObject("Key").Add<Light>();
        key.Type = LightKind.Directional;
        key.Transform.LocalEuler = new Vector3(40, 155, 0);
        key.Color = new Color(1, 0.86f, 0.7f);
        key.Intensity = 1.1f;
        key.CastsShadows = true;

        var rim = new SceneObject("Rim").Add<Light>();
        rim.Type = LightKind.Spot;
        rim.Transform.Position = new Vector3(0, 3, -2);
        rim.Transform.LookAt(new Vector3(0, 1.1f, 0));
        rim.Color = new Color(0.7f, 0.82f, 1);
        rim.Intensity = 2.2f;
        rim.Range = 6;
        rim.SpotAngle = 55;
        rim.InnerSpotAngle = 35;

        Lighting.Ambient = AmbientMode.Flat;
        Lighting.AmbientColor = new Color(0.30f, 0.27f, 0.26f);
    }

    private void BuildCamera()
    {
        camera = new SceneObject("Main Camera").Add<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 40;
        camera.ClearColor = Color.Hex("#120A11");
        PoseCamera();
    }

    private SceneObject Prop(string name, Vector3 size, Vector3 at, Material material)
    {
        var o = Primitives.Cube(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
        o.Get<MeshRenderer>()!.Material = material;
        return o;
    }

    private Material Lit(string name, Color color, float smoothness)
    {
        var m = new Material("Lit", name);
        m.SetColor("_BaseColor", color);
        m.SetFloat("_Smoothness", smoothness);
        owned.Add(m);
        return m;
    }

    /// <summary>
    /// The bone ends of a cut forearm, made for the built skeleton: one on the forearm pointing back up out of the
    /// piece's cap, one on the upper arm pointing down out of the elbow's. Each is an inactive template that the cut's
    /// reaction copies onto the renderers.
    /// </summary>
    private void MakeBoneEnds(KavuAvatar built)
    {
        if (built.Data is not { } data || callback is null)
            return;
        if (
            data.GetBone(nameof(HumanBone.LeftLowerArm)) is not { } forearm
            || forearm.Parent is null
        )
            return;
        var elbow = forearm.LocalPosition;
        var along = elbow.LengthSquared() > 1e-8f ? Vector3.Normalize(elbow) : Vector3.UnitY;
        // Each stub sinks 1 cm into its cap, so its red ring sits at the wound's surface.
        callback.gibSource = BoneEnd(
            "Bone end (upper arm)",
            nameof(HumanBone.LeftUpperArm),
            elbow - along * 0.01f,
            along
        );
        callback.gibSplit = BoneEnd(
            "Bone end (forearm)",
            nameof(HumanBone.LeftLowerArm),
            along * 0.01f,
            -along
        );
    }

    private SkinnedMeshRenderer BoneEnd(string name, string bone, Vector3 from, Vector3 towards)
    {
        // Each build of the figure makes its stubs again: the last build's go, and their mesh with them unless a
        // piece kept through the rebuild may still show it (its bone end shares the template's mesh).
        if (Transform.Find(name) is { } existing)
        {
            if (
                cutting?.rebuildPolicy != DetachedPieceRebuildPolicy.KeepDetachedPieces
                && existing.Object.Get<SkinnedMeshRenderer>()?.Mesh is { } last
                && owned.Remove(last)
            )
                last.Destroy();
            existing.Object.DestroyNow();
        }
        var stub = DismembermentArt.MakeBoneEnd();
        // The stub stands along +Y; lay it along the bone, its base at the joint, in the bone's own space.
        var turn = Rotations.FromTo(Vector3.UnitY, towards);
        var positions = stub.Positions;
        var normals = stub.Normals;
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] = Vector3.Transform(positions[i], turn) + from;
            normals[i] = Vector3.Transform(normals[i], turn);
        }
        stub.Positions = positions;
        stub.Normals = normals;
        stub.Name = name;
        stub.Lasting = false;
        // A few hundred triangles a copy could save nothing on, while making the copies of a stub this small
        // sorts its triangles into a fine grid for its layers' clearance: 2 MB of garbage on a worker for each
        // stub, each time the figure is built, all of it in the first cut's frames.
        stub.Reducible = false;
        stub.SetBoneWeights(
            [.. Enumerable.Repeat((byte)1, positions.Length)],
            [.. Enumerable.Repeat(new BoneWeight(0, 1), positions.Length)]
        );
        stub.BindPoses = [Matrix4x4.Identity];
        stub.RecalculateBounds();
        owned.Add(stub);
        var o = new SceneObject(name, Transform);
        var placeholder = new SceneObject(bone, o.Transform).Transform;
        var r = o.Add<SkinnedMeshRenderer>();
        r.Mesh = stub;
        r.Bones = [placeholder];
        // The stub's bounds are in its bone's space, so the bounds follow that bone.
        r.RootBone = placeholder;
        r.Material = Assets.Load<Material>(DismembermentArt.BoneEndMaterial);
        o.SetActive(false);
        return r;
    }

    protected override void OnDestroyed()
    {
        StopWarmUps();
        foreach (var r in owned)
            r.Destroy();
        owned.Clear();
        DestroyMapMaterials();
    }
}
