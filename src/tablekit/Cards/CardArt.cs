using System.Globalization;
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Blackjack3D;

/// <summary>
/// What every 3D playing card of a table shares: its size, the three meshes (edge band, front and back caps), the
/// faces and back drawn in code, their materials, the baked card sheet that replaces them when it exists, and the font
/// size that makes a flat text a given height. The scene that deals cards holds one and hands it to every card it
/// makes; each piece is made the first time a card asks for it, and made again after a scene change has freed it.
/// </summary>
public sealed partial class CardArt
{
    public const float Width = 0.0635f;
    public const float Length = 0.0889f;
    public const float Thickness = 0.0006f;
    public const float Corner = 0.0036f;
    public const int TexW = 512;
    public const int TexH = 716;

    public static readonly Color Ivory = new(0.975f, 0.965f, 0.94f, 1);
    public static readonly Color Crimson = new(0.43f, 0.05f, 0.08f, 1);
    public static readonly Color Gold = new(0.84f, 0.67f, 0.33f, 1);
    public static readonly Color PaperWhite = new(0.92f, 0.91f, 0.88f, 1);

    private const int Columns = 13;
    private const int Rows = 5;
    private const float HalfW = Width / 2;
    private const float HalfL = Length / 2;
    private const float HalfT = Thickness / 2;

    private Mesh? edgeMesh,
        frontMesh,
        backMesh;
    private Material? faceMat,
        courtMat,
        backMat,
        edgeMat;
    private float textUnitsPerSize = -1;
    private Texture? atlas;
    private readonly Dictionary<int, Material> atlasFaces = [];
    private Material? atlasBack;

    public Mesh EdgeMesh => edgeMesh is { IsAlive: true } ? edgeMesh : edgeMesh = BuildEdge();

    public Mesh FrontMesh =>
        frontMesh is { IsAlive: true } ? frontMesh : frontMesh = BuildCap(front: true);

    public Mesh BackMesh =>
        backMesh is { IsAlive: true } ? backMesh : backMesh = BuildCap(front: false);

    public Material FaceMaterial =>
        faceMat is { IsAlive: true }
            ? faceMat
            : faceMat = MakeFaceMaterial("Card_Face", FaceTexture(court: false));

    public Material CourtMaterial =>
        courtMat is { IsAlive: true }
            ? courtMat
            : courtMat = MakeFaceMaterial("Card_Court", FaceTexture(court: true));

    public Material BackMaterial =>
        backMat is { IsAlive: true }
            ? backMat
            : backMat = MakeFaceMaterial("Card_Back", BackTexture());

    public Material EdgeMaterial =>
        edgeMat is { IsAlive: true }
            ? edgeMat
            : edgeMat = MakeMaterial("Card_Edge", null, new Color(0.9f, 0.88f, 0.84f, 1));

    /// <summary>Whether the baked card sheet exists.</summary>
    public bool HasAtlas => Atlas is not null;

    // The card sheet is the one the HUD's flat cards show. A sweep after a scene change frees it once no table shows
    // it; when it is read again, every cell's material is pointed at the new one.
    private Texture? Atlas
    {
        get
        {
            var sheet = BrelvinHud.CardSheet;
            if (ReferenceEquals(sheet, atlas))
                return atlas;
            atlas = sheet;
            if (atlas is null)
                return null;
            // Cards lie nearly flat across the table: without this their indices blur at a slant.
            atlas.Anisotropy = 8;
            atlas.Legible = true;
            foreach (var m in atlasFaces.Values)
                if (m.IsAlive)
                    m.SetTexture("_BaseMap", atlas);
            if (atlasBack is { IsAlive: true })
                atlasBack.SetTexture("_BaseMap", atlas);
            return atlas;
        }
    }

    /// <summary>The sheet column and row of a card: ace, 2 … king across; clubs, diamonds, hearts, spades down.</summary>
    public static (int Column, int Row) CellOf(CardData card)
    {
        var column = card.Rank == CardRank.Ace ? 0 : (int)card.Rank - 1;
        var row = card.Suit is CardSuit.Clubs or CardSuit.Diamonds or CardSuit.Hearts
            ? (int)card.Suit
            : 3;
        return (column, row);
    }

    /// <summary>The material of a card's cell of the sheet, shared by every card of that suit and rank.</summary>
    public Material AtlasFace(CardData card)
    {
        _ = Atlas;
        var (column, row) = CellOf(card);
        var key = column + row * Columns;
        if (atlasFaces.TryGetValue(key, out var m) && m.IsAlive)
            return m;
        var name = string.Format(
            CultureInfo.InvariantCulture,
            "Card_{0}{1}",
            card.RankString,
            card.Suit
        );
        return atlasFaces[key] = AtlasCell(name, column, row);
    }

    public Material AtlasBack
    {
        get
        {
            _ = Atlas;
            return atlasBack is { IsAlive: true }
                ? atlasBack
                : atlasBack = AtlasCell("Card_Back_Brelvin", 2, 4);
        }
    }

    /// <summary>The font size at which a line of the bold card font is <paramref name="lineHeight"/> metres tall.</summary>
    public float FontSizeFor(float lineHeight)
    {
        if (textUnitsPerSize < 0)
        {
            var probe = new SceneObject("CardTextProbe");
            var text = probe.Add<Text3D>();
            text.Font = BrelvinFonts.Cards;
            text.Bold = true;
            text.Size = 10;
            text.Value = "A";
            textUnitsPerSize = MathF.Max(text.Measure().Y / 10, 0.0001f);
            probe.DestroyNow();
        }
        return lineHeight / textUnitsPerSize;
    }

    /// <summary>The 28 points of the rounded outline, by increasing angle from +X towards +Z.</summary>
    internal static Vector2[] Outline()
    {
        var cx = HalfW - Corner;
        var cz = HalfL - Corner;
        Vector2[] centres = [new(cx, cz), new(-cx, cz), new(-cx, -cz), new(cx, -cz)];
        var points = new Vector2[28];
        for (var i = 0; i < 4; i++)
        for (var j = 0; j < 7; j++)
        {
            var a = (i * 90 + j * 15) * MathF.PI / 180;
            points[i * 7 + j] = centres[i] + Corner * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return points;
    }

    private static Mesh BuildEdge()
    {
        var outline = Outline();
        var n = outline.Length;
        var positions = new Vector3[n * 4];
        var indices = new int[n * 6];
        for (var k = 0; k < n; k++)
        {
            var p = outline[k];
            var q = outline[(k + 1) % n];
            var v = k * 4;
            positions[v] = new Vector3(p.X, -HalfT, p.Y);
            positions[v + 1] = new Vector3(p.X, HalfT, p.Y);
            positions[v + 2] = new Vector3(q.X, HalfT, q.Y);
            positions[v + 3] = new Vector3(q.X, -HalfT, q.Y);
            ((ReadOnlySpan<int>)[v, v + 1, v + 2, v, v + 2, v + 3]).CopyTo(
                indices.AsSpan(k * 6, 6)
            );
        }
        var mesh = new Mesh("Card_Edge") { Positions = positions };
        mesh.SetIndices(indices);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Mesh BuildCap(bool front)
    {
        var outline = Outline();
        var n = outline.Length;
        var y = front ? HalfT : -HalfT;
        var positions = new Vector3[n + 1];
        var uv = new Vector2[n + 1];
        positions[0] = new Vector3(0, y, 0);
        uv[0] = new Vector2(0.5f, 0.5f);
        for (var k = 0; k < n; k++)
        {
            var p = outline[k];
            positions[k + 1] = new Vector3(p.X, y, p.Y);
            var u = (front ? p.X : -p.X) / Width + 0.5f;
            uv[k + 1] = new Vector2(u, p.Y / Length + 0.5f);
        }
        var indices = new int[n * 3];
        for (var k = 1; k <= n; k++)
        {
            var next = k % n + 1;
            ((ReadOnlySpan<int>)[0, front ? next : k, front ? k : next]).CopyTo(
                indices.AsSpan((k - 1) * 3, 3)
            );
        }
        var mesh = new Mesh(front ? "Card_Front" : "Card_Back") { Positions = positions, Uv = uv };
        mesh.SetIndices(indices);
        mesh.RecalculateNormals();
        mesh.RecalculateTangents();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Material MakeFaceMaterial(string name, Texture? tex)
    {
        var m = FennorMaterials.Unlit(name);
        if (tex is not null)
            m.SetTexture("_BaseMap", tex);
        m.SetColor("_BaseColor", PaperWhite);
        return m;
    }

    private static Material MakeMaterial(string name, Texture? tex, Color color)
    {
        var m = FennorMaterials.LitMatte(name);
        if (tex is not null)
            m.SetTexture("_BaseMap", tex);
        m.SetColor("_BaseColor", color);
        m.SetFloat("_Smoothness", 0.18f);
        m.SetFloat("_Metallic", 0);
        m.SetFloat("_SpecularHighlights", 0);
        m.SetFloat("_EnvironmentReflections", 0);
        m.EnableKeyword("_SPECULARHIGHLIGHTS_OFF");
        m.EnableKeyword("_ENVIRONMENTREFLECTIONS_OFF");
        return m;
    }

    // Each cell is inset by 0.0006 of the sheet on every side, so that no neighbour bleeds in.
    private Material AtlasCell(string name, int column, int row)
    {
        var m = MakeFaceMaterial(name, Atlas);
        m.SetVector(
            "_BaseMap_ST",
            new Vector4(
                1f / Columns - 0.0012f,
                1f / Rows - 0.0012f,
                (float)column / Columns + 0.0006f,
                1 - (row + 1f) / Rows + 0.0006f
            )
        );
        return m;
    }
}
