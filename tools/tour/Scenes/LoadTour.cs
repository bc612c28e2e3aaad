using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>A heavy 2D screen: four full-screen layers, 1,500 moving images and 200 labels whose numbers change.</summary>
public static class LoadTour
{
    public const int Movers = 1500;
    public const int Labels = 200;

    public static void Build(Scene scene)
    {
        var canvas = EngineScenes.NewCanvas(night: false);
        Layer(canvas, "backdrop", "EngineTour/backdrop", ImageType.Simple, new Color(1, 1, 1, 1));
        var felt = SceneObject.Ui("felt", canvas.Transform);
        felt.Rect!.Stretch();
        var raw = felt.Add<RawImage>();
        raw.Texture = Assets.Load<Texture>("EngineTour/felt");
        raw.UvRect = new Area(0, 0, 2.5f, 1.4f);
        raw.Color = new Color(1, 1, 1, 0.5f);
        Layer(canvas, "frame", "EngineTour/panel", ImageType.Sliced, new Color(1, 1, 1, 0.6f));
        var moving = SceneObject.Ui("movers", canvas.Transform);
        moving.Rect!.Stretch();
        var sprites = new[]
        {
            Assets.Load<Sprite>("EngineTour/medallion"),
            Assets.Load<Sprite>("EngineTour/pill"),
        };
        var rects = new UiRect[Movers];
        for (var i = 0; i < Movers; i++)
        {
            var o = SceneObject.Ui("m", moving.Transform);
            o.Rect!.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(28, 28));
            var image = o.Add<Image>();
            // Like a real screen's chip layers, images that share a picture lie together and draw as one batch.
            image.Sprite = sprites[i * sprites.Length / Movers];
            image.Color = Color.FromHsv(i % 36 / 36f, 0.4f, 1f);
            rects[i] = o.Rect;
        }
        var texts = new Text[Labels];
        for (var i = 0; i < Labels; i++)
            texts[i] = EngineScenes.Label(
                canvas,
                "l",
                "0",
                20 + i % 10 * 126,
                20 + i / 10 * 34,
                120,
                32,
                20
            );
        Layer(canvas, "shade", null, ImageType.Simple, new Color(0.05f, 0.02f, 0.08f, 0.25f));
        canvas.Add(new Churn(rects, texts));
    }

    private static void Layer(
        SceneObject canvas,
        string name,
        string? key,
        ImageType type,
        Color color
    )
    {
        var o = SceneObject.Ui(name, canvas.Transform);
        o.Rect!.Stretch();
        var image = o.Add<Image>();
        if (key is not null)
            image.Sprite = Assets.Load<Sprite>(key);
        image.Type = type;
        image.Color = color;
    }

    /// <summary>Moves every image along its own curve and changes a tenth of the labels each frame, allocating nothing.</summary>
    private sealed class Churn(UiRect[] movers, Text[] labels) : Component
    {
        // Numbers are made once: changing a label's value then costs no garbage.
        private static readonly string[] Numbers =
        [
            .. Enumerable.Range(0, 1000).Select(n => $"{n * 25:N0} j"),
        ];
        private int frame;

        protected internal override void OnUpdate()
        {
            var t = Time.Now;
            for (var i = 0; i < movers.Length; i++)
            {
                var phase = i * 0.618f;
                movers[i].AnchoredPosition = new Vector2(
                    640 + 600 * MathF.Sin(t * 0.3f + phase),
                    360 + 330 * MathF.Sin(t * 0.47f + phase * 1.7f)
                );
            }
            frame++;
            for (var i = frame % 10; i < labels.Length; i += 10)
                labels[i].Value = Numbers[(frame + i * 7) % Numbers.Length];
        }
    }
}
