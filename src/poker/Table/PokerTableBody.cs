using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Poker;

/// <summary>The materials of the poker table's body: champagne metal, walnut, rail leather, pedestal, silk-screen ink and felt.</summary>
public readonly record struct PokerTableMaterials(
    Material? Gold,
    Material? Wood,
    Material? Leather,
    Material? Black,
    Material? Ink,
    Material? Felt
);

/// <summary>
/// The pieces of one poker table's body under its parent, and the meshes made for them: the one shared oval that
/// every oval piece scales, and the trims and markings made for this table. Whoever built the body destroys them.
/// </summary>
public sealed class PokerTableBody(Transform parent, Mesh oval)
{
    private readonly List<Mesh> details = [];

    /// <summary>The closed cylinder of radius 0.5 and height 1 that the oval pieces scale to their full sizes.</summary>
    public Mesh OvalMesh => oval;

    public IReadOnlyList<Mesh> Details => details;

    internal void Oval(string label, Vector3 centre, Vector3 size, Material? material)
    {
        var o = new SceneObject(label, parent);
        o.Transform.LocalPosition = centre;
        o.Transform.LocalScale = size;
        Show(o, oval, material);
    }

    internal void Trim(
        string label,
        float rx,
        float rz,
        float horizontal,
        float vertical,
        float y,
        Material? material
    ) =>
        Detail(
            label,
            PokerPresentation.EllipticTrim(label, rx, rz, horizontal, vertical, y),
            material
        );

    /// <summary>A mesh made for this table, shown by an object of that label at the parent's origin.</summary>
    internal void Detail(string label, Mesh mesh, Material? material)
    {
        details.Add(mesh);
        Show(new SceneObject(label, parent), mesh, material);
    }

    private static void Show(SceneObject o, Mesh mesh, Material? material)
    {
        o.Add<MeshHolder>().Mesh = mesh;
        var renderer = o.Add<MeshRenderer>();
        renderer.Material = material;
        renderer.CastShadows = false;
        // The body never moves, so a camera holding still keeps it in its picture with the room; the cards, chips
        // and texts on the felt draw over it live.
        renderer.Backdrop = true;
    }

    /// <summary>Has the parent's object release the meshes when it is destroyed; for a set that owns the body.</summary>
    public PokerTableBody KeptByParent()
    {
        parent.Object.Add<Keeper>().body = this;
        return this;
    }

    private sealed class Keeper : Component
    {
        public PokerTableBody? body;

        protected override void OnDestroyed() => body?.Release();
    }

    /// <summary>Destroys the meshes made for this body.</summary>
    public void Release()
    {
        oval.Destroy();
        foreach (var m in details)
            m.Destroy();
        details.Clear();
    }
}
