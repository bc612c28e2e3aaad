using System.Numerics;
using Brelvin.Core;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Blackjack3D;

public sealed partial class Blackjack3DHud
{
    private const float CurtainInRate = 6;
    private const float CurtainOutRate = 1.6f;

    private static readonly string[] QualityLabels = ["PERFORMANȚĂ", "ECHILIBRAT", "CALITATE"];

    private UiRect? toastPill;
    private Text? toastText;

    private TableChatBox? chatBox;
    private readonly List<TableChatBox.Line> chatLines = [];
    private (int Count, double LastSentAt)? chatKey;
    private bool chatKeyJoined;
    private double chatSeenAt = -1;
    private SeatOverheads? overheads;

    private SceneObject? settings;
    private Text? settingsName;
    private Text? settingsBalance;
    private long settingsBalanceShown = -1;

    private SceneObject? curtain;
    private CanvasGroup? curtainGroup;
    private Text? curtainSub;

    internal TableChatBox? ChatBox => chatBox;

    internal CanvasGroup? CurtainGroup => curtainGroup;

    private void BuildSocial()
    {
        toastPill = Glass(
            safe!,
            "Toast",
            TopCentre,
            TopCentre,
            new Vector2(0, -112),
            new Vector2(760, 60),
            30
        );
        toastText = Text(toastPill, "", 23, Ivory, BrelvinFonts.UI, TextAlignment.Center, 1);
        // A long notice shrinks to stay inside its pill rather than spill over the table.
        toastText.Margins = new TextMargins(24, 0, 24, 0);
        toastText.AutoSize = true;
        toastText.MinSize = 15;
        toastText.MaxSize = 23;
        toastPill.Object.SetActive(false);

        IconButton(safe!, "ChatButton", "\uE0B7", TopRight, new Vector2(-122, -110), 74)
            .Button.OnClick.Add(() => chatBox?.Toggle());
        IconButton(safe!, "CameraMode", "\uE04B", TopRight, new Vector2(-36, -110), 74)
            .Button.OnClick.Add(() => flow?.CycleView());
        IconButton(safe!, "SocialButton", "\uE7EF", TopRight, new Vector2(-208, -110), 74)
            .Button.OnClick.Add(() => SocialPanel.Open(SocialPanel.Tab.Friends));

        chatBox = TableChatBox.Build(
            safe!,
            text => flow?.SendChat(text),
            code => flow?.SendEmote(code)
        );
        flow!.OnEmote += ShowEmote;
        BuildSettings();
        BuildCurtain();
    }

    private void BuildSettings()
    {
        var panel = Glass(
            safe!,
            "Settings",
            Middle,
            Middle,
            Vector2.Zero,
            new Vector2(640, 560),
            30
        );
        settings = panel.Object;
        TopLine(panel, "SETĂRI", 34, Gold, BrelvinFonts.Display, 26, 10);
        settingsName = TopLine(panel, "", 26, Ivory, BrelvinFonts.UIBold, 90, 0);
        settingsBalance = TopLine(panel, "", 24, Gold, BrelvinFonts.UI, 128, 0);
        TopLine(panel, "CALITATE GRAFICĂ", 20, Muted, BrelvinFonts.UI, 186, 6);

        for (var i = 0; i < QualityLabels.Length; i++)
        {
            var level = i;
            var b = PillButton(
                panel,
                "Quality" + Digits(i),
                QualityLabels[i],
                false,
                Vector2.Zero,
                new(180, 60),
                () => SetQuality(level)
            );
            Place(
                b.Rect,
                TopCentre,
                TopCentre,
                Middle,
                new Vector2(i * 196 - 196, -258),
                new Vector2(180, 60)
            );
        }
        PillButton(panel, "Leave", "PĂRĂSEȘTE MASA", true, new(0, 176), new(400, 72), () =>
        {
            flow?.LeaveTable();
            settings?.SetActive(false);
        });
        PillButton(panel, "Logout", "DECONECTARE", false, new(0, 92), new(400, 64), () =>
            flow?.Logout()
        );
        PillButton(panel, "Close", "ÎNCHIDE", false, new(0, 30), new(200, 52), () =>
            settings?.SetActive(false)
        );
        settings.SetActive(false);
    }

    private static Text TopLine(
        UiRect panel,
        string value,
        float size,
        Color colour,
        Font? font,
        float top,
        float spacing
    )
    {
        var t = Text(panel, value, size, colour, font, TextAlignment.Top, spacing);
        t.Margins = new TextMargins(0, top, 0, 0);
        return t;
    }

    private void BuildCurtain()
    {
        var rect = Rect("Curtain", canvasRect!);
        Stretch(rect, 0);
        curtain = rect.Object;
        curtainGroup = curtain.Add<CanvasGroup>();
        curtainGroup.Alpha = 1;
        var bg = Img("Bg", rect, null, new Color(0.04f, 0.03f, 0.025f, 1));
        Stretch(bg.Rect, 0);
        bg.RaycastTarget = true;
        var title = Text(rect, "BRELVIN", 96, Gold, BrelvinFonts.Display, TextAlignment.Center, 30);
        title.Margins = new TextMargins(0, 0, 0, 60);
        curtainSub = Text(rect, "", 26, Muted, BrelvinFonts.UI, TextAlignment.Center, 8);
        curtainSub.Margins = new TextMargins(0, 90, 0, 0);
    }

    private void ToggleSettings()
    {
        if (settings is null)
            return;
        settings.SetActive(!settings.ActiveSelf);
    }

    private void UpdateSocial()
    {
        if (flow is null || toastPill is null)
            return;
        var toast = flow.ToastText ?? "";
        if (Show(toastPill.Object, toast.Length > 0) && toastText!.Value != toast)
            toastText.Value = toast;
        UpdateChat();
        if (settings!.ActiveSelf)
        {
            settingsName!.Value = flow.PlayerName;
            // The balance's text is made only when the balance moves: the panel is read every frame it is open.
            if (settingsBalanceShown != flow.Balance)
            {
                settingsBalanceShown = flow.Balance;
                settingsBalance!.Value = Amount(flow.Balance) + " jetoane";
            }
        }
        UpdateCurtain(toast.Length > 0);
    }

    private void UpdateChat()
    {
        var chat = flow!.Chat;
        var stage = flow.Stage;
        var joined = stage != TableStage.Connecting;
        if (!joined)
            chatSeenAt = -1;
        // The lines are read again only when their count or the last one's send time changed, and once more on
        // joining: a room that opens with the same chat as before, empty say, must still set its mark, or its
        // first line would count as history and pop no bubble.
        var last = chat.Count == 0 ? -1 : chat[^1].SentAt;
        if (
            chatKey is null
            || chat.Count != chatKey.Value.Count
            || last != chatKey.Value.LastSentAt
            || joined != chatKeyJoined
        )
        {
            chatKey = (chat.Count, last);
            chatKeyJoined = joined;
            chatLines.Clear();
            var over = Overheads();
            var newest = chatSeenAt;
            foreach (var line in chat)
            {
                chatLines.Add(new TableChatBox.Line(line.Name, line.Text, line.Mine));
                if (chatSeenAt >= 0 && line.SentAt > chatSeenAt && over is not null)
                    over.ShowChat(line.UserId, line.Text);
                newest = Math.Max(newest, line.SentAt);
            }
            chatSeenAt = SeenMark(chatSeenAt, newest, stage);
        }
        chatBox!.SetMessages(chatLines);
    }

    /// <summary>
    /// The send time up to which chat lines count as seen. Nothing counts while connecting, so the lines of the first
    /// chat read in a joined room are its history and pop no bubbles; later lines pop one each.
    /// </summary>
    public static double SeenMark(double seenAt, double newest, TableStage stage) =>
        stage == TableStage.Connecting ? -1 : Math.Max(0, Math.Max(seenAt, newest));

    private void UpdateCurtain(bool notice)
    {
        var stage = flow!.Stage;
        // A connection or kick notice lives in the toast line; the curtain must not hide it, nor "Back" with it.
        var wanted = !notice && stage is TableStage.Connecting or TableStage.Seating;
        var sub = stage == TableStage.Seating ? "Te așezi la masă…" : "Se pregătește sala…";
        if (curtainSub!.Value != sub)
            curtainSub.Value = sub;
        var g = curtainGroup!;
        var rate = wanted ? CurtainInRate : CurtainOutRate;
        g.Alpha = Mathx.MoveTowards(g.Alpha, wanted ? 1 : 0, rate * Time.UnscaledDelta);
        g.BlocksPointer = g.Alpha > 0.5f;
        if (g.Alpha > 0.01f != curtain!.ActiveSelf)
            curtain.SetActive(wanted || g.Alpha > 0.01f);
    }

    /// <summary>The overheads of the scene's seated avatars, looked for until they exist and then remembered.</summary>
    private SeatOverheads? Overheads()
    {
        if (overheads is { IsAlive: true })
            return overheads;
        var avatars = Object.Scene.Find<SeatAvatars>();
        if (avatars is null)
            return null;
        return overheads = SeatOverheads.For(avatars);
    }

    private void ShowEmote(int seat, string code) => Overheads()?.ShowEmote(seat, code);

    /// <summary>Switches the engine's quality for a button (0 lowest, 1 middle, 2 highest); the choice is not kept.</summary>
    public static void SetQuality(int level)
    {
        var target = HudRules.QualityLevel(level, QualityTier.Count);
        if (target >= 0)
            QualityTier.Switch(target);
    }
}
