namespace Kavu.TexturePaint;

/// <summary>The lab's pages, in the order of their buttons.</summary>
public enum PaintLabPage
{
    Surfaces,
    Islands,
    Maps,
    Layers,
    Masks,
    Effects,
    Merge,
    Adjust,
    Normals,
    Banner,
    Spline,
    Brush,
    Selection,
    Records,
    Sources,
}

/// <summary>Where the lab's camera stands for a page, and what it looks at.</summary>
public readonly record struct PaintLabPose(
    string Name,
    Vector3 From,
    Vector3 Towards,
    float FieldOfView = 35
);

/// <summary>What each page shows and from where, as rows of one table.</summary>
public static class PaintLabPages
{
    public static readonly PaintLabPose Whole = new(
        "whole",
        new(-0.2f, 1.2f, 3.4f),
        new(-0.2f, 1.0f, 0)
    );
    public static readonly PaintLabPose Chest = new("chest", new(0, 1.35f, 0.9f), new(0, 1.3f, 0));

    // Aimed a little left of the banner's middle and a little wider, so that all three panels stand clear of the
    // panel on the right of the screen.
    public static readonly PaintLabPose BannerPose = new(
        "banner",
        new(1.0f, 1.4f, 1.6f),
        new(1.08f, 1.47f, -0.2f),
        40
    );

    // From above and in front of the copy, so the waist loop shows as a ring rather than edge-on.
    public static readonly PaintLabPose WaistPose = new(
        "waist",
        new(0, 1.85f, 1.05f),
        new(0, 0.98f, 0),
        30
    );

    // Both shoulders of the copy, near enough for a 4 cm brush's marks to read.
    public static readonly PaintLabPose ShouldersPose = new(
        "shoulders",
        new(0, 1.62f, 0.95f),
        new(0, 1.38f, 0),
        32
    );

    public static PaintLabPose PoseOf(PaintLabPage page) =>
        page switch
        {
            PaintLabPage.Effects or PaintLabPage.Normals => Chest,
            PaintLabPage.Banner => BannerPose,
            PaintLabPage.Spline => WaistPose,
            PaintLabPage.Brush => ShouldersPose,
            _ => Whole,
        };

    /// <summary>
    /// The lab's pictures that a page shows before its stage work exists on this build: the sources the page's
    /// layers are made from, each with its caption.
    /// </summary>
    public static (string Key, string Caption)[] SourcesOf(PaintLabPage page) =>
        page switch
        {
            PaintLabPage.Layers => [("TexturePaint/Lab/tweed", "tweed")],
            PaintLabPage.Masks => [("TexturePaint/Lab/grunge", "grunge")],
            PaintLabPage.Effects => [("TexturePaint/Lab/emblem", "emblem")],
            PaintLabPage.Normals => [("TexturePaint/Lab/relief", "relief")],
            PaintLabPage.Banner =>
            [
                ("TexturePaint/Lab/banner_albedo", "banner_albedo"),
                ("TexturePaint/Lab/metal_gloss", "metal_gloss"),
            ],
            PaintLabPage.Sources =>
            [
                ("TexturePaint/Lab/stamps", "stamps"),
                ("TexturePaint/Lab/quilt_normal_dx", "quilt_normal_dx"),
            ],
            _ => [],
        };
}
