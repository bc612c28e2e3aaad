using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>What the canvas drawing tests build their screens from.</summary>
internal static class CanvasPieces
{
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    public static readonly Color Teal = new(0.1f, 0.7f, 0.6f);

    public static T Placed<T>(SceneObject parent, Vector2 position, Vector2 size)
        where T : Component, new()
    {
        var o = SceneObject.Ui(typeof(T).Name, parent.Transform);
        o.Rect!.Place(Vector2.Zero, Vector2.Zero, position, size);
        return o.Add<T>();
    }

    /// <summary>
    /// Six translucent panels in a staircase, as the cards of a page; each of its own texture, so that each is a
    /// draw call of its own, as they are on a page.
    /// </summary>
    public static void Panels(SceneObject parent)
    {
        for (var i = 0; i < 6; i++)
        {
            var panel = Placed<RawImage>(
                parent,
                new Vector2(90 + 20 * i, 60 + 14 * i),
                new Vector2(120, 90)
            );
            panel.Texture = Texture.FromPixels(1, 1, [new Color32(255, 255, 255, 255)]);
            panel.Color = new Color(0.05f + 0.15f * i, 0.1f, 0.3f, 0.3f + 0.08f * i);
        }
    }

    /// <summary>
    /// A result's layers over the panels: a still plate, a small ring that changes under a dim over the whole
    /// screen, and a mote that moves over the dim; <see cref="Step"/> changes the ring and moves the mote.
    /// </summary>
    public sealed record DimOverRing(Image Plate, Image Ring, Image Mote)
    {
        public static DimOverRing Over(SceneObject hud)
        {
            Panels(hud);
            var plate = Placed<Image>(hud, new Vector2(20, 150), new Vector2(60, 60));
            plate.Color = Teal with { A = 0.8f };
            var ring = Placed<Image>(hud, new Vector2(24, 24), new Vector2(16, 16));
            var dim = Placed<Image>(hud, Vector2.Zero, Vector2.Zero);
            dim.Rect.Stretch();
            dim.Color = new Color(0, 0, 0, 0.45f);
            var mote = Placed<Image>(hud, Vector2.Zero, new Vector2(14, 14));
            mote.Color = Gold with { A = 0.7f };
            return new DimOverRing(plate, ring, mote);
        }

        public void Step(int k)
        {
            Ring.Color = Gold with { A = 0.3f + 0.08f * k };
            Mote.Rect.AnchoredPosition = new Vector2(120 + 9 * k, 100 + 5 * k);
        }
    }

    /// <summary>How far apart two pictures are at their most different byte.</summary>
    public static int MostApart(byte[] a, byte[] b)
    {
        var most = 0;
        for (var i = 0; i < a.Length; i++)
            most = Math.Max(most, Math.Abs(a[i] - b[i]));
        return most;
    }

    /// <summary>
    /// Each of <paramref name="steps"/> frames drawn from every batch, after <paramref name="place"/> set it up: what
    /// the still pictures must look like.
    /// </summary>
    public static byte[][] DrawnWhole(int steps, Action<int> place, Func<byte[]> draw)
    {
        var whole = new byte[steps][];
        CanvasDrawList.UsesStillPicture = false;
        try
        {
            for (var k = 0; k < steps; k++)
            {
                place(k);
                whole[k] = draw();
            }
        }
        finally
        {
            CanvasDrawList.UsesStillPicture = true;
        }
        return whole;
    }
}
