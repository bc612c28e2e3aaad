using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Core;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Tour;

/// <summary>
/// Plays the whole sound bank, a few clips a frame: every effect and its variants, every loop, every piece of music
/// and the intro jingle. A clip that is absent or can't be read shows up as missing or as an error in the stop.
/// </summary>
public static class SoundBankTour
{
    public const string Name = "Tour_SoundBank";

    public static void Build(Scene scene)
    {
        var canvas = EngineScenes.NewCanvas().Rect!;
        var panel = BrelvinUi.Panel("Bank", canvas);
        BrelvinUi.Place(
            panel,
            new Vector2(0.5f, 0.5f),
            new Vector2(0.5f, 0.5f),
            Vector2.Zero,
            new Vector2(760, 360)
        );
        var title = BrelvinUi.GoldTitle(
            Row(panel, "Title", 110, 70),
            "SUNETE",
            52,
            TextAlignment.Center,
            10
        );
        title.Object.Add<TextShine>().period = 3f;
        var count = BrelvinUi.ShadowT(
            Row(panel, "Count", 10, 50),
            "",
            30,
            BrelvinUi.Ivory,
            new Color(0, 0, 0, 0.6f),
            BrelvinFonts.UIBold,
            TextAlignment.Center
        );
        var now = BrelvinUi.ShadowT(
            Row(panel, "Now", -60, 40),
            "",
            22,
            BrelvinUi.Muted,
            new Color(0, 0, 0, 0.6f),
            BrelvinFonts.UI,
            TextAlignment.Center
        );
        var bar = BrelvinUi.PremiumBar(panel, "Progress", 0, out var fill);
        BrelvinUi.Place(
            bar,
            new Vector2(0.5f, 0.5f),
            new Vector2(0.5f, 0.5f),
            new Vector2(0, -120),
            new Vector2(600, 30)
        );
        panel.Object.Add(new Player(Bank(), count, now, fill));
    }

    /// <summary>Every key of the bank, in a stable order: effects and loops, then music, then the jingle.</summary>
    public static List<string> Bank()
    {
        var keys = new List<string>();
        foreach (var key in Assets.Keys)
            if (key.StartsWith("BrelvinAudio/", StringComparison.Ordinal) || key == "Quiblen/intro")
                keys.Add(key);
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    private static UiRect Row(UiRect parent, string name, float y, float height)
    {
        var rt = BrelvinUi.R(name, parent);
        BrelvinUi.Place(
            rt,
            new Vector2(0.5f, 0.5f),
            new Vector2(0.5f, 0.5f),
            new Vector2(0, y),
            new Vector2(680, height)
        );
        return rt;
    }

    /// <summary>Starts each clip in turn on sources of its own and keeps count of what played.</summary>
    public sealed class Player(List<string> keys, Text count, Text now, UiRect fill) : Component
    {
        private const int PerFrame = 4;
        private readonly List<AudioSource> voices = [];
        private int next;
        private int shown = -1;

        /// <summary>How many clips were loaded and started.</summary>
        public int Played { get; private set; }

        public bool Done => next >= keys.Count;

        public int Total => keys.Count;

        protected internal override void OnUpdate()
        {
            for (var i = 0; i < PerFrame && next < keys.Count; i++)
                Start(keys[next++]);
            if (shown == next)
                return;
            shown = next;
            count.Value = $"{Played} din {keys.Count} redate";
            fill.AnchorMax = new Vector2(keys.Count == 0 ? 0 : next / (float)keys.Count, 1);
        }

        private void Start(string key)
        {
            var clip = Assets.Load<AudioClip>(key);
            if (clip is null)
                return;
            var voice = voices.Count < 16 ? Object.Add<AudioSource>() : voices[Played % 16];
            if (voices.Count < 16)
                voices.Add(voice);
            voice.Volume = 0.2f;
            voice.PlayOneShot(clip, 1f);
            Played++;
            now.Value = key;
        }
    }
}
