using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// One of the lobby artwork's small icons, cut out at run time: a triangle fan round the icon's centre whose
/// outline follows its silhouette, textured from the artwork, fitted and centred in the rectangle.
/// </summary>
public sealed class SlotLobbyIcon : Graphic
{
    /// <summary>Which icon of the artwork to cut out; a value above 6 draws the plus button.</summary>
    public enum Kind
    {
        Rewards = 0,
        Missions = 1,
        DailySpin = 2,
        Shop = 3,
        Settings = 4,
        Coin = 5,
        Diamond = 6,
        Plus = 7,
    }

    private Texture? artwork;
    private readonly List<Vector2> outline = [];
    private Area source;

    /// <summary>The icon's rectangle in the artwork, in pixels from its top-left corner, y downwards.</summary>
    public Area Source => source;

    public IReadOnlyList<Vector2> Outline => outline;

    public override Texture? MainTexture => artwork;

    public void Initialize(Kind kind)
    {
        artwork = Assets.Load<Texture>("TalmaroLobbyArtwork");
        RaycastTarget = false;
        // Anything past the list cuts the plus button, the sheet's last icon.
        var icons = LobbyIconSheet.Icons;
        var icon = icons[(uint)kind < icons.Length - 1 ? (int)kind : icons.Length - 1];
        Set(icon.X, icon.Y, icon.IconWidth, icon.IconHeight, icon.Outline);
    }

    /// <summary>The source rectangle and the outline as consecutive (x, y) pairs; an odd last number is ignored.</summary>
    public void Set(float x, float y, float width, float height, ReadOnlySpan<float> points)
    {
        source = new Area(x, y, width, height);
        outline.Clear();
        for (var i = 0; i + 1 < points.Length; i += 2)
            outline.Add(new Vector2(points[i], points[i + 1]));
        SetDirty();
    }

    protected override void Fill(UiMesh mesh)
    {
        if (outline.Count == 0 || artwork is null || source.Width <= 0 || source.Height <= 0)
            return;
        var r = Object.Rect?.Area ?? new Area(-50, -50, 100, 100);
        var scale = MathF.Min(r.Width / source.Width, r.Height / source.Height);
        var centre = r.Center;
        var color = Color.To32();
        Add(mesh, new Vector2(source.Width / 2, source.Height / 2), centre, scale, color);
        foreach (var p in outline)
            Add(mesh, p, centre, scale, color);
        var n = outline.Count;
        for (var i = 1; i <= n; i++)
            mesh.AddTriangle(0, i, i % n + 1);
    }

    /// <summary>Appends the vertex of one outline point, in artwork pixels from the source's top-left corner.</summary>
    public void Add(UiMesh mesh, Vector2 point, Vector2 center, float scale, Color32 color)
    {
        var position = new Vector2(
            center.X + (point.X - source.Width / 2) * scale,
            center.Y + (source.Height / 2 - point.Y) * scale
        );
        var uv = new Vector2(
            (point.X + source.X) / LobbyIconSheet.Width,
            1 - (point.Y + source.Y) / LobbyIconSheet.Height
        );
        mesh.AddVertex(position, color, uv);
    }
}
