using System.Numerics;
using Brelvin.Engine.Tests;
using Brelvin.Tests.Support;
using SkiaSharp;

namespace Brelvin.App.Tests;

/// <summary>
/// A canvas test with the game's fonts open; <see cref="WithArt"/> adds a few small pictures under the keys the kit
/// loads (a 256 × 40 capsule, a chip, and a blank lobby artwork of its real size).
/// </summary>
public abstract class KitTest : CanvasTest
{
    private static readonly Lazy<string> artFolder = new(MakeArt);

    protected KitTest() => TextFonts.Open();

    protected static void WithArt()
    {
        // Outside a host nothing has taught the index to read pictures yet.
        Assets.RegisterLoader<Texture>(e =>
            Pictures.Decode(File.ReadAllBytes(e.File), e.Key, mipmaps: false)
        );
        Assets.Open(artFolder.Value);
    }

    /// <summary>A scene with one overlay canvas; <paramref name="build"/> puts the widgets on it.</summary>
    protected UiRect OnCanvas(Action<UiRect> build)
    {
        UiRect root = null!;
        Load(_ =>
        {
            var canvas = NewCanvas();
            root = canvas.Rect!;
            build(root);
        });
        Step();
        return root;
    }

    protected static UiRect Holder(UiRect parent, Vector2 size)
    {
        var rt = Brelvin.Online.BrelvinUi.R("Holder", parent);
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return rt;
    }

    protected static string[] ChildNames(Transform t) => [.. t.Children.Select(c => c.Name)];

    private static string MakeArt()
    {
        TextFonts.Open();
        var art = new ResourceFolder("brelvin-kit-art-");
        foreach (var key in TextFonts.Keys)
            art.Font(key, Assets.Entry(key)!.File);
        art.Picture("BrelvinWeb/premium/badge-gold", 256, 40, SKColors.White);
        art.Picture("BrelvinWeb/chips/chip500", 64, 64, SKColors.White);
        art.Picture("TalmaroLobbyArtwork", 1672, 941, SKColors.White);
        return art.WriteIndex();
    }
}
