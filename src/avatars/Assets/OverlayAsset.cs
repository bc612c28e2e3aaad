namespace Kavu;

/// <summary>
/// A texture layer of a slot: its textures in the order of its material's channels, optionally tinted by a shared
/// colour ("Skin", "Hair", "Eyes") and drawn into a part of the slot's UV square. Base overlays fill their slot;
/// the ones after them are drawn over with their alpha.
/// </summary>
public sealed class OverlayAsset
{
    private readonly Func<Texture?[]>? make;
    private readonly Func<OverlayPicture>? paint;
    private Task<OverlayPicture>? painting;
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

    /// <summary>
    /// An overlay painted off the main thread: <see cref="StartPainting"/> hands <paramref name="paint"/> to a
    /// worker, and its textures are made on the main thread once it is done (or at once, when they are read first).
    /// </summary>
    public OverlayAsset(string name, Func<OverlayPicture> paint)
    {
        Name = name;
        this.paint = paint;
    }

    public string Name { get; }

    /// <summary>
    /// One texture per channel of the material; an entry may be missing (the channel's background shows). Read
    /// before its painting is done, it waits for the worker, or paints here when none was started.
    /// </summary>
    public IReadOnlyList<Texture?> Textures =>
        textures ??= make is not null ? make() : Finish(painting ?? Task.FromResult(paint!()));

    public bool AreTexturesMade => textures is not null;

    private int pins;

    /// <summary>Held by a build from the painting to the end of its atlas merges: its textures are not let go meanwhile.</summary>
    internal void Pin() => Interlocked.Increment(ref pins);

    /// <summary>Lets go of a build's hold; it may come from a worker, once the build's merges are done.</summary>
    internal void Unpin() => Interlocked.Decrement(ref pins);

    /// <summary>Shown as they are by a figure's material (with no atlas between): its textures are kept for the run.</summary>
    internal bool ShownDirectly { get; set; }

    /// <summary>The bytes its made textures hold; 0 before they are made.</summary>
    internal long Bytes
    {
        get
        {
            long sum = 0;
            if (textures is not null)
                foreach (var t in textures)
                    sum += t?.Data.Length ?? 0;
            return sum;
        }
    }

    /// <summary>
    /// Destroys the painted textures, when nothing holds them, so that the next read paints them again; false when
    /// they are held, shown directly, not made, or given at construction and so not to be painted again.
    /// </summary>
    internal bool Forget()
    {
        if (
            textures is null
            || (make is null && paint is null)
            || ShownDirectly
            || Volatile.Read(ref pins) > 0
        )
            return false;
        foreach (var t in textures)
            t?.Destroy();
        textures = null;
        return true;
    }

    /// <summary>Whether reading <see cref="Textures"/> now waits for no worker (with none started, it paints there and then).</summary>
    public bool IsPainted => textures is not null || painting is not { IsCompleted: false };

    /// <summary>
    /// Starts painting on a worker, unless the textures are made, are being painted already or are not painted at
    /// all; the task of the painting under way, if any.
    /// </summary>
    public Task? StartPainting()
    {
        // A worker may start the painting that the main thread asks for at the same moment: one of them wins.
        if (textures is null && paint is not null && Volatile.Read(ref painting) is null)
        {
            var task = new Task<OverlayPicture>(paint);
            if (Interlocked.CompareExchange(ref painting, task, null) is null)
                task.Start(TaskScheduler.Default);
        }
        return textures is null ? Volatile.Read(ref painting) : null;
    }

    // A failed painting is let go, so that the next build paints it again instead of failing for ever.
    private Texture?[] Finish(Task<OverlayPicture> task)
    {
        painting = null;
        return task.GetAwaiter().GetResult().ToTextures();
    }

    /// <summary>The shared colour that tints the overlay's first channel, or none.</summary>
    public string? SharedColor { get; init; }

    /// <summary>A fixed tint, multiplied with the shared colour when there is one.</summary>
    public Color Tint { get; init; } = Color.White;

    /// <summary>
    /// A shared colour that the overlay is drawn over and must stand out from (brows from "Skin"), or none. Its
    /// tint is then its colour at full strength, so its texels are white where it shows.
    /// </summary>
    public string? StandsOutFrom { get; init; }

    /// <summary>How far it stands out: the least ratio of its luminance to the ground's, one way or the other.</summary>
    public float Contrast { get; init; } = 1;

    /// <summary>
    /// Whether it stands out only by being darker than its ground, however light it is itself: make-up, which
    /// deepens the skin it lies on.
    /// </summary>
    public bool Deepens { get; init; }

    /// <summary>
    /// Whether it is the highlight on hair worn in another material than the hair's own (a beard, in the skin's):
    /// its tint is then the light its shared colour shows at the hair's highlight (<see cref="KavuContent.HighlightOf"/>),
    /// so a black beard shows its clumps and a sheen as black hair does, where the skin's light gives none.
    /// </summary>
    public bool HairHighlight { get; init; }

    /// <summary>
    /// How much of the material's sheen (its reflection of the lights and the room) the surface keeps where the
    /// overlay covers it, 0 to 1: hair painted on the skin keeps little of the skin's.
    /// </summary>
    public float KeepsSheen { get; init; } = 1;

    /// <summary>A material of the overlay's own, used in place of the slot's; none for the slot's.</summary>
    public MaterialDefinition? Material { get; init; }

    /// <summary>Where in the slot's UV square it draws, 0 to 1.</summary>
    public Rect Rect { get; init; } = new(0, 0, 1, 1);

    /// <summary>The group the overlay belongs to ("Wound"), which stamps look for on a slot; empty for none.</summary>
    public string OverlayGroup { get; init; } = "";

    private readonly Func<Texture>? makeMask;
    private Texture? mask;

    /// <summary>
    /// Where the overlay shows, as RGBA8 with the mask in every channel (so that a reader taking any channel, or
    /// the first texture of another overlay as a mask, reads the same); none for an overlay that shows everywhere.
    /// </summary>
    public Texture? AlphaMask => mask ??= makeMask?.Invoke();

    /// <summary>An overlay of textures made on first read, and a mask made the same way.</summary>
    public OverlayAsset(string name, Func<Texture?[]> make, Func<Texture> makeMask)
        : this(name, make) => this.makeMask = makeMask;

    /// <summary>Makes the overlay ready to draw with: its textures and its mask are made, on the main thread.</summary>
    public void PrepareMaterial()
    {
        _ = Textures;
        _ = AlphaMask;
    }

    public override string ToString() => $"Overlay '{Name}'";
}
