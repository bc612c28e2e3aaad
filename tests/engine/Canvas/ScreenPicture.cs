using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>
/// The drawing window's last frame, RGBA rows from the top. It shares the host's array, which the next read fills
/// again: read it before drawing on.
/// </summary>
internal readonly record struct ScreenPicture(byte[] Pixels, int Width, int Height)
{
    public static ScreenPicture Read(Host host)
    {
        var pixels = host.ReadPixels(out var width, out var height);
        return new ScreenPicture(pixels, width, height);
    }

    /// <summary>The colour at screen point (x, y), counted from the bottom left like the canvas.</summary>
    public (int R, int G, int B) At(int x, int y)
    {
        var i = ((Height - 1 - y) * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    /// <summary>The colour where <paramref name="camera"/> shows a point of the world.</summary>
    public (int R, int G, int B) At(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return At((int)p.X, (int)p.Y);
    }
}
