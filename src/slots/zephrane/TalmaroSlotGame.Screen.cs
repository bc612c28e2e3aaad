/*
 * Builds the machine's objects in code, measured in the pixels of the 1672 × 941 artwork. Start
 * cuts the symbol sprites and then calls BuildScreen, which makes the stage, loads the artwork
 * texture and lays out the clipped reel layer before the other Build methods hang their parts on
 * them. Those methods leave their objects in arrays and fields, such as cells, movingSymbols and
 * winFrames, for the spin and presentation code to drive. SetSymbol and ShowPicture then change
 * what a landed cell shows, and both keep cellIds in step with the picture.
 */
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Slots;

namespace Talmaro.Zephrane;

public sealed partial class TalmaroSlotGame
{
    /// <summary>The reel opening in design pixels, to which the reels are clipped.</summary>
    public static readonly (float Left, float Top, float Right, float Bottom) OpeningEdges = (
        404,
        284,
        1270,
        686
    );

    /// <summary>
    /// Works out to middle (837, 485) and size 866 × 402. Static initialisers run in textual order,
    /// so this must stay below OpeningEdges; above it, it would be computed from zeros.
    /// </summary>
    private static readonly (float MidX, float MidY, float Width, float Height) Opening = (
        (OpeningEdges.Left + OpeningEdges.Right) / 2,
        (OpeningEdges.Top + OpeningEdges.Bottom) / 2,
        OpeningEdges.Right - OpeningEdges.Left,
        OpeningEdges.Bottom - OpeningEdges.Top
    );

    /// <summary>
    /// Placing by the middle of the parent is what makes the offsets from Local correct, since they
    /// count from the parent's centre.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// The grids here are indexed [reel, row], with row 0 at the top.
    /// </summary>
    private readonly Image[,] cells = new Image[5, 3];
    private readonly Text[,] symbolTags = new Text[5, 3];
    /// <summary>
    /// The symbol id each cell shows, or null when ShowPicture put up a bare picture that stands
    /// for no id.
    /// </summary>
    private readonly string?[,] cellIds = new string?[5, 3];
    /// <summary>
    /// Both plaque texts read "—" until LoadAccount writes the number of paylines into them.
    /// </summary>
    private Text leftLines = null!;
    private Text rightLines = null!;

    /// <summary>A design point (pixels from the artwork's top left, y down) from the centre of a full-frame object.</summary>
    public static Vector2 Local(float x, float y) => new(x - W / 2, H / 2 - y);

    /// <summary>Cell (reel, row)'s centre in design pixels.</summary>
    public static Vector2 CellCentre(int reel, int row) =>
        new((X[reel] + X[reel + 1]) / 2, (Y[row] + Y[row + 1]) / 2);

    /// <summary>A rectangle centred at a design point of a full-frame parent.</summary>
    private static UiRect At(string name, Transform parent, float x, float y, float w, float h)
    {
        // The parent must be as large as the whole artwork, with its centre on the artwork's
        // centre, or the design point lands elsewhere. The stage and reelContent both meet this;
        // the reel opening does not.
        var rt = BrelvinUi.R(name, parent);
        BrelvinUi.Place(rt, Middle, Middle, Local(x, y), new Vector2(w, h));
        return rt;
    }

    /// <summary>
    /// Needs library[0] to be cut already, because BuildCells gives it to every cell. The stage,
    /// background and reelContent must exist before the Build calls at the end, which use them as
    /// parents and as texture.
    /// </summary>
    private void BuildScreen()
    {
        // Comes before any ArtworkField, whose material and image refer to this shader by name.
        ZephraneInsetArtwork.Ensure();
        var canvasObject = SceneObject.Ui("Zephrane Canvas", Transform);
        canvas = BrelvinUi.ScreenCanvas(canvasObject, 30, match: 0, followShape: false);
        canvasObject.Get<CanvasScaler>()!.ReferenceResolution = new Vector2(W, H);
        canvas.ReceivesPointer = true;

        // The stage keeps the artwork's fixed size; FitStage fits it to the screen, so its
        // children can stay in design pixels.
        stage = BrelvinUi.R("ApprovedMachine", canvasObject.Transform);
        BrelvinUi.Place(stage, Middle, Middle, Vector2.Zero, new Vector2(W, H));
        // Kept as a texture as well as a sprite, because the plaques and the jackpot fields sample
        // regions of it through their own UV rectangles.
        background = Assets.Load<Texture>(BackgroundKey);
        var art = BrelvinUi.Img(
            "ApprovedArtwork",
            stage,
            Assets.Load<Sprite>(BackgroundKey),
            Color.White
        );
        BrelvinUi.Stretch(art.Rect);

        // The opening is a rectangle, so a rectangle clip cuts the reels to it: a general mask would cost the
        // machine's frame several times over. Inside it a full-frame layer keeps the design's coordinates.
        var opening = At(
            "ReelOpening",
            stage,
            Opening.MidX,
            Opening.MidY,
            Opening.Width,
            Opening.Height
        );
        opening.Object.Add<RectClip>();
        reelContent = BrelvinUi.R("ReelLayout", opening);
        // The opening's middle is not the artwork's, so the layer is shifted back by the
        // difference: (0, 0) - (1, -14.5) = (-1, 14.5). That puts its centre on the stage's centre
        // again, and Local works inside the clip unchanged.
        BrelvinUi.Place(
            reelContent,
            Middle,
            Middle,
            Local(W / 2, H / 2) - Local(Opening.MidX, Opening.MidY),
            new Vector2(W, H)
        );
        // The bed runs from x 402 to 1277, the outer edges of the reel columns, and the clip trims
        // it to 404..1270.
        var bed = BrelvinUi.Box(
            "OpaqueReelBed",
            reelContent,
            Middle,
            Local(839.5f, 485),
            new Vector2(875, 402),
            Color.White
        );
        BrelvinUi.Gradient(
            bed,
            new Color(0.2f, 0.03f, 0.06f, 1),
            new Color(0.07f, 0.01f, 0.03f, 1)
        );

        BuildCells();
        BuildReelWindows();
        BuildHud();
        BuildAccountHeader();
        BuildLinePlaques();
        BuildJackpots();
        BuildRoundPresentation();
    }

    private void BuildCells()
    {
        for (var c = 0; c < 5; c++)
        for (var r = 0; r < 3; r++)
        {
            var centre = CellCentre(c, r);
            var cell = BrelvinUi.Img("Reel" + c + "Row" + r, reelContent, library[0], Color.White);
            // A cell is 175 × 134, so the picture leaves 8 pixels free at each side and 6 above
            // and below. The strip pictures have the same size, so a symbol does not change size
            // when its reel lands.
            BrelvinUi.Place(
                cell.Rect,
                Middle,
                Middle,
                Local(centre.X, centre.Y),
                new Vector2(159, 122)
            );
            cell.PreserveAspect = true;
            cells[c, r] = cell;
            // The tag's lower edge meets the picture's: in row 0 it is centred at 418 - 20 = 398
            // and ends at 412, as the picture does at 351 + 61.
            var tagRect = At("SpecialSymbol", reelContent, centre.X, Y[r + 1] - 20, 159, 28);
            var tag = Counter(tagRect, "", 20);
            var outline = tag.Object.Add<Outline>();
            outline.Color = new Color(0, 0, 0, 0.8f);
            outline.Distance = new Vector2(1, -1);
            symbolTags[c, r] = tag;
            tagRect.Object.SetActive(false);
        }
    }

    // The strips that run while a reel spins, each in a clipped window over its column. A window has no fill of
    // its own: the reel bed's burgundy shows through it as it does between the landed symbols.
    private void BuildReelWindows()
    {
        for (var i = 0; i < 5; i++)
        {
            // Two pixels less than the column, which leaves a gap between neighbouring windows:
            // 577 - 402 - 2 = 173. The pictures below take 14 off that, giving the landed symbols'
            // 159.
            var width = X[i + 1] - X[i] - 2;
            var window = At("MovingReel" + i, reelContent, (X[i] + X[i + 1]) / 2, 485, width, 402);
            window.Object.Add<RectClip>();
            for (var j = 0; j < StripImages; j++)
            {
                var image = BrelvinUi.Img("StripSymbol" + j, window, null, Color.White);
                // Every strip picture starts at the same point and without a sprite, so the reel
                // animation has to give it both a place and a picture.
                BrelvinUi.Place(
                    image.Rect,
                    new Vector2(0.5f, 1),
                    Middle,
                    Vector2.Zero,
                    new Vector2(width - 14, 122)
                );
                image.PreserveAspect = true;
                movingSymbols[i, j] = image;
            }
            reelWindows[i] = window;
            // Hidden while the reel rests, so that the landed cells show.
            window.Object.SetActive(false);
        }
    }

    /// <summary>A counter: a box holding a bold gold text that fits itself between 12 and <paramref name="size"/>.</summary>
    private static Text Counter(UiRect box, string value, float size)
    {
        var t = BrelvinUi.T(
            box,
            value,
            size,
            new Color(1, 0.83f, 0.39f, 1),
            null,
            TextAlignment.Center
        );
        t.Bold = true;
        // Values are shown literally, so a character that looks like markup cannot change the
        // text.
        t.RichText = false;
        t.ShrinkTo(12, size);
        return t;
    }

    private void BuildLinePlaques()
    {
        // Both sample columns are x 392, so the mix is the same all the way across: each row of
        // the field takes the artwork's colour at that column. This covers what is painted under
        // the number, and the row of -1 keeps the plaque's vertical shading.
        var left = ArtworkField(
            "LeftLines",
            stage,
            375,
            467,
            40,
            36,
            cleanRow: -1,
            edgeBlend: 0,
            sampleLeft: 392,
            sampleRight: 392
        );
        leftLines = Counter(left.Rect, "—", 24);

        // Same size as the left plaque, 64 × 180, so the copied pixels are not stretched.
        var frame = BrelvinUi.R("RightLinesFrame", stage);
        BrelvinUi.Place(frame, Middle, Middle, Local(1295, 474), new Vector2(64, 180));
        var mirrored = frame.Object.Add<RawImage>();
        mirrored.Texture = background;
        mirrored.RaycastTarget = false;
        // The left plaque (x 343..407, y 384..564) read from its right edge to its left.
        mirrored.UvRect = new Area(407 / W, 1 - 564 / H, -64 / W, 180 / H);

        // Mirroring also reverses any lettering on the plaque, so this patch covers the caption's
        // place and the word is written anew. Its UV height of 0 stretches the single artwork row
        // at y 504.5 over all 23 pixels.
        var caption = At("RightLinesCaption", stage, 1295, 491, 40, 23);
        var row = caption.Object.Add<RawImage>();
        row.Texture = background;
        row.RaycastTarget = false;
        row.UvRect = new Area(355 / W, 1 - 504.5f / H, 40 / W, 0);
        var captionText = Counter(caption, "LINES", 18);
        captionText.Color = new Color(0.96f, 0.94f, 0.85f, 1);

        // Stands at x 1295 but reads the artwork at x 375, so the right number gets the same
        // ground as the left one.
        var right = ArtworkField(
            "RightLines",
            stage,
            1295,
            467,
            40,
            36,
            cleanRow: -1,
            edgeBlend: 0,
            sampleLeft: 392,
            sampleRight: 392,
            sourceX: 375
        );
        rightLines = Counter(right.Rect, "—", 24);
    }

    /// <summary>
    /// A field centred at design (x, y), painted from the artwork by the inset shader: two sample columns mixed
    /// across, on a clean row or its own, fading to the artwork under its source rectangle near the border.
    /// </summary>
    private RawImage ArtworkField(
        string name,
        Transform parent,
        float x,
        float y,
        float w,
        float h,
        float cleanRow,
        float edgeBlend = 0.08f,
        float? sampleLeft = null,
        float? sampleRight = null,
        float? sourceX = null
    )
    {
        var rt = At(name, parent, x, y, w, h);
        var image = rt.Object.Add<RawImage>();
        image.Texture = background;
        image.RaycastTarget = false;
        // Only the horizontal source can be moved; the rows still come from the field's own y.
        var sx = sourceX ?? x;
        // Texture rows count from the bottom, so the lower edge is flipped. For x 375, y 467, 40 ×
        // 36 the left edge is 355 / 1672 and the bottom is 1 - 485 / 941, about 0.485.
        var source = new Vector4((sx - w / 2) / W, 1 - (y + h / 2) / H, w / W, h / H);
        image.UvRect = new Area(source.X, source.Y, source.Z, source.W);
        var material = new Material(ZephraneInsetArtwork.Name, name);
        material.SetVector("_SourceRect", source);
        // Arithmetic binds tighter than ??, so a given column is used as it is, in design pixels,
        // and only the default is worked out from the source: 3 pixels inside either edge.
        material.SetVector(
            "_SampleColumns",
            new Vector4(
                (sampleLeft ?? sx - w / 2 + 3) / W,
                (sampleRight ?? sx + w / 2 - 3) / W,
                0,
                0
            )
        );
        // Any negative row becomes -1, which tells the shader to use each pixel's own row. Row 268
        // becomes 1 - 268 / 941, about 0.715.
        material.SetFloat("_CleanRow", cleanRow < 0 ? -1 : 1 - cleanRow / H);
        material.SetFloat("_EdgeBlend", edgeBlend);
        image.Shader = ZephraneInsetArtwork.Name;
        image.Material = material;
        // OnDestroyed destroys the materials in this list, so one made here must be entered.
        fieldMaterials.Add(material);
        return image;
    }

    private void BuildJackpots()
    {
        var colours = new[]
        {
            new Color(1, 0.87f, 0.35f, 1),
            new Color(0.9f, 0.65f, 1, 1),
            new Color(0.48f, 0.86f, 1, 1),
            new Color(0.7f, 1, 0.4f, 1),
        };
        for (var i = 0; i < 4; i++)
        {
            var x = JackpotCenters[i];
            // The field covers y 240 to 270 and is painted wholly from row 268, near its lower
            // edge, so that the artwork's own content there does not show behind the amount.
            var field = ArtworkField(
                "Jackpot" + JackpotNames[i],
                stage,
                x,
                255,
                i == 0 ? 184 : 174,
                30,
                cleanRow: 268
            );
            var amount = BrelvinUi.T(
                field.Rect,
                "—",
                27,
                colours[i],
                BrelvinFonts.UIBold,
                TextAlignment.Center
            );
            amount.Object.Parent!.Name = "Amount";
            amount.ShrinkTo(14, 27);
            amount.RichText = false;
            jackpotLabels[i] = amount;

            // The painted field ignores the pointer, so a separate, larger area of 190 × 49 takes
            // the click. Its image has zero alpha but remains the button's target.
            var hit = At("JackpotInfo" + i, stage, x, 249, 190, 49);
            var target = hit.Object.Add<Image>();
            target.Color = new Color(1, 1, 1, 0);
            var button = hit.Object.Add<Button>();
            button.Target = target;
            button.OnClick.Add(ShowJackpotRules);
            controls["JackpotInfo" + i] = button;
        }
    }

    private void BuildRoundPresentation()
    {
        var gold = new Color(1, 0.79f, 0.24f, 1);
        for (var c = 0; c < 5; c++)
        for (var r = 0; r < 3; r++)
        {
            var centre = CellCentre(c, r);
            var frame = At("WinningFrame" + c + "_" + r, reelContent, centre.X, centre.Y, 171, 130);
            var marker = frame.Object.Add<Image>();
            marker.Color = new Color(1, 1, 1, 0);
            marker.RaycastTarget = false;
            winFrames[c, r] = marker;
            // A group on the frame lets its four edges fade together through one opacity.
            winFrameOpacity[c, r] = frame.Object.Add<CanvasGroup>();
            winFrameOpacity[c, r].BlocksPointer = false;
            // The fifth reel's frame would reach past the opening's right end, where the mask cuts it.
            var right = MathF.Min(84, OpeningEdges.Right - 2 - centre.X);
            // The left side needs no limit: the first reel's centre is 489.5, so its edge covers
            // 404.5 to 406.5, just inside the opening at 404. On the right the fifth reel gets
            // 1268 - 1189.5 = 78.5 instead of 84.
            var left = -84f;
            // The extra 2 pixels carry the bar over the full thickness of both upright edges,
            // which closes the corners. Since the right side may be shorter, the bar is centred
            // between the sides and not on the frame.
            Edge(frame, (left + right) / 2, -63, right - left + 2, 2, gold);
            Edge(frame, (left + right) / 2, 63, right - left + 2, 2, gold);
            Edge(frame, left, 0, 2, 126, gold);
            Edge(frame, right, 0, 2, 126, gold);
            frame.Object.SetActive(false);
        }

        // Parented to the stage and not to reelContent, so the opening's clip does not cut it.
        roundBannerRect = At("RoundCelebration", stage, 839, 477, 720, 250);
        var banner = roundBannerRect.Object.Add<Image>();
        banner.Sprite = Assets.Load<Sprite>(BannerKey);
        banner.PreserveAspect = true;
        banner.RaycastTarget = false;
        roundBanner = roundBannerRect.Object.Add<CanvasGroup>();
        // The banner lies over the reels, and clicks must pass through it.
        roundBanner.BlocksPointer = false;
        roundTitle = BannerText(roundBannerRect, "Title", 14.5f, 29);
        roundAmount = BannerText(roundBannerRect, "Amount", -41.5f, 49);
        roundBannerRect.Object.SetActive(false);
    }

    private static void Edge(UiRect frame, float x, float y, float w, float h, Color c)
    {
        var edge = BrelvinUi.Img("Edge", frame, null, c);
        BrelvinUi.Place(edge.Rect, Middle, Middle, new Vector2(x, y), new Vector2(w, h));
    }

    /// <summary>
    /// The offset counts upwards from the banner's middle, so the amount's -41.5 puts it 56 pixels
    /// below the title. The text shrinks from max down to 18, so max must not be less than that.
    /// </summary>
    private static Text BannerText(UiRect banner, string name, float above, float max)
    {
        var rt = BrelvinUi.R(name, banner);
        BrelvinUi.Place(rt, Middle, Middle, new Vector2(0, above), new Vector2(580, 65));
        var t = BrelvinUi.T(
            rt,
            "",
            max,
            new Color(1, 0.86f, 0.42f, 1),
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        t.ShrinkTo(18, max);
        t.RichText = false;
        return t;
    }

    private void BuildCelebration()
    {
        var box = At("JackpotCelebration", stage, 836, 470, 780, 170);
        // A gold rim round the dark plate, so that the award stands out from the reels.
        var rim = BrelvinHud.Radius(BrelvinUi.Img("Rim", box, BrelvinUi.Round, Color.White), 34);
        // The negative inset makes the rim reach 5 pixels beyond the box on each side, while the
        // plate fills the box exactly; what is left visible is the gold border. The rim's corner
        // radius is larger to match.
        BrelvinUi.Stretch(rim.Rect, -5);
        BrelvinUi.Gradient(rim, new Color(1, 0.92f, 0.62f, 1), new Color(0.55f, 0.33f, 0.08f, 1));
        var plate = BrelvinHud.Radius(
            BrelvinUi.Img("Plate", box, BrelvinUi.Round, new Color(0.025f, 0.012f, 0.006f, 0.97f)),
            30
        );
        BrelvinUi.Stretch(plate.Rect);
        jackpotGlow = BrelvinUi.Img("Glow", box, BrelvinUi.Glow, new Color(1, 0.7f, 0.15f, 0.3f));
        BrelvinUi.Stretch(jackpotGlow.Rect);
        var award = BrelvinUi.R("Award", box);
        // Keeps the text 12 pixels inside the plate, clear of the rim.
        BrelvinUi.Stretch(award, 12);
        var t = BrelvinUi.T(
            award,
            "",
            44,
            new Color(1, 0.88f, 0.45f, 1),
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        t.ShrinkTo(20, 44);
        t.RichText = false;
        t.Gradient = TextGradient.Vertical(
            new Color(1, 0.96f, 0.78f, 1),
            new Color(1, 0.72f, 0.28f, 1)
        );
        jackpotCelebration = t;
        jackpotCelebrationBox = box;
        box.Object.SetActive(false);
    }

    /// <summary>Shows an id on a cell: its picture, and its name over it for the wild and the scatter.</summary>
    private void SetSymbol(int reel, int row, string id)
    {
        // The id must be a key of symbolMap, which compares case exactly, or the lookup below
        // throws. BeginSpin checks every id of the reply's grid before any reel lands.
        cellIds[reel, row] = id;
        cells[reel, row].Sprite = library[symbolMap[id]];
        // The wild shares picture 0 with ZEPHRANE in ArtIndices, so without its tag the two could
        // not be told apart.
        var tagged = id is "WILD" or "SCATTER";
        symbolTags[reel, row].Value = tagged ? id : "";
        symbolTags[reel, row].Object.Parent!.SetActive(tagged);
    }

    /// <summary>
    /// Takes an index into library, not a symbol id, and CutSymbols fills indices 0 to 9. Start
    /// uses it for the opening display: reel 2, row 1 gets (2 + 5) % 10 = 7. The tag is cleared as
    /// well, or one left by an earlier wild or scatter would stay over the new picture.
    /// </summary>
    private void ShowPicture(int reel, int row, int picture)
    {
        cellIds[reel, row] = null;
        cells[reel, row].Sprite = library[picture];
        symbolTags[reel, row].Value = "";
        symbolTags[reel, row].Object.Parent!.SetActive(false);
    }
}
