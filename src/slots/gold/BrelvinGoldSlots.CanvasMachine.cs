/*
 * Builds the parts of the salon form that stand behind and to the left of the controls, as
 * children of root. Each build method makes its container first and then adds layers back to
 * front, since later siblings draw over earlier ones. Jackpot and InfoPanel turn a named picture
 * into a plate and hand it to PlateText, which returns the text whose Value is written afterwards.
 * InfoPanel also serves the bet and win panels of the right column.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Slots;
using static Brelvin.Online.BrelvinUi;

namespace Brelvin.Online;

// The salon form's backdrop, the machine with its reel window, and the left column: the jackpots, the balance
// and the way back.
public sealed partial class BrelvinGoldSlots
{
    private void BuildBackground()
    {
        var back = R("Background", root!);
        Stretch(back);
        var art = Art("background");
        var picture = Img("Calvessa", back, art, Color.White);
        LeaveEmptyWithoutArt(picture);
        Stretch(picture.Rect);
        var fit = picture.Object.Add<AspectFitter>();
        fit.Mode = AspectMode.EnvelopeParent;
        // The fitter needs width over height to cover the parent without distortion, so a 1080 by
        // 1920 picture gives 0.5625. The same 9:16 is used when no art was found, as there is then
        // no size to divide.
        fit.Ratio = art is null ? 0.5625f : art.Size.X / art.Size.Y;
        Stretch(Img("Shade", back, null, new Color(0.08f, 0.01f, 0, 0.45f)).Rect);
        Stretch(Img("Vignette", back, Vignette, new Color(0, 0, 0, 0.85f)).Rect);
    }

    private void BuildMachine()
    {
        var machine = R("Machine", root!);
        Place(machine, Middle, Middle, new Vector2(0, -6), new Vector2(1250, 1000));
        var shadow = Img("Shadow", machine, Soft, new Color(0, 0, 0, 0.6f));
        Stretch(shadow.Rect, 40);
        shadow.Rect.AnchoredPosition = new Vector2(0, -24);

        window = R("ReelsWindow", machine);
        // The anchors are fractions of the 1250 by 1000 machine, giving an opening of about 1011
        // by 472 that has to match the one in the frame picture. New frame art means measuring
        // these four numbers again.
        window.AnchorMin = new Vector2(0.0935f, 0.204f);
        window.AnchorMax = new Vector2(0.9025f, 0.676f);
        window.OffsetMin = Vector2.Zero;
        window.OffsetMax = Vector2.Zero;
        Stretch(Img("Back", window, null, new Color(0.07f, 0.012f, 0.004f, 1)).Rect);
        Stretch(Img("Warm", window, Glow, new Color(0.48f, 0.07f, 0.035f, 0.45f)).Rect, -60);
        var clip = R("Clip", window);
        Stretch(clip);
        clip.Object.Add<RectClip>();
        BuildReelTracks(clip, SalonWindow.X, SalonWindow.Y);

        // Made after the window so that its border covers the reels' edges.
        var frame = Img("Frame", machine, Art("slot_frame"), Color.White);
        Stretch(frame.Rect);
        frame.PreserveAspect = true;
        LeaveEmptyWithoutArt(frame);
    }

    private void BuildLeftColumn()
    {
        var left = R("Left", root!);
        Place(
            left,
            new Vector2(0, 0.5f),
            new Vector2(0, 0.5f),
            new Vector2(20, 0),
            new Vector2(300, 1080)
        );
        grandText = Jackpot(left, "grand", 300, 180, 300, 30, "GRAND");
        Jackpot(left, "major", 276, 166, 138, 26, "MAJOR").Value = 5000L.ToString("N0", Num);
        Jackpot(left, "minor", 256, 154, -10, 24, "MINOR").Value = "250";
        Jackpot(left, "mini", 256, 154, -152, 24, "MINI").Value = "100";
        balanceText = InfoPanel(left, "balance_panel", -360, "SOLD", out _);
    }

    private Text Jackpot(
        UiRect parent,
        string art,
        float width,
        float height,
        float y,
        float font,
        string caption
    )
    {
        // PreserveAspect serves as the sign that the plate has a picture, and it picks the height
        // below. Major at full height spans 55 to 221 and overlaps grand's 210 to 390 by 11, which
        // the art's margin absorbs; a plain plate at 0.8 spans about 72 to 204 and clears grand's
        // 228.
        var plate = ArtImage(art, parent, caption);
        // The plates' art keeps a margin round its shape; a stand-in leaves the same room between them.
        var shown = plate.PreserveAspect ? height : 0.8f * height;
        Place(plate.Rect, Middle, Middle, new Vector2(0, y), new Vector2(width, shown));
        var shadow = plate.Object.Add<DropShadow>();
        shadow.Color = new Color(0, 0, 0, 0.6f);
        shadow.Distance = new Vector2(0, -6);
        return PlateText(
            plate.Rect,
            new Vector2(0.05f, 0.14f),
            new Vector2(0.95f, 0.74f),
            0.7f * font,
            font
        );
    }

    private static Text PlateText(UiRect plate, Vector2 min, Vector2 max, float least, float most)
    {
        var box = R("Value", plate);
        box.AnchorMin = min;
        box.AnchorMax = max;
        box.OffsetMin = Vector2.Zero;
        box.OffsetMax = Vector2.Zero;
        var text = ShadowT(
            box,
            "",
            most,
            Cream,
            new Color(0, 0, 0, 0.85f),
            BrelvinFonts.Display,
            TextAlignment.Center,
            0,
            2
        );
        text.RichText = false;
        // The shadow's text has to shrink with the face, or the two would part when a long amount
        // is fitted. For grand the range is 21 to 30.
        foreach (var t in box.Object.GetAllInChildren<Text>(includeInactive: true))
            t.ShrinkTo(least, most);
        return text;
    }

    private Text InfoPanel(UiRect parent, string art, float y, string caption, out UiRect panel)
    {
        var image = ArtImage(art, parent, caption);
        Place(image.Rect, Middle, Middle, new Vector2(0, y), new Vector2(300, 160));
        panel = image.Rect;
        var text = PlateText(panel, new Vector2(0.12f, 0.2f), new Vector2(0.88f, 0.52f), 30, 44);
        text.Value = "0";
        return text;
    }

    private void BuildBackButton()
    {
        backButton = ArtButton("Back", root!, null, 84, 84, Back);
        Place(
            backButton.Rect,
            new Vector2(0, 1),
            new Vector2(0, 1),
            new Vector2(24, -22),
            new Vector2(84, 84)
        );
        var image = backButton.Get<Image>()!;
        // No art is passed to ArtButton, so the button's image is given its look here: a
        // translucent black disc that fills the square.
        image.Sprite = Circle;
        image.Color = new Color(0, 0, 0, 0.5f);
        image.PreserveAspect = false;
        Stretch(Img("Ring", backButton.Rect, Ring, Gold with { A = 0.55f }).Rect);
        T(backButton.Rect, "\uE5C4", 40, Cream, BrelvinFonts.Icons, TextAlignment.Center);
    }
}
