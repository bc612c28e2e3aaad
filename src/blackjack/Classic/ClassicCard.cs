using Brelvin.Blackjack3D;
using Brelvin.Core;
using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>
/// The classic table's card: the kit's rounded card with its ivory face and patterned crimson back, laid out as
/// <see cref="CardView.CreateDefault"/> lays its card out, with the rank over the suit's letter in bold on the face.
/// Face down, the card itself hides the label.
/// </summary>
public static class ClassicCard
{
    // Just above the face, so that the label never fights the face for depth, and well under the back once turned.
    private const float LabelHeight = 0.0009f;
    private const float LabelSize = 0.3f;

    /// <summary>
    /// A card under <paramref name="parent"/>, of the meshes and materials of the table's <paramref name="art"/>.
    /// </summary>
    public static CardView Create(CardArt art, Transform parent)
    {
        var o = new SceneObject("Card", parent);
        var view = o.Add<CardView>();
        var visual = new SceneObject("Visual", o.Transform).Transform;
        view.visual = visual;
        Part(visual, "Front", art.FrontMesh, art.FaceMaterial);
        Part(visual, "Back", art.BackMesh, art.BackMaterial);
        Part(visual, "Edge", art.EdgeMesh, art.EdgeMaterial);
        view.label = CardView.Label(visual, LabelHeight, LabelSize, BrelvinFonts.Display);
        return view;
    }

    private static void Part(Transform visual, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, visual);
        o.Add<MeshHolder>().Mesh = mesh;
        var r = o.Add<MeshRenderer>();
        r.Material = material;
        r.CastShadows = true;
    }
}
