/*
 * Checks the mesh SlotLobbyIcon cuts from the art: vertex positions, texture coordinates, tint and
 * triangle order. Each test builds one icon through Cut and reads the result straight away. Tests
 * that need vertices call WithArt first, since without art the mesh stays empty.
 */
using System.Numerics;
using Brelvin.Online;

namespace Brelvin.App.Tests;

public sealed class LobbyIconTests : KitTest
{
    private SlotLobbyIcon Cut(SlotLobbyIcon.Kind kind, Vector2 size, Color color)
    {
        // Assigned inside the OnCanvas callback, which has to run before Rebuild uses the icon.
        SlotLobbyIcon icon = null!;
        OnCanvas(root =>
        {
            var rt = BrelvinUi.R("Icon", root);
            rt.SizeDelta = size;
            icon = rt.Object.Add<SlotLobbyIcon>();
            icon.Color = color;
            icon.Initialize(kind);
        });
        icon.Rebuild();
        return icon;
    }

    [Fact]
    public void A_coin_fits_as_a_disc_centred_in_a_wide_rectangle()
    {
        WithArt();
        var icon = Cut(SlotLobbyIcon.Kind.Coin, new Vector2(100, 50), Color.White);
        var v = icon.Mesh.Vertices;
        // The centre plus 48 rim points, joined as a fan of 48 triangles; the radius of 25 is half
        // the shorter side.
        Assert.Equal(49, v.Length);
        Assert.Equal(48 * 3, icon.Mesh.IndexCount);
        Assert.Equal(Vector3.Zero, v[0].Position);
        foreach (var p in v[1..].ToArray())
            Assert.Equal(25, new Vector2(p.Position.X, p.Position.Y).Length(), 3);
        Assert.Equal(new Vector2(399 / 1672f, 1 - 54 / 941f), v[0].Uv);
    }

    [Fact]
    public void A_diamond_doubles_and_its_lowest_point_lands_below_the_centre()
    {
        WithArt();
        var icon = Cut(
            SlotLobbyIcon.Kind.Diamond,
            new Vector2(102, 94),
            new Color(0.2f, 0.4f, 1, 1)
        );
        var v = icon.Mesh.Vertices;
        Assert.Equal(6, v.Length);
        // The outline point (26, 46) runs down from the top left, so doubled and taken from the
        // centre it gives 26 * 2 - 51 = 1 and 47 - 46 * 2 = -45.
        Assert.Equal(new Vector3(1, -45, 0), v[5].Position);
        Assert.Equal(new Vector2((26 + 586) / 1672f, 1 - (46 + 29) / 941f), v[5].Uv);
        var tint = new Color(0.2f, 0.4f, 1, 1).To32();
        foreach (var vertex in v)
            Assert.Equal(tint, vertex.Color);
        // The fan's last triangle closes the outline by returning to its first point.
        Assert.Equal([0, 5, 1], icon.Mesh.Indices[^3..].ToArray());
    }

    [Fact]
    public void A_value_past_the_list_cuts_the_plus_and_missing_art_cuts_nothing()
    {
        var icon = Cut((SlotLobbyIcon.Kind)9, new Vector2(50, 50), Color.White);
        // Source and outline are filled in even without art; only the mesh stays empty.
        Assert.Equal(new Area(541, 33, 37, 41), icon.Source);
        Assert.Equal(9, icon.Outline.Count);
        Assert.Equal(0, icon.Mesh.VertexCount);
        Assert.False(icon.RaycastTarget);
    }

    [Fact]
    public void An_odd_trailing_number_of_an_outline_is_ignored()
    {
        var icon = Cut(SlotLobbyIcon.Kind.Shop, new Vector2(50, 50), Color.White);
        Assert.Equal(19, icon.Outline.Count);
        icon.Set(0, 0, 10, 10, [1, 2, 3, 4, 5]);
        Assert.Equal([new Vector2(1, 2), new Vector2(3, 4)], icon.Outline);
    }
}
