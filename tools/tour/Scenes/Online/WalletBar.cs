/*
 * Waits, frame by frame, for BrelvinApi.Me to appear, then builds the wallet corner, the progress
 * button and the toast once, and from then on copies the balance into the strip. A purchase goes
 * out from the wallet's shop action through the store and comes back by the PurchaseFinished
 * event, which toasts the message and, on success, reloads the profile. The strip's figure is read
 * from the profile by polling, not taken from the purchase result. The nested Toast runs its own
 * timer and is reused for each message.
 */
using System.Collections.Generic;
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Tour;

/// <summary>
/// The signed-in player's HUD: the chip store, a wallet strip whose shop action buys the smallest chip pack and
/// toasts the outcome, and a button that plays a sample progress payload with every card.
/// </summary>
public sealed class WalletBar : Component
{
    public const string ShopPack = "chips_s";
    public const string ProgressLabel = "PROGRES";

    private BrelvinWallet? wallet;
    private ChipStore? store;
    private Toast? toast;
    /// <summary>
    /// -1 is also the figure for no profile, so a first balance of 0 still differs from it and gets
    /// written.
    /// </summary>
    private long shownChips = -1;

    /// <summary>The wallet strip, once built.</summary>
    public BrelvinWallet? Wallet => wallet;

    protected internal override void OnUpdate()
    {
        if (wallet is null)
        {
            // The frame that builds ends here; the chip figure is first written on the next
            // update.
            if (BrelvinApi.Me is not null)
                Build();
            return;
        }
        // The screen owns its chip figure and writes it only when the balance moves.
        var chips = BrelvinApi.Me?.Balance ?? -1;
        if (chips == shownChips)
            return;
        shownChips = chips;
        wallet.Chips.Value =
            chips < 0 ? BrelvinWallet.Empty : chips.ToString("N0", BrelvinUi.Numbers);
    }

    protected internal override void OnDestroyed()
    {
        // The store is null if nobody signed in, and may already be gone at teardown; the pattern
        // covers both.
        if (store is { IsAlive: true })
            store.PurchaseFinished -= OnPurchaseFinished;
    }

    private void Build()
    {
        store = ChipStore.Ensure();
        // `wallet`, set below, keeps OnUpdate from building again, so this handler is added once
        // and OnDestroyed takes it off once.
        store.PurchaseFinished += OnPurchaseFinished;

        var corner = BrelvinUi.R("WalletCorner", Rect);
        BrelvinUi.Stretch(corner);
        corner.OffsetMax = new Vector2(-40, -36);
        wallet = BrelvinWallet.Build(corner, "Wallet", BuyChips);

        BrelvinHud.Button(
            Rect,
            "Progress",
            ProgressLabel,
            HudTone.Emerald,
            new Vector2(0, -300),
            new Vector2(320, 96),
            () => ProgressPopup.Show(SampleProgress())
        );
        toast = Toast.Under(Rect);
    }

    private void BuyChips()
    {
        if (store is null)
            return;
        // The first pack with the shop's product id is bought; an empty list or no match falls
        // through to the toast.
        foreach (var pack in store.Packs)
            if (pack.productId == ShopPack)
            {
                store.Buy(pack);
                return;
            }
        toast?.Show(ChipStore.PackUnavailable);
    }

    private void OnPurchaseFinished(bool ok, string message, long chips)
    {
        if (!IsAlive)
            return;
        if (message.Length > 0)
            toast?.Show(message);
        if (ok)
            BrelvinApi.LoadProfile().Forget("Reloading the profile after a purchase");
    }

    /// <summary>A payload with the pill, a new level, a mission and an achievement.</summary>
    public static Dictionary<string, object?> SampleProgress() =>
        new()
        {
            ["xpGained"] = 45L,
            ["xp"] = 345L,
            ["xpForCurrentLevel"] = 300L,
            ["xpForNextLevel"] = 600L,
            ["level"] = 3L,
            ["leveledUp"] = true,
            ["levelUpChips"] = 750L,
            ["missions"] = new List<object?>
            {
                new Dictionary<string, object?>
                {
                    ["title"] = "Joacă 10 mâini",
                    ["xp"] = 50L,
                    ["chips"] = 2000L,
                },
            },
            ["achievements"] = new List<object?>
            {
                new Dictionary<string, object?>
                {
                    ["title"] = "Prima victorie",
                    ["xp"] = 100L,
                    ["chips"] = 0L,
                },
            },
        };

    /// <summary>A short line at the bottom of the screen that fades after a few seconds.</summary>
    public sealed class Toast : Component
    {
        private const float Shown = 3.2f;

        private CanvasGroup group = null!;
        private Text line = null!;
        /// <summary>
        /// Seconds still to run; 0 or less means idle, which is how a new toast starts.
        /// </summary>
        private float left;

        public string Value => line.Value;

        /// <summary>
        /// Toasts have to be made here: `group` and `line` are filled in only after the component
        /// is added, and Show and Value need `line`.
        /// </summary>
        public static Toast Under(UiRect canvas)
        {
            var plate = BrelvinHud.Plate(
                canvas,
                "Toast",
                new Vector2(0, -420),
                new Vector2(760, 84),
                30,
                0.96f
            );
            var toast = plate.Object.Add<Toast>();
            toast.group = plate.Object.Add<CanvasGroup>();
            toast.group.Alpha = 0;
            // The plate stays in place at alpha 0, so it must let the pointer through to what lies
            // beneath it.
            toast.group.BlocksPointer = false;
            toast.line = BrelvinUi.T(
                plate,
                "",
                30,
                BrelvinUi.GoldLight,
                BrelvinFonts.UIBold,
                TextAlignment.Center,
                0.5f
            );
            // The service's words are shown as sent.
            toast.line.RichText = false;
            return toast;
        }

        public void Show(string message)
        {
            // A message shown while another is up replaces it and restarts the fade from the
            // beginning.
            line.Value = message;
            left = Shown;
        }

        protected internal override void OnUpdate()
        {
            if (left <= 0)
                return;
            left -= Time.UnscaledDelta;
            // Fades in over the first 0.2 s and out over the last 0.3 s: with 3.1 s left the alpha
            // is 0.5, with 1.6 s it is clamped to 1, with 0.15 s it is 0.5 again. The step that
            // takes `left` to 0 or below clamps to 0, so the toast ends fully hidden.
            group.Alpha = Math.Clamp(MathF.Min(left / 0.3f, (Shown - left) / 0.2f), 0, 1);
        }
    }
}
