namespace Kavu.TexturePaint;

/// <summary>
/// The studio's panels in the club's look: plum glass with a light top edge, brass and burgundy buttons, ivory ink.
/// It owns the rounded sprite every plate is sliced from; the studio destroys it when it goes.
/// </summary>
public sealed class StudioLook : IDisposable
{
    public static readonly Color Glass = new(0.075f, 0.05f, 0.085f, 0.93f);
    public static readonly Color Plate = new(0.16f, 0.10f, 0.15f, 1);
    public static readonly Color PlateOn = new(0.66f, 0.48f, 0.20f, 1);
    public static readonly Color PlateOff = new(0.11f, 0.08f, 0.10f, 1);
    public static readonly Color Burgundy = new(0.42f, 0.09f, 0.14f, 1);
    public static readonly Color Ink = new(0.95f, 0.91f, 0.84f, 1);
    public static readonly Color Faint = new(0.70f, 0.64f, 0.60f, 1);
    public static readonly Color Amber = new(0.98f, 0.72f, 0.26f, 1);
    public static readonly Color Red = new(0.96f, 0.38f, 0.34f, 1);
    public static readonly Color Brass = new(0.86f, 0.68f, 0.34f, 1);
    public static readonly Color Track = new(0.05f, 0.035f, 0.05f, 1);

    private const int Side = 32;
    private const float Corner = 10;

    private readonly Texture texture;

    /// <summary>A rounded plate, its corners kept and its middle stretched; lighter along the top edge.</summary>
    public Sprite Rounded { get; }

    public StudioLook()
    {
        var pixels = new Color32[Side * Side];
        for (var y = 0; y < Side; y++)
        for (var x = 0; x < Side; x++)
        {
            var dx = MathF.Max(MathF.Max(Corner - x - 0.5f, x + 0.5f - (Side - Corner)), 0);
            var dy = MathF.Max(MathF.Max(Corner - y - 0.5f, y + 0.5f - (Side - Corner)), 0);
            var outside = MathF.Sqrt(dx * dx + dy * dy) - Corner;
            var alpha = Math.Clamp(0.5f - outside, 0, 1);
            // Row 0 is the bottom: the top three rows catch the light.
            var shade =
                y >= Side - 3 ? 255
                : y < 2 ? 200
                : 232;
            pixels[y * Side + x] = new Color32(
                (byte)shade,
                (byte)shade,
                (byte)shade,
                (byte)(alpha * 255)
            );
        }
        texture = Texture.FromPixels(Side, Side, pixels, name: "Studio plate");
        texture.Hidden = true;
        Rounded = Sprite.Whole(texture, Border.All(Corner + 2));
    }

    public void Dispose()
    {
        if (texture.IsAlive)
            texture.Destroy();
    }
}
