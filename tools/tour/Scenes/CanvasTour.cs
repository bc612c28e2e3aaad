/*
 * Builds a screen of small image demonstrations, six to a row. The Cells table pairs a caption
 * with the method that fills its area, and Build walks it in order, passing each filler the
 * rectangle that EngineScenes.Cell has just made. Fillers add components or child objects to that
 * rectangle, mostly through Picture, which adds an image and loads its sprite, and Sliced, Filled
 * or Raw, which set how a picture is drawn. Nothing is kept between cells, but an entry's place in
 * the table decides its place on screen.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>Every kind of image, nested masks and clips over turned children, faded groups, gradients and layouts.</summary>
public static class CanvasTour
{
    /// <summary>
    /// An entry added in the middle shifts the later ones along. The nested masks, at index 10,
    /// land in column 4 of row 1, at x = 24 + 4 × 206 = 848 and y = 28 + 188 = 216.
    /// </summary>
    private static readonly (string Caption, Action<SceneObject> Fill)[] Cells =
    [
        ("simplu", o => Picture(o, "EngineTour/medallion")),
        ("aspect păstrat", o => Picture(o, "EngineTour/medallion").PreserveAspect = true),
        ("feliat", o => Sliced(o, "EngineTour/panel", centre: true, o.Rect!.Size)),
        ("feliat fără centru", o => Sliced(o, "EngineTour/panel", centre: false, o.Rect!.Size)),
        ("felii micșorate", ShrunkSlices),
        ("umplut orizontal", o => Filled(o, FillMethod.Horizontal, clockwise: true, 0.62f)),
        ("radial, orar", o => Filled(o, FillMethod.Radial360, clockwise: true, 0.7f)),
        ("radial, antiorar", o => Filled(o, FillMethod.Radial360, clockwise: false, 0.7f)),
        ("brută, UV dublu", TiledFelt),
        ("brută, oglindită", o => Raw(o, "EngineTour/medallion", new Area(1, 0, -1, 1))),
        ("măști imbricate", NestedMasks),
        ("grup la 50%", HalfGroup),
        ("gradient", Gradient),
        ("pastilă ×2", o =>
            Sliced(o, "EngineTour/pill", centre: true, o.Rect!.Size).PixelsPerUnitMultiplier = 2
        ),
        ("rânduri", Rows),
        ("coloane", Columns),
        ("grilă", Grid),
        ("fără imagine", o => o.Add<Image>().Color = EngineScenes.Gold),
    ];

    public static void Build(Scene scene)
    {
        var canvas = EngineScenes.NewCanvas();
        var backdrop = SceneObject.Ui("Backdrop", canvas.Transform);
        backdrop.Rect!.Stretch();
        var image = backdrop.Add<Image>();
        image.Sprite = Assets.Load<Sprite>("EngineTour/backdrop");
        // At 35% opacity the night colour that NewCanvas put behind shows through and keeps the
        // backdrop dark.
        image.Color = new Color(1, 1, 1, 0.35f);
        // The 18 entries fill three rows. A fourth would start at y = 592 and end at 732, past the
        // 720 units of the reference height.
        for (var i = 0; i < Cells.Length; i++)
            Cells[i].Fill(EngineScenes.Cell(canvas, Cells[i].Caption, i % 6, i / 6));
    }

    private static Image Picture(SceneObject o, string key)
    {
        var image = o.Add<Image>();
        image.Sprite = Assets.Load<Sprite>(key);
        return image;
    }

    private static Image Sliced(SceneObject o, string key, bool centre, Vector2 size)
    {
        o.Rect!.SizeDelta = size;
        var image = Picture(o, key);
        image.Type = ImageType.Sliced;
        image.FillCenter = centre;
        return image;
    }

    private static void Filled(SceneObject o, FillMethod method, bool clockwise, float amount)
    {
        var image = Picture(o, "EngineTour/medallion");
        image.PreserveAspect = true;
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        // The radial fills start from the top: 0.7 sweeps 252 degrees, and the direction decides
        // on which side the gap of 108 is left.
        image.FillOrigin = method == FillMethod.Horizontal ? FillOrigin.Left : FillOrigin.Top;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
    }

    /// <summary>
    /// The area is an origin and a size in texture coordinates, so (1, 0, -1, 1) runs u from 1 down
    /// to 0 and mirrors the picture.
    /// </summary>
    private static void Raw(SceneObject o, string key, Area uv)
    {
        var raw = o.Add<RawImage>();
        raw.Texture = Assets.Load<Texture>(key);
        raw.UvRect = uv;
    }

    // Pills shorter than their 62-pixel borders: each shrinks all four by one factor, so the ends stay half circles.
    private static void ShrunkSlices(SceneObject o)
    {
        (float W, float H, float Y)[] pills = [(170, 48, 40), (120, 32, -4), (70, 20, -38)];
        // Y is the offset of a pill's centre from the cell's, upwards. The pills span 16 to 64,
        // -20 to 12 and -48 to -28, so they don't touch.
        foreach (var (w, h, y) in pills)
        {
            var pill = SceneObject.Ui($"pill {w}", o.Transform);
            pill.Rect!.Place(
                new Vector2(0.5f),
                new Vector2(0.5f),
                new Vector2(0, y),
                new Vector2(w, h)
            );
            var image = Picture(pill, "EngineTour/pill");
            image.Type = ImageType.Sliced;
        }
    }

    private static void TiledFelt(SceneObject o)
    {
        Raw(o, "EngineTour/felt", new Area(0, 0, 2, 2));
        // Coordinates run to 2, so the texture must repeat to show twice each way. The mode is set
        // on the texture itself, not on this image.
        o.Get<RawImage>()!.Texture!.Wrap = TextureWrap.Repeat;
    }

    // A rectangle clip inside a round mask, over turned stripes: straight cuts on three sides, the medallion's curve
    // on the fourth.
    private static void NestedMasks(SceneObject o)
    {
        Picture(o, "EngineTour/medallion").PreserveAspect = true;
        o.Add<Mask>().ShowGraphic = true;
        var clip = EngineScenes.Box(o, "clip", 60, 22, 130, 96);
        clip.Add<RectClip>();
        var turned = SceneObject.Ui("turned", clip.Transform);
        turned.Rect!.Place(
            new Vector2(0.5f),
            new Vector2(0.5f),
            Vector2.Zero,
            new Vector2(240, 240)
        );
        // The clip stays upright while the stripes turn. Its half diagonal is about 81 units, less
        // than the 120 from the square's centre to its sides, so no corner is left bare at any
        // angle.
        turned.Rect.LocalRotation = Rotations.Euler(new Vector3(0, 0, 30));
        Color[] stripes =
        [
            EngineScenes.Gold,
            new(0.09f, 0.42f, 0.28f, 1f),
            new(0.55f, 0.12f, 0.2f, 1f),
        ];
        for (var i = 0; i < 8; i++)
        {
            var bar = EngineScenes.Box(turned, "stripe " + i, 0, i * 30, 240, 30);
            bar.Add<Image>().Color = stripes[i % stripes.Length];
        }
    }

    private static void HalfGroup(SceneObject o)
    {
        o.Add<CanvasGroup>().Alpha = 0.5f;
        // At 160 units the panel is 20 taller than the cell and reaches under the caption.
        Picture(EngineScenes.Box(o, "back", 0, 0, 190, 160), "EngineTour/panel").Type =
            ImageType.Sliced;
        var inner = EngineScenes.Box(o, "inner", 40, 25, 110, 110);
        inner.Add<CanvasGroup>().Alpha = 0.5f;
        Picture(inner, "EngineTour/medallion");
    }

    private static void Gradient(SceneObject o)
    {
        var image = o.Add<Image>();
        VertexGradient.On(
            image,
            new Color(0.55f, 0.12f, 0.2f, 1f),
            new Color(0.04f, 0.03f, 0.06f, 1f)
        );
    }

    private static void Rows(SceneObject o)
    {
        // Four rows of 30 and three gaps of 6 take 138 of the cell's 140 units.
        o.Add<VerticalLayout>().Spacing = 6;
        for (var i = 0; i < 4; i++)
            Swatch(o, i, 190, 30);
    }

    private static void Grid(SceneObject o)
    {
        // Three columns take 3 × 52 + 2 × 6 = 168 of 190 units and a fourth would need 226; three
        // rows take 132 of 140.
        var grid = o.Add<GridLayout>();
        grid.CellSize = new Vector2(52, 40);
        grid.Spacing = new Vector2(6, 6);
        for (var i = 0; i < 9; i++)
            Swatch(o, i, 52, 40);
    }

    private static void Columns(SceneObject o)
    {
        var row = o.Add<HorizontalLayout>();
        row.Spacing = 4;
        for (var i = 0; i < 3; i++)
            Swatch(o, i, 60, 140);
    }

    private static void Swatch(SceneObject parent, int i, float w, float h)
    {
        var o = SceneObject.Ui("swatch " + i, parent.Transform);
        o.Rect!.SizeDelta = new Vector2(w, h);
        var image = Picture(o, "EngineTour/pill");
        image.Type = ImageType.Sliced;
        // The float divisor matters: whole-number division would give hue 0 to all. Nine swatches
        // reach 8 / 12, so no hue repeats.
        image.Color = Color.FromHsv(i / 12f, 0.55f, 0.85f);
    }
}
