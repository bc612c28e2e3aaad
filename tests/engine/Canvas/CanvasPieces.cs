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
