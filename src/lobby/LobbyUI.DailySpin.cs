/*
 * Draws the daily spin modal and carries one spin from the button to the turning wheel.
 * BuildDailySpinPage creates the controls once and has to run before the other methods touch them;
 * BuildWheelFace can then redraw the slices as often as needed. Opening the page calls
 * RefreshSpin, which stores the service's reply in spinStatus, redraws the face and lets
 * UpdateSpinInfo set the text and the button. SpinWheel gets a result from the service and passes
 * it to the SpinTo routine. The spinning flag ties these together: while it is set, no second spin
 * starts and the face is not rebuilt.
 */
namespace Brelvin.Online;

/// <summary>
/// The daily spin wheel: slices from the service's wheel, a rim of 24 lights and a pointer, and a side panel with
/// the spins left and the last prize. The service picks the slice; the page only turns the wheel onto it.
/// </summary>
public sealed partial class LobbyUI
{
    /// <summary>
    /// Parent of the slices, dividers and labels, so turning this one rect turns them together.
    /// BuildWheelFace empties it, so nothing lasting may be placed inside.
    /// </summary>
    internal UiRect wheel = null!;
    internal UiRect? wheelPointer;
    internal float pointerKick;
    internal UiRect wheelFx = null!;
    internal readonly List<Image> wheelLights = [];
    /// <summary>
    /// One rect per slice, in slice order. It is emptied together with the wheel, because the rects
    /// it holds are the wheel's children.
    /// </summary>
    internal readonly List<UiRect> wheelLabels = [];
    internal Text spinInfo = null!;
    internal Text spinResult = null!;
    internal HudButton spinButton = null!;
    /// <summary>
    /// Null until a status arrives, and null again if the service replies with none; SpinWheel
    /// refuses to spin in both cases.
    /// </summary>
    internal DailySpinStatus? spinStatus;
    /// <summary>
    /// Set before the request goes out. SpinWheel clears it when the request fails; after a good
    /// reply it is still set when SpinTo starts.
    /// </summary>
    internal bool spinning;

    /// <summary>The last spin asked for, done once the service has answered and the wheel is on its way.</summary>
    internal Task? spinCall;

    /// <summary>Where the wheel's flourishes (the offset within the slice, the flying bits) draw their chances.</summary>
    internal Random wheelRandom = new();

    /// <summary>
    /// The stage is layered from back to front: glow, plate, wheel, rim, lights, hub, flourishes,
    /// pointer. The rim, hub and pointer are siblings of the wheel, not children, so they stay
    /// still while it turns.
    /// </summary>
    partial void BuildDailySpinPage()
    {
        var panel = Modal("DailySpinWheel", "DAILY SPIN", new Vector2(1500, 960));
        var stage = BrelvinUi.R("Stage", panel);
        BrelvinUi.Place(
            stage,
            new Vector2(0, 0.5f),
            new Vector2(0.5f, 0.5f),
            new Vector2(470, -46),
            new Vector2(700, 700)
        );

        var glow = BrelvinUi.Img("Glow", stage, BrelvinUi.Glow, new Color(1, 0.74f, 0.32f, 0.38f));
        BrelvinUi.Stretch(glow.Rect, -150);
        var pulse = glow.Object.Add<Pulse>();
        pulse.alphaMin = 0.25f;
        pulse.speed = 1.2f;
        var plate = BrelvinUi.Img(
            "Plate",
            stage,
            BrelvinUi.Circle,
            new Color(0.02f, 0.015f, 0.012f, 1)
        );
        BrelvinUi.Stretch(plate.Rect, -24);

        wheel = BrelvinUi.R("Wheel", stage);
        BrelvinUi.Stretch(wheel);
        // A face without prizes fills the wheel until the first status is in.
        BuildWheelFace(null);

        var rim = PremiumPic(stage, "Rim", "wheel-rim");
        Centred(rim.Rect, new Vector2(812, 812));
        BuildWheelLights(stage);
        var hub = PremiumPic(stage, "Hub", "wheel-hub");
        BrelvinUi.Place(
            hub.Rect,
            new Vector2(0.5f, 0.5f),
            new Vector2(0.5f, 0.5f),
            new Vector2(0, -3),
            new Vector2(196, 196)
        );
        // Kept outside the wheel so that rebuilding the face does not remove it; SpinWheel empties
        // it at the start of each spin.
        wheelFx = BrelvinUi.R("Fx", stage);
        BrelvinUi.Stretch(wheelFx);
        var pointer = PremiumPic(stage, "Pointer", "wheel-pointer");
        BrelvinUi.Place(
            pointer.Rect,
            new Vector2(0.5f, 1),
            new Vector2(0.5f, 0.65f),
            new Vector2(0, 42),
            new Vector2(136, 136)
        );
        wheelPointer = pointer.Rect;

        BuildSpinSide(panel);
    }

    private void BuildWheelLights(UiRect stage)
    {
        // 360 / 24 gives 15 degrees between lights, and the 7.5 shifts them by half a step. Lights
        // 5 and 6 therefore sit at 82.5 and 97.5 degrees, leaving the 90 degree position under the
        // pointer free.
        for (var i = 0; i < 24; i++)
        {
            var a = (15 * i + 7.5f) * MathF.PI / 180;
            var light = BrelvinUi.Img(
                "Light",
                stage,
                BrelvinUi.Glow,
                new Color(1, 0.85f, 0.5f, 0.9f)
            );
            BrelvinUi.Place(
                light.Rect,
                new Vector2(0.5f, 0.5f),
                new Vector2(0.5f, 0.5f),
                new Vector2(375.55f * MathF.Cos(a), 375.55f * MathF.Sin(a)),
                new Vector2(54, 54)
            );
            var bulb = BrelvinUi.Img("Bulb", light.Rect, BrelvinUi.Circle, Color.White);
            Centred(bulb.Rect, new Vector2(15, 15));
            BrelvinUi.Gradient(bulb, new Color(1, 0.98f, 0.9f, 1), new Color(1, 0.78f, 0.4f, 1));
            wheelLights.Add(light);
        }
    }

    private void BuildSpinSide(UiRect panel)
    {
        var side = Box(panel, "Side", new Vector2(930, 150), new Vector2(520, 690), true);
        L(
            side,
            "ROATA NOROCULUI",
            true,
            TextAlignment.Center,
            30,
            BrelvinUi.Gold,
            new Vector2(20, 30),
            new Vector2(480, 42),
            3
        );
        L(
            side,
            "O rotire gratuită în fiecare zi.\nMembrii VIP primesc rotiri în plus.",
            false,
            TextAlignment.Center,
            20,
            BrelvinUi.Ivory,
            new Vector2(30, 84),
            new Vector2(460, 64)
        ).Wrap = true;
        spinInfo = LL(
            side,
            "",
            true,
            TextAlignment.Center,
            24,
            BrelvinUi.GoldLight,
            new Vector2(30, 170),
            new Vector2(460, 80)
        );
        spinInfo.Wrap = true;
        // The result is the page's own markup: the gold of a jackpot.
        spinResult = L(
            side,
            "",
            true,
            TextAlignment.Center,
            30,
            Color.White,
            new Vector2(30, 270),
            new Vector2(460, 150)
        );
        spinResult.Wrap = true;
        // The task is kept in spinCall as well as being started, so other code can wait for the
        // request part of the spin.
        spinButton = Btn(
            side,
            "ÎNVÂRTE",
            HudTone.Gold,
            32,
            () => (spinCall = SpinWheel()).Forget("The daily spin"),
            new Vector2(70, 450),
            new Vector2(380, 96)
        );
        // Until the first status arrives there is nothing to spin for.
        spinButton.Interactable = false;
        Btn(side, "VIP", HudTone.Slate, 22, ShowVip, new Vector2(140, 576), new Vector2(240, 66));
    }

    /// <summary>A premium picture, empty when the build lacks it.</summary>
    internal static RawImage PremiumPic(Transform parent, string name, string tex)
    {
        var raw = BrelvinUi.R(name, parent).Object.Add<RawImage>();
        raw.Texture = Tex("BrelvinWeb/premium/" + tex);
        raw.RaycastTarget = false;
        return raw;
    }

    /// <summary>
    /// Sprites are cached by kind and loaded again if the cached one is no longer alive. A kind
    /// without a texture gets the plain circle, which Sweep can cut into a slice just as well; that
    /// fallback is cached too.
    /// </summary>
    internal Sprite SliceSprite(string kind)
    {
        if (sliceSprites.TryGetValue(kind, out var s) && s.IsAlive)
            return s;
        var tex = Tex("BrelvinWeb/premium/slice-" + kind);
        s = tex is null ? BrelvinUi.Circle : Sprite.Whole(tex, default, 100);
        sliceSprites[kind] = s;
        return s;
    }

    /// <summary>
    /// Slice i is centred i steps clockwise from the top. With 8 slices the step is 45 degrees:
    /// slice 0 covers -22.5 to 22.5 and slice 1 covers 22.5 to 67.5. Null or empty input gives the
    /// same geometry with blank labels. For real slices, WheelFace.Count must not exceed the
    /// array's length, since it bounds the indexing.
    /// </summary>
    internal void BuildWheelFace(SpinSliceInfo[]? slices)
    {
        Clear(wheel);
        wheelLabels.Clear();
        var n = WheelFace.Count(slices);
        var step = 360f / n;
        var real = slices is { Length: > 0 };
        for (var i = 0; i < n; i++)
        {
            var slice = BrelvinUi.Img(
                "Slice " + i,
                wheel,
                SliceSprite(WheelFace.SliceKind(real ? slices![i] : null, i)),
                Color.White
            );
            BrelvinUi.Stretch(slice.Rect);
            Sweep(slice, n);
            // Sweep starts its fill at the top edge, so the slice is turned half a step less than
            // its index to put its middle, not its edge, on step * i.
            slice.Transform.LocalEuler = new Vector3(0, 0, -(step * i - step / 2));
        }
        // Dividers and labels have their own loops so that they come after all the slices; in a
        // single loop the next slice would be added over the previous divider and label.
        for (var i = 0; i < n; i++)
        {
            var divider = BrelvinUi.Img("Divider", wheel, null, Color.White);
            BrelvinUi.Place(
                divider.Rect,
                new Vector2(0.5f, 0.5f),
                new Vector2(0.5f, 0),
                Vector2.Zero,
                new Vector2(5, 336)
            );
            // The divider's pivot is its bottom centre, placed on the wheel's centre, so this turn
            // swings it like a clock hand onto the slice's starting edge. Its stud hangs from the
            // outer end and follows.
            divider.Transform.LocalEuler = new Vector3(0, 0, -(step * i - step / 2));
            BrelvinUi.Gradient(
                divider,
                new Color(1, 0.93f, 0.7f, 1),
                new Color(0.62f, 0.42f, 0.14f, 1),
                horizontal: true
            );
            var stud = PremiumPic(divider.Rect, "Stud", "icon-coin");
            BrelvinUi.Place(
                stud.Rect,
                new Vector2(0.5f, 1),
                new Vector2(0.5f, 0.5f),
                new Vector2(0, -6),
                new Vector2(22, 22)
            );
        }
        for (var i = 0; i < n; i++)
        {
            var label = BrelvinUi.R("Label " + i, wheel);
            BrelvinUi.Stretch(label);
            // The label covers the whole wheel and is turned about its centre, so SliceLabel can
            // place things straight up and they land in the middle of the slice.
            label.LocalEuler = new Vector3(0, 0, -step * i);
            wheelLabels.Add(label);
            if (real)
                SliceLabel(label, slices![i]);
        }
    }

    /// <summary>
    /// Shows 1/n of the picture, clockwise from the top; 8 slices give 0.125, which is 45 degrees.
    /// </summary>
    private static void Sweep(Image image, int n)
    {
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.Top;
        image.FillClockwise = true;
        image.FillAmount = 1f / n;
    }

    /// <summary>
    /// Vertical offsets here are distances from the wheel's centre: the amount at 268, the icon and
    /// its glow at 196, the jackpot caption at 143. A jackpot gets dark text with a clear shadow
    /// and a larger icon.
    /// </summary>
    private static void SliceLabel(UiRect label, SpinSliceInfo s)
    {
        var holder = BrelvinUi.R("Amount", label);
        BrelvinUi.Place(
            holder,
            new Vector2(0.5f, 0.5f),
            new Vector2(0.5f, 0.5f),
            new Vector2(0, 268),
            new Vector2(160, 44)
        );
        var text = BrelvinUi.ShadowT(
            holder,
            WheelFace.AmountLabel(s),
            s.jackpot ? 36 : 31,
            s.jackpot ? new Color(0.24f, 0.11f, 0.02f, 1) : Color.White,
            s.jackpot ? Color.Clear : new Color(0, 0, 0, 0.8f),
            BrelvinFonts.UIBold,
            TextAlignment.Center,
            0.5f,
            2
        );
        // The jackpot is left out because the gradient would replace its dark ink with a light
        // one.
        if (!s.jackpot)
            BrelvinUi.Gradient(text, Color.White, new Color(1, 0.88f, 0.62f, 1));
        var glow = BrelvinUi.Img(
            "IconGlow",
            label,
            BrelvinUi.Glow,
            s.jackpot ? new Color(1, 1, 0.9f, 0.5f) : new Color(1, 0.85f, 0.55f, 0.28f)
        );
        BrelvinUi.Place(
            glow.Rect,
            new Vector2(0.5f, 0.5f),
            new Vector2(0.5f, 0.5f),
            new Vector2(0, 196),
            new Vector2(120, 120)
        );
        var icon = PremiumPic(label, "Icon", WheelFace.IconOf(s));
        var size = s.jackpot ? 92 : 76;
        BrelvinUi.Place(
            icon.Rect,
            new Vector2(0.5f, 0.5f),
            new Vector2(0.5f, 0.5f),
            new Vector2(0, 196),
            new Vector2(size, size)
        );
        if (s.jackpot)
        {
            var jp = BrelvinUi.R("Jackpot", label);
            BrelvinUi.Place(
                jp,
                new Vector2(0.5f, 0.5f),
                new Vector2(0.5f, 0.5f),
                new Vector2(0, 143),
                new Vector2(140, 24)
            );
            BrelvinUi.T(
                jp,
                "JACKPOT",
                16,
                new Color(0.25f, 0.12f, 0.02f, 1),
                BrelvinFonts.UIBold,
                TextAlignment.Center,
                2
            );
        }
    }

    /// <summary>
    /// The page opens at once with what was last shown, and the reply updates it later. The
    /// previous prize is blanked so it isn't taken for a new one.
    /// </summary>
    partial void ShowDailySpin()
    {
        OpenModal("DailySpinWheel");
        spinResult.Value = "";
        RefreshSpin().Forget("The daily spin status");
    }

    /// <summary>
    /// Failures end here as text in the side panel, with the old status and button state kept, so
    /// callers need no handling of their own.
    /// </summary>
    internal async Task RefreshSpin()
    {
        try
        {
            var status = await BrelvinApi.DailySpin();
            // The lobby may have been torn down during the await, and its controls must not be
            // touched after that.
            if (destroyed)
                return;
            spinStatus = status;
            // A rebuild in mid-spin would remove the slices that are turning. The new status is
            // stored either way.
            if (!spinning)
                BuildWheelFace(status?.slices);
            UpdateSpinInfo();
        }
        catch (Exception e)
        {
            if (!destroyed)
                spinInfo.Value = e.Message;
        }
    }

    /// <summary>
    /// Without a status the text and the button stay as they were. The button needs both a spin
    /// left and a wheel at rest: 2 spins left during a spin still gives a disabled button.
    /// </summary>
    internal void UpdateSpinInfo()
    {
        if (spinStatus is not { } s)
            return;
        spinInfo.Value = WheelFace.SpinsText(s.spinsLeft, Countdown(s.nextResetAt));
        spinButton.Interactable = s.spinsLeft > 0 && !spinning;
    }

    internal async Task SpinWheel()
    {
        // The pattern also rejects a null status. The flag is set before the first await, so a
        // second click finds it set and returns.
        if (spinning || spinStatus is not { spinsLeft: > 0 })
            return;
        spinning = true;
        spinButton.Interactable = false;
        spinResult.Value = "";
        Clear(wheelFx);
        DailySpinResult? result;
        try
        {
            // An empty reply is turned into an exception so that it takes the same path as a
            // failed request.
            result = await BrelvinApi.SpinDailyWheel()
                ?? throw new ApiException(0, BrelvinApi.InvalidReply);
        }
        catch (Exception e)
        {
            if (destroyed)
                return;
            // Cleared before the refresh, which would otherwise skip the face and leave the button
            // disabled. The status is read again because a failed call does not tell whether the
            // service counted the spin.
            spinning = false;
            Toast(e.Message);
            await RefreshSpin();
            return;
        }
        if (destroyed)
            return;
        // The flag stays set here, since the wheel has yet to turn.
        _ = StartRoutine(SpinTo(result));
    }
}
