namespace Kavu;

/// <summary>
/// A prepared figure: built once by the same generator, complete the moment it is instantiated. Every instance
/// shares the model's mesh, materials and textures; each has its own bones, renderer and humanoid animator, with
/// its origin on the floor, facing +Z.
/// </summary>
public sealed class KavuModel
{
    internal KavuModel(
        string name,
        Mesh mesh,
        Material[] materials,
        Anatomy anatomy,
        BodyShape shape
    )
    {
        Name = name;
        Mesh = mesh;
        Materials = materials;
        Anatomy = anatomy;
        Shape = shape;
        mesh.Lasting = true;
        foreach (var m in materials)
            m.Lasting = true;
    }

    public string Name { get; }

    public Mesh Mesh { get; }

    public Material[] Materials { get; internal set; }

    public Anatomy Anatomy { get; }

    internal BodyShape Shape { get; }

    /// <summary>What its animator plays; none leaves the rest pose to whoever poses it.</summary>
    public AnimatorController? Controller { get; init; }

    /// <summary>The name of the child that carries the animator and the bones; none puts them on the root.</summary>
    public string? AnimatorChild { get; init; }

    /// <summary>The textures its materials draw with, shared by every instance.</summary>
    public List<Texture> Textures { get; } = [];

    /// <summary>The clips stored with the figure under its key; the first whose name does not start with "_draft" is the one to play.</summary>
    public List<AnimationClip> Clips { get; } = [];

    /// <summary>Rigid pieces each instance carries: props in the hands, on a bone, or beside the figure.</summary>
    public List<ModelProp> Props { get; } = [];

    /// <summary>Makes one figure of the model under <paramref name="parent"/>, posed by its controller at once.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var root = new SceneObject(Name, parent);
        var holder = AnimatorChild is { } child ? new SceneObject(child, root.Transform) : root;
        var bones = KavuSkeleton.Pose(holder.Transform, Anatomy, Shape.Joint);
        var o = new SceneObject("KavuMesh", holder.Transform);
        var r = o.Add<SkinnedMeshRenderer>();
        r.Mesh = Mesh;
        r.Bones = bones;
        r.RootBone = bones[(int)HumanBone.Hips];
        r.Materials = [.. Materials];
        r.LocalBounds = new Bounds(
            new Vector3(0, 0.9f - Anatomy.HipsY, 0.12f),
            new Vector3(0.8f, 1.0f, 0.8f)
        );
        foreach (var prop in Props)
        {
            var under = prop.Bone is { } bone
                ? bones[(int)bone] ?? holder.Transform
                : holder.Transform;
            var p = new SceneObject(prop.Name, under);
            p.Transform.LocalPosition = prop.Position;
            p.Transform.LocalRotation = prop.Rotation;
            p.Transform.LocalScale = prop.Scale;
            p.Add<MeshHolder>().Mesh = prop.Mesh;
            var pr = p.Add<MeshRenderer>();
            pr.Material = prop.Material;
        }
        var animator = holder.Add<Animator>();
        animator.MapHumanoid();
        if (Controller is not null)
        {
            animator.Controller = Controller;
            animator.Step(0);
        }
        return root;
    }

    public override string ToString() => $"Prepared model '{Name}'";
}

/// <summary>
/// A rigid piece of a prepared figure: a mesh in one material under the bone it moves with (or the figure's animated
/// object when none), at a local pose; a clip may key it by its path like any bone.
/// </summary>
public sealed record ModelProp(
    string Name,
    HumanBone? Bone,
    Mesh Mesh,
    Material Material,
    Vector3 Position,
    Quaternion Rotation,
    Vector3 Scale
);

/// <summary>Clips stored together under one key; the first whose name does not start with "_draft" is the one to play.</summary>
public sealed class KavuClipSet(string name, IReadOnlyList<AnimationClip> clips)
{
    public string Name { get; } = name;

    public IReadOnlyList<AnimationClip> Clips { get; } = clips;
}
