/*
 * Builds playing cards as small object trees and returns each as a CardVisual ready to show.
 * CreateCard first has EnsureMaterials make or renew the shared mesh and materials, then hangs a
 * body and four texts under a model node and hands them to the CardVisual. CreateCardMesh fans out
 * the outline from RoundedRect, and CreateBackTexture computes the back's picture texel by texel.
 * The face looks along +Y and the back along -Y; mesh, texts and turning all rely on that.
 */
using System.Globalization;
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>
/// The walk-up table's cards: one rounded mesh with a plain lit face, on which rank and suit are printed as 3D texts,
/// and a back drawn in code with a gold monogram. The scene that deals them holds one, whose mesh and materials every
/// card it makes shares.
/// </summary>
public sealed class CardFactory
{
    /// <summary>
    /// Lengths are in metres. Mesh and back drawing follow Width and Length, but the text positions
    /// in CreateCard are plain numbers and must be moved by hand.
    /// </summary>
    public const float Width = 0.0635f;
    public const float Length = 0.0889f;
    public const float Thickness = 0.0005f;
    public const float CornerRadius = 0.0035f;
    public static readonly Color Crimson = new(0.42f, 0.05f, 0.08f, 1);
    public static readonly Color Gold = new(0.86f, 0.7f, 0.36f, 1);

    // A font size of 1 is an em of 3 cm: the corner texts then sit inside the card, the monogram inside its disc.
    private const float MetresPerSize = 0.03f;

    private Material? cardFrontMaterial,
        cardBackMaterial;
    private Mesh? cardMesh;

    /// <summary>A card "Card_{rank}_{suit}" under <paramref name="parent"/>, showing the given side at once.</summary>
    public CardVisual CreateCard(CardData data, bool faceUp = true, Transform? parent = null)
    {
        EnsureMaterials();
        var name = string.Format(
            CultureInfo.InvariantCulture,
            "Card_{0}_{1}",
            data.RankString,
            data.Suit
        );
        var root = new SceneObject(name, parent);
        var model = new SceneObject("CardModel", root.Transform);
        var body = new SceneObject("Body", model.Transform);
        body.Add<MeshHolder>().Mesh = cardMesh;
        var renderer = body.Add<MeshRenderer>();
        // The order matches the submeshes of CreateCardMesh: 0 is the face with the rim, 1 the
        // back.
        renderer.Materials = [cardFrontMaterial, cardBackMaterial];
        // The card's surface lies at 0.00025 m, so a height of 0.0006 keeps the print 0.35 mm
        // clear of it.
        var top = CreateText(model.Transform, "Text_Top", new(-0.022f, 0.0006f, 0.032f), 0.35f);
        var bottom = CreateText(
            model.Transform,
            "Text_Bottom",
            new(0.022f, 0.0006f, -0.032f),
            0.35f
        );
        // Replaces the angles CreateText set, so the 90 that lays the text flat is repeated; the
        // 180 makes this corner read from the opposite end.
        bottom.Transform.LocalEuler = new Vector3(90, 0, 180);
        var centre = CreateText(
            model.Transform,
            "Text_Center",
            Vector3.Zero with
            {
                Y = 0.0006f,
            },
            0.85f
        );
        var mono = CreateText(model.Transform, "Back_Monogram", new(0, -0.0006f, 0), 0.55f);
        mono.Transform.LocalEuler = new Vector3(-90, 0, 0);
        mono.Value = "B";
        mono.Color = Gold;
        mono.Bold = true;
        var card = root.Add<CardVisual>();
        // One renderer serves as front and back, since the body carries both materials. Setup has
        // to follow, because it writes into the parts handed over here.
        card.ConfigureComponents(model.Transform, top, bottom, centre, renderer, renderer);
        card.Setup(data, faceUp);
        return card;
    }

    private void EnsureMaterials()
    {
        // Tested for being alive, not just for null, so a shared object destroyed in the meantime
        // is made anew by the next CreateCard.
        if (cardFrontMaterial is not { IsAlive: true })
        {
            cardFrontMaterial = FennorMaterials.Lit("Mat_Card_Front_Runtime");
            cardFrontMaterial.SetColor("_BaseColor", new Color(0.97f, 0.95f, 0.92f, 1));
            cardFrontMaterial.SetFloat("_Smoothness", 0.5f);
            cardFrontMaterial.SetFloat("_Metallic", 0);
        }
        if (cardBackMaterial is not { IsAlive: true })
        {
            cardBackMaterial = FennorMaterials.Lit("Mat_Card_Back_Runtime");
            cardBackMaterial.SetColor("_BaseColor", Color.White);
            cardBackMaterial.SetTexture("_BaseMap", CreateBackTexture());
            cardBackMaterial.SetFloat("_Smoothness", 0.55f);
            cardBackMaterial.SetFloat("_Metallic", 0);
        }
        if (cardMesh is not { IsAlive: true })
            cardMesh = CreateCardMesh();
    }

    /// <summary>
    /// Smoothstep from 0 at e0 to 1 at e1: SStep(0, 1, 0.25) gives 0.0625 * 2.5 = 0.156. The edges
    /// must differ, as their distance is the divisor.
    /// </summary>
    internal static float SStep(float e0, float e1, float x)
    {
        var u = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return u * u * (3 - 2 * u);
    }

    /// <summary>
    /// Strength of a line centred on at: 1 within half the width, then eased to 0 over soft. With
    /// at 0.0048 and width 0.0006 it is full from 0.0045 to 0.0051.
    /// </summary>
    internal static float Line(float d, float at, float width, float soft)
    {
        var u = Math.Clamp((MathF.Abs(d - at) - width / 2) / soft, 0, 1);
        return 1 - u * u * (3 - 2 * u);
    }

    private static Texture CreateBackTexture()
    {
        const int w = 256,
            h = 356;
        const float soft = 1.2f * Width / w;
        var tex = new Texture(
            w,
            h,
            TextureFormat.Rgba8,
            mipmaps: true,
            name: "Tex_CardBack_Brelvin"
        )
        {
            Wrap = TextureWrap.Clamp,
            Anisotropy = 4,
        };
        var pixels = new Color32[w * h];
        for (var i = 0; i < h; i++)
        for (var j = 0; j < w; j++)
        {
            var x = ((j + 0.5f) / w - 0.5f) * Width;
            var z = ((i + 0.5f) / h - 0.5f) * Length;
            var e = MathF.Min(Width / 2 - MathF.Abs(x), Length / 2 - MathF.Abs(z));
            var r = MathF.Sqrt(x * x + z * z);
            // Two families of diagonals, repeating after 0.006 m along x or z. m is 0 or less up
            // to 0.06 of a period from a line's middle and reaches 1 at 0.12, so lattice falls
            // from 0.7 to 0 and brightens the crimson by at most 0.45 * 0.7, about 32 %.
            var g1 = Frac((z + x) / 0.006f);
            var g2 = Frac((x - z) / 0.006f);
            var m = (MathF.Min(MathF.Abs(g1 - 0.5f), MathF.Abs(g2 - 0.5f)) - 0.06f) / 0.06f;
            var lattice = Math.Clamp(0.7f * (1 - SStep(0, 1, m)), 0, 1);
            // Layers go from bottom to top, each Mix covering the earlier ones: pale border or
            // lattice, gold frame lines, dark disc, then two gold rings, the inner one lying over
            // the disc's soft edge.
            var c = e < 0.0042f ? new Color(0.96f, 0.94f, 0.9f) : Crimson * (1 + 0.45f * lattice);
            c = Mix(
                c,
                Gold,
                Math.Clamp(Line(e, 0.0048f, 0.0006f, soft) + Line(e, 0.0062f, 0.0003f, soft), 0, 1)
            );
            c = Mix(c, Crimson * 0.75f, 1 - SStep(0, 1, (r - 0.0125f) / 0.0005f));
            c = Mix(c, Gold, Math.Clamp(Line(r, 0.0132f, 0.0007f, soft), 0, 1));
            c = Mix(c, Gold, Math.Clamp(Line(r, 0.0146f, 0.0003f, soft), 0, 1));
            pixels[i * w + j] = (c with { A = 1 }).To32();
        }
        tex.SetPixels(pixels);
        return tex;
    }

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t) with { A = 1 };

    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>The 24 points of the rounded outline, by increasing angle from +X towards +Z.</summary>
    private static Vector2[] RoundedRect()
    {
        var cx = Width / 2 - CornerRadius;
        var cz = Length / 2 - CornerRadius;
        Vector2[] centres = [new(cx, cz), new(-cx, cz), new(-cx, -cz), new(cx, -cz)];
        var points = new Vector2[24];
        for (var i = 0; i < 4; i++)
        for (var j = 0; j < 6; j++)
        {
            // Six points 18 degrees apart make a quarter circle, and centres must be listed in the
            // same turning order. Points 5 and 6 both stand at 90 degrees, but about neighbouring
            // centres, so a straight edge joins them.
            var a = (i * 90 + j * 18) * MathF.PI / 180;
            points[i * 6 + j] = centres[i] + CornerRadius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return points;
    }

    private static Mesh CreateCardMesh()
    {
        var outline = RoundedRect();
        var n = outline.Length;
        const float y = Thickness / 2;
        var positions = new List<Vector3>();
        var uv = new List<Vector2>();
        var front = new List<int>();
        var back = new List<int>();
        foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
        {
            var c = positions.Count;
            positions.Add(new Vector3(0, side * y, 0));
            uv.Add(new Vector2(0.5f, 0.5f));
            foreach (var p in outline)
            {
                positions.Add(new Vector3(p.X, side * y, p.Y));
                // Multiplying X by side mirrors the back's coordinates, so its picture is not
                // reversed when seen from below.
                uv.Add(new Vector2(side * p.X / Width + 0.5f, p.Y / Length + 0.5f));
            }
            for (var k = 1; k <= n; k++)
            {
                // Wraps the ring: for k = 24 the next vertex is 1, which closes the fan. The two
                // faces use opposite index orders so that both wind outward.
                var next = k % n + 1;
                if (side > 0)
                    front.AddRange([c, c + next, c + k]);
                else
                    back.AddRange([c, c + k, c + next]);
            }
        }
        for (var k = 0; k < n; k++)
        {
            var p = outline[k];
            var q = outline[(k + 1) % n];
            var v = positions.Count;
            // Each wall piece has four vertices of its own, so that it shares no normals with the
            // faces and the rim stays sharp. Its texture coordinates can be constant, as the front
            // material is given no texture.
            positions.AddRange([
                new(p.X, -y, p.Y),
                new(p.X, y, p.Y),
                new(q.X, y, q.Y),
                new(q.X, -y, q.Y),
            ]);
            uv.AddRange([new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f)]);
            front.AddRange([v, v + 1, v + 2, v, v + 2, v + 3]);
        }
        var mesh = new Mesh("BrelvinCard") { Positions = [.. positions], Uv = [.. uv] };
        mesh.SubMeshCount = 2;
        mesh.SetIndices([.. front], 0);
        mesh.SetIndices([.. back], 1);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Text3D CreateText(Transform parent, string name, Vector3 at, float fontSize)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalEuler = new Vector3(90, 0, 0);
        var t = o.Add<Text3D>();
        t.Size = fontSize * MetresPerSize / Text3D.EmMetres;
        t.Alignment = TextAlignment.Center;
        return t;
    }
}
