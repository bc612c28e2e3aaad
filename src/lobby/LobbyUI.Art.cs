/*
 * Builds the lobby's small visual pieces in code, each as a new object under the given parent, and
 * returns the part the caller goes on to place or change. Texture lookups ask Assets.Exists first,
 * so a missing picture gives null rather than a load. Later children draw over earlier ones, so
 * the order of creation inside a helper is its layering.
 */
namespace Brelvin.Online;

/// <summary>
/// The lobby kit's pictures: baked art by key, the round avatar with its monogram, the coin, slot icons and glyphs.
/// </summary>
public sealed partial class LobbyUI
{
    // ---- Pictures and art ----

    public static Texture? Ui3d(string name)
    {
        // The name "coin" becomes the key "BrelvinWeb/ui3d/coin".
        var key = "BrelvinWeb/ui3d/" + name;
        return Assets.Exists(key) ? Assets.Load<Texture>(key) : null;
    }

    /// <summary>A texture by key, or none when the build has no such picture (and no miss is recorded).</summary>
    public static Texture? Tex(string key) => Assets.Exists(key) ? Assets.Load<Texture>(key) : null;

    /// <summary>The gold fleur, hung from the middle of its parent's top edge; nothing when the build has none.</summary>
    private static void Fleur(UiRect parent, Vector2 pivot, Vector2 at, Vector2 size)
    {
        if (Tex("BrelvinWeb/lobby/fleur") is not { } fleur)
            return;
        var f = BrelvinUi.R("Fleur", parent).Object.Add<RawImage>();
        f.Texture = fleur;
        f.RaycastTarget = false;
        BrelvinUi.Place(f.Rect, new Vector2(0.5f, 1), pivot, at, size);
    }

    /// <summary>
    /// The object is made even when the art is missing, with a null texture, so callers such as
    /// Coin can lay it out without a check.
    /// </summary>
    public static RawImage Art3d(Transform parent, string name)
    {
        var raw = BrelvinUi.R(name, parent).Object.Add<RawImage>();
        raw.Texture = Ui3d(name);
        // Keeps the picture from catching pointer input meant for the control it decorates.
        raw.RaycastTarget = false;
        return raw;
    }

    public static UiRect Picture(Transform parent, string resource, Vector2 pos, Vector2 size)
    {
        // Two rects: the outer one holds the requested box, and the inner one is fitted inside it,
        // so the caller can move the box without disturbing the fit.
        var rt = BrelvinUi.R("Picture", parent);
        TopLeft(rt, pos, size);
        var image = BrelvinUi.R("Image", rt);
        BrelvinUi.Stretch(image);
        var raw = image.Object.Add<RawImage>();
        raw.RaycastTarget = false;
        var tex = Tex(resource);
        raw.Texture = tex;
        if (tex is not null)
        {
            var fit = image.Object.Add<AspectFitter>();
            fit.Mode = AspectMode.FitInParent;
            // The cast keeps the fraction: 300 by 200 gives 1.5, where whole-number division would
            // give 1. Max guards against a zero height.
            fit.Ratio = tex.Width / (float)Math.Max(1, tex.Height);
        }
        return rt;
    }

    public static UiRect SlotIcon(Transform parent, SlotLobbyIcon.Kind kind)
    {
        var rt = BrelvinUi.R(kind + "Artwork", parent);
        var icon = rt.Object.Add<SlotLobbyIcon>();
        icon.Initialize(kind);
        icon.RaycastTarget = false;
        return rt;
    }

    /// <summary>The round player avatar: a monogram under the picture, a gold ring round both.</summary>
    public static UiRect AvatarView(
        Transform parent,
        float size,
        out RawImage pic,
        out Text initial
    )
    {
        // All parts scale from size: at 100 the halo is 155 across, the monogram disc and the
        // picture 82, and the ring 86, so it reaches 2 past the picture on each side. The outer
        // rect gets no size here; that is left to the caller.
        var rt = BrelvinUi.R("Avatar", parent);
        var halo = BrelvinUi.Img("Halo", rt, BrelvinUi.Glow, new Color(1, 0.78f, 0.38f, 0.5f));
        Centred(halo.Rect, new Vector2(1.55f * size, 1.55f * size));
        var pulse = halo.Object.Add<Pulse>();
        pulse.alphaMin = 0.55f;
        pulse.speed = 1.1f;
        var mono = BrelvinUi.Img("Monogram", rt, BrelvinUi.Circle, Color.White);
        Centred(mono.Rect, new Vector2(0.82f * size, 0.82f * size));
        BrelvinUi.Gradient(
            mono,
            new Color(0.16f, 0.20f, 0.25f, 1),
            new Color(0.05f, 0.06f, 0.08f, 1)
        );
        initial = BrelvinUi.T(
            mono.Rect,
            "",
            0.38f * size,
            BrelvinUi.Ivory,
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        initial.RichText = false;
        var picRect = BrelvinUi.R("Picture", rt);
        Centred(picRect, new Vector2(0.82f * size, 0.82f * size));
        pic = picRect.Object.Add<RawImage>();
        pic.RaycastTarget = false;
        // Hidden until a caller has a texture and activates it, as the profile page does; until
        // then the monogram beneath shows.
        picRect.Object.SetActive(false);
        var frame = BrelvinUi.Img(
            "Frame",
            rt,
            BrelvinUi.Ring,
            new Color(0.86f, 0.70f, 0.40f, 0.95f)
        );
        Centred(frame.Rect, new Vector2(0.86f * size, 0.86f * size));
        return rt;
    }

    /// <summary>
    /// At size 100 the glow is 170 across and the face 74. The coin art stretches to the outer rect
    /// instead, so the caller must size that rect to match.
    /// </summary>
    public static UiRect Coin(Transform parent, float size)
    {
        var rt = BrelvinUi.R("Coin", parent);
        var glow = BrelvinUi.Img("Glow", rt, BrelvinUi.Glow, new Color(1, 0.8f, 0.4f, 0.45f));
        Centred(glow.Rect, new Vector2(1.7f * size, 1.7f * size));
        BrelvinUi.Stretch(Art3d(rt, "coin").Rect);
        var face = BrelvinUi.Img("Face", rt, BrelvinUi.Circle, Color.White);
        Centred(face.Rect, new Vector2(0.74f * size, 0.74f * size));
        // The disc serves only as a stencil: it clips the shimmer to the coin's round face and is
        // not drawn itself.
        face.Object.Add<Mask>().ShowGraphic = false;
        BrelvinUi.AddShimmer(face.Rect, 0.45f, 5, 1.5f);
        return rt;
    }

    public static Text Icon(Transform parent, string glyph, float size, Color colour)
    {
        var t = BrelvinUi.T(parent, glyph, size, colour, BrelvinFonts.Icons, TextAlignment.Center);
        t.Object.Name = "Icon";
        // The glyph string is shown as it stands, with no markup read from it.
        t.RichText = false;
        return t;
    }
}
