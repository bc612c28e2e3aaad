using Brelvin.Engine;

namespace Kavu;

/// <summary>
/// A texture layer of a slot: its textures in the order of its material's channels, optionally tinted by a shared
/// colour ("Skin", "Hair", "Eyes") and drawn into a part of the slot's UV square. Base overlays fill their slot;
/// the ones after them are drawn over with their alpha.
/// </summary>
public sealed class OverlayAsset
{
    private readonly Func<Texture?[]>? make;
    private Texture?[]? textures;

    public OverlayAsset(string name, IReadOnlyList<Texture?> textures)
    {
        Name = name;
        this.textures = [.. textures];
    }

    /// <summary>An overlay whose textures are painted the first time they are read, then kept.</summary>
    public OverlayAsset(string name, Func<Texture?[]> make)
    {
        Name = name;
        this.make = make;
    }

    public string Name { get; }

    /// <summary>One texture per channel of the material; an entry may be missing (the channel's background shows).</summary>
    public IReadOnlyList<Texture?> Textures => textures ??= make!();

    public bool AreTexturesMade => textures is not null;

    /// <summary>The shared colour that tints the overlay's first channel, or none.</summary>
    public string? SharedColor { get; init; }

    /// <summary>A fixed tint, multiplied with the shared colour when there is one.</summary>
    public Color Tint { get; init; } = Color.White;

    /// <summary>A material of the overlay's own, used in place of the slot's; none for the slot's.</summary>
    public MaterialDefinition? Material { get; init; }

    /// <summary>Where in the slot's UV square it draws, 0 to 1.</summary>
    public Rect Rect { get; init; } = new(0, 0, 1, 1);

    /// <summary>Drops the painted textures, so that they are painted again on the next read.</summary>
    internal void Forget()
    {
        if (make is null || textures is null)
            return;
        foreach (var t in textures)
            t?.Destroy();
        textures = null;
    }

    public override string ToString() => $"Overlay '{Name}'";
}
