namespace Kavu.TexturePaint;

/// <summary>
/// The gallery's furniture around its subjects: the walnut plinth the strongbox stands on, with its brass ring, and
/// the walnut frame that holds the swatch cushions. Each builder returns one object its caller parents and frees.
/// </summary>
public static class GalleryProps
{
    public const float PlinthRadius = 0.45f;
    public const float PlinthHeight = 0.7f;
    public const float FrameSide = 1.1f;
    public const float FrameCentreY = 1.0f;

    // How far the brass ring's top lies under the drum's.
    private const float RingDrop = 0.004f;

    private static readonly Color WalnutColour = new(0.3f, 0.17f, 0.09f, 1);
    private static readonly Color BrassColour = new(0.95f, 0.76f, 0.45f, 1);

    /// <summary>A walnut drum of radius 0.45 m and 0.7 m high at the origin, a brass ring round its top.</summary>
    public static SceneObject Plinth(Transform? parent = null)
    {
        var root = new SceneObject("Plinth");
        root.Transform.SetParent(parent, keepWorld: false);
        // The engine's cylinder is 1 m across and 2 m high about its centre.
        Part(
            root,
            "Walnut drum",
            Primitives.Cylinder,
            new(0, PlinthHeight / 2, 0),
            new(2 * PlinthRadius, PlinthHeight / 2, 2 * PlinthRadius),
            Lit("Walnut", WalnutColour, 0, 0.55f)
        );
        // A band round the drum just under its top: a cap level with the drum's own fought it for every pixel of
        // the top, drawn as stripes of brass through the walnut.
        Part(
            root,
            "Brass ring",
            Primitives.Cylinder,
            new(0, PlinthHeight - RingDrop - 0.012f, 0),
            new(2 * PlinthRadius + 0.012f, 0.012f, 2 * PlinthRadius + 0.012f),
            Lit("Brass", BrassColour, 1, 0.8f)
        );
        return root;
    }

    /// <summary>
    /// An upright walnut frame 1.1 m square, centred at (0, 1.0) and facing −Z: a back board and four raised rails
    /// round the cushions, which sit on the board's face at z = 0.
    /// </summary>
    public static SceneObject SwatchFrame(Transform? parent = null)
    {
        var root = new SceneObject("Swatch frame");
        root.Transform.SetParent(parent, keepWorld: false);
        var walnut = Lit("Walnut", WalnutColour, 0, 0.55f);
        const float Rail = 0.04f;
        const float Board = 0.025f;
        Part(
            root,
            "Board",
            Primitives.Cube,
            new(0, FrameCentreY, Board / 2),
            new(FrameSide, FrameSide, Board),
            walnut
        );
        var half = FrameSide / 2 - Rail / 2;
        foreach (
            var (name, x, y, w, h) in new[]
            {
                ("Top rail", 0f, half, FrameSide, Rail),
                ("Bottom rail", 0f, -half, FrameSide, Rail),
                ("Left rail", -half, 0f, Rail, FrameSide - 2 * Rail),
                ("Right rail", half, 0f, Rail, FrameSide - 2 * Rail),
            }
        )
            Part(
                root,
                name,
                Primitives.Cube,
                new(x, FrameCentreY + y, -0.02f),
                new(w, h, 0.045f),
                walnut
            );
        return root;
    }

    private static void Part(
        SceneObject root,
        string name,
        Func<string, Transform?, SceneObject> make,
        Vector3 at,
        Vector3 scale,
        Material material
    )
    {
        var part = make(name, root.Transform);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = scale;
        var renderer = part.Get<MeshRenderer>()!;
        renderer.Material = material;
        // The furniture stands still while the subject on it turns: a still camera keeps it as a picture.
        renderer.Backdrop = true;
    }

    private static Material Lit(string name, Color colour, float metallic, float smoothness)
    {
        var m = new Material("Lit", name);
        m.SetColor("_BaseColor", colour);
        m.SetFloat("_Metallic", metallic);
        m.SetFloat("_Smoothness", smoothness);
        return m;
    }
}
