using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Slots;

namespace Brelvin.Online;

// The win banner over the grid and the big-win show or picture behind it.
public sealed partial class BrelvinReelGame
{
    private Text bannerTitle = null!;
    private Text bannerValue = null!;
    private UiRect banner = null!;
    private CanvasGroup bannerGroup = null!;
    private RawImage? bigWinArt;
    private QuorrathBigWin? bigShow;

    private void BuildBanner()
    {
        var stage = this.stage!;
        var key =
            Quorrath
                ? (
                    Assets.Exists("Slots/Quorrath/fx/chamber")
                        ? "Slots/Quorrath/fx/chamber"
                        : "Slots/Quorrath/bigwin"
                )
            : Vitreon ? "Slots/Vitreon/bigwin"
            : Classic ? "Slots/Tolvarin/bigwin"
            : Painted && squareArt ? "Slots/Draskel/bigwin"
            : null;
        var showArt = key is null ? null : Optional(key);
        if ((Quorrath || showArt is not null) && QuorrathBigWin.Available)
            bigShow = new QuorrathBigWin(stage, StageW, StageH, showArt, Play, Fmt)
            {
                Impact = () => shake = 1,
            };
        else if (Quorrath && Optional("Slots/Quorrath/bigwin") is { } treasure)
        {
            bigWinArt = Picture(
                "BigWinArt",
                stage,
                treasure,
                Vector2.Zero,
                new(StageW, StageW * treasure.Height / treasure.Width)
            );
            bigWinArt.Object.SetActive(false);
        }

        banner = BrelvinHud.Plate(stage, "Banner", gridCentre, new(620, 220), 36, 0.97f);
        bannerGroup = banner.Object.Add<CanvasGroup>();
        bannerGroup.BlocksPointer = false;
        bannerTitle = Text(
            banner,
            "BannerTitle",
            "",
            BrelvinFonts.Display,
            TextAlignment.Center,
            new(0, 54),
            new(560, 60),
            46,
            Gold
        );
        bannerValue = Text(
            banner,
            "BannerValue",
            "",
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            new(0, -34),
            new(560, 96),
            78,
            new Color(1, 0.93f, 0.66f, 1)
        );
        banner.Object.SetActive(false);
    }
}
