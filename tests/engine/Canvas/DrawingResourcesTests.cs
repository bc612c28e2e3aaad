/*
 * Writes a small picture folder to the temporary directory, opens it through Assets, and checks
 * how its entries load and which textures UnusedResources.Release frees. The constructor writes
 * the PNG and index.json before it opens the folder, and Dispose deletes them again. Both entries
 * name the same dot.png, so any difference in how they load comes from their meta alone.
 */
using SkiaSharp;

namespace Brelvin.Engine.Tests;

/// <summary>Pictures read from the resource folder, and what a scene change frees.</summary>
public sealed class DrawingResourcesTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder of its own and can delete it
    /// without touching another's.
    /// </summary>
    private readonly string folder = Path.Combine(
        Path.GetTempPath(),
        "brelvin-pictures-" + Guid.NewGuid().ToString("N")
    );

    public DrawingResourcesTests()
    {
        CanvasRenderer.Install();
        Directory.CreateDirectory(folder);
        // 2 × 2: the top left is opaque red, the rest fully transparent black.
        using (
            var bitmap = new SKBitmap(
                new SKImageInfo(2, 2, SKColorType.Rgba8888, SKAlphaType.Unpremul)
            )
        )
        {
            bitmap.Erase(SKColors.Transparent);
            bitmap.SetPixel(0, 0, new SKColor(255, 0, 0, 255));
            using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(Path.Combine(folder, "dot.png"), png.ToArray());
        }
        File.WriteAllText(
            Path.Combine(folder, "index.json"),
            """
            { "assets": { "Ui/dot": { "kind": "picture", "file": "dot.png",
              "meta": { "width": 2, "height": 2, "border": [1, 0, 0, 1], "pivot": [0, 1], "ppu": 200, "filter": "point" } },
              "Data/dot": { "kind": "picture", "file": "dot.png", "meta": { "width": 2, "height": 2, "linear": true } } } }
            """
        );
        Assets.Open(folder);
    }

    public override void Dispose()
    {
        // The base class cleans up first, while the folder still exists.
        base.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_picture_loads_bottom_row_first_with_its_colour_bled_into_clear_texels()
    {
        var texture = Assets.Load<Texture>("Ui/dot")!;
        Assert.Equal(TextureFilter.Point, texture.Filter);
        Assert.False(texture.Mipmaps);
        // The picture's top left pixel lands at (0, 1), because texture rows count from the
        // bottom.
        Assert.Equal(Color.Red, texture.GetPixel(0, 1));
        // The clear texels take the red but keep alpha 0. Filtering between them and the red texel
        // then changes only the alpha and leaves no dark fringe.
        foreach (var (x, y) in new[] { (1, 1), (0, 0), (1, 0) })
            Assert.Equal(new Color(1, 0, 0, 0), texture.GetPixel(x, y));
    }

    [Fact]
    public void A_picture_marked_linear_loads_as_data_and_the_others_as_srgb_colour()
    {
        var data = Assets.Load<Texture>("Data/dot")!;
        Assert.False(data.Srgb);
        // Pure red reads the same in sRGB and linear, so this checks the pixels and the Srgb flag
        // tells the two entries apart.
        Assert.Equal(Color.Red, data.GetPixel(0, 1));
        Assert.True(Assets.Load<Texture>("Ui/dot")!.Srgb);
    }

    [Fact]
    public void One_key_loads_as_a_sprite_over_the_same_texture()
    {
        var sprite = Assets.Load<Sprite>("Ui/dot")!;
        // The texture asked for afterwards is the sprite's own object, so one picture isn't held
        // twice.
        Assert.Same(Assets.Load<Texture>("Ui/dot"), sprite.Texture);
        Assert.Equal(new Border(1, 0, 0, 1), sprite.Border);
        Assert.Equal(200, sprite.PixelsPerUnit);
        Assert.Equal(new System.Numerics.Vector2(0, 1), sprite.Pivot);
    }

    [Fact]
    public void Releasing_frees_what_nothing_living_uses_and_keeps_the_rest()
    {
        var used = new Texture(4, 4, name: "Used");
        var onHiddenPage = new Texture(4, 4, name: "Hidden page");
        var lasting = new Texture(4, 4, name: "Cache") { Lasting = true };
        // Only a local variable holds it, which does not count as use.
        var forgotten = new Texture(4, 4, name: "Forgotten");
        var material = new Material(UiShaders.Default);
        var materialTexture = new Texture(4, 4, name: "Material's");
        material.SetTexture("_Pattern", materialTexture);
        var cached = Assets.Load<Texture>("Ui/dot")!;
        var room = CubeMap.FromDirections(4, _ => Color.White, "Room");
        var otherRoom = CubeMap.FromDirections(4, _ => Color.Black, "Other room");
        Load(_ =>
        {
            Lighting.Reflection = room;
            var canvas = SceneObject.Ui("Canvas");
            canvas.Add<Canvas>();
            var image = SceneObject.Ui("Raw", canvas.Transform).Add<RawImage>();
            image.Texture = used;
            image.Material = material;
            var page = SceneObject.Ui("Page", canvas.Transform);
            page.Add<RawImage>().Texture = onHiddenPage;
            // Hidden objects still belong to the scene, so the page's texture must survive.
            page.SetActive(false);
        });

        UnusedResources.Release();

        Assert.True(used.IsAlive);
        Assert.True(onHiddenPage.IsAlive);
        Assert.True(lasting.IsAlive);
        Assert.True(material.IsAlive);
        Assert.True(materialTexture.IsAlive);
        Assert.False(forgotten.IsAlive);
        // Having been loaded through Assets does not keep a texture alive when nothing in the
        // scene uses it.
        Assert.False(cached.IsAlive);
        // The scene's reflection is drawn though no component holds it.
        Assert.True(room.IsAlive);
        Assert.False(otherRoom.IsAlive);
        Assert.True(CanvasRenderer.White.IsAlive);
        // The key still loads, as a fresh texture.
        Assert.NotSame(cached, Assets.Load<Texture>("Ui/dot"));
    }

    [Fact]
    public void A_lasting_material_keeps_its_loaded_picture_when_nothing_living_uses_it()
    {
        var picture = Assets.Load<Texture>("Ui/dot")!;
        var material = new Material(UiShaders.Default) { Lasting = true };
        // The material is the picture's only user, and no component shows the material, so the
        // picture survives only through the material's Lasting.
        material.SetTexture("_BaseMap", picture);

        UnusedResources.Release();

        Assert.True(material.IsAlive);
        Assert.True(picture.IsAlive);
        // The key still gives the same object, whereas a freed picture would load as a new one.
        Assert.Same(picture, Assets.Load<Texture>("Ui/dot"));
    }
}
