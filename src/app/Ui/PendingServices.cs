using Brelvin.Engine;

// The services below belong to the settings, sound, fonts and card branches; these are only the members the UI kit
// calls, until those land.

namespace Brelvin.Core
{
    public static class BrelvinSettings
    {
        public const string P = "Brelvin.Settings.";

        public static bool ReduceMotion
        {
            get => Prefs.GetInt(P + "reduceMotion", 0) == 1;
            set
            {
                Prefs.SetInt(P + "reduceMotion", value ? 1 : 0);
                Prefs.Save();
            }
        }
    }

    public static class BrelvinSound
    {
        /// <summary>The names of the last effects asked for, oldest first.</summary>
        public static readonly List<string> Played = [];

        public static void Play(string name, float volume = 1, float pitch = 1)
        {
            if (volume <= 0)
                return;
            Played.Add(name);
            if (Played.Count > 200)
                Played.RemoveAt(0);
        }
    }

    public static class SlotAudio
    {
        public static int Active { get; set; }
    }
}

namespace Brelvin.Blackjack3D
{
    public static class BrelvinFonts
    {
        private static Font? ui;
        private static Font? uiBold;
        private static Font? display;
        private static Font? icons;

        public static Font? UI => ui ??= Load("Outfit-SemiBold");
        public static Font? UIBold => uiBold ??= Load("Outfit-Bold");
        public static Font? Display => display ??= Load("Cinzel-Bold");
        public static Font? Icons => icons ??= Load("MaterialIcons-Regular");

        public static Font? Load(string file) => Font.Load("BrelvinFonts/" + file) ?? Font.Default;
    }
}

namespace Brelvin.Blackjack
{
    public enum CardSuit
    {
        Clubs = 0,
        Diamonds = 1,
        Hearts = 2,
        Spades = 3,
    }

    public enum CardRank
    {
        Two = 2,
        Three = 3,
        Four = 4,
        Five = 5,
        Six = 6,
        Seven = 7,
        Eight = 8,
        Nine = 9,
        Ten = 10,
        Jack = 11,
        Queen = 12,
        King = 13,
        Ace = 14,
    }

    public readonly record struct CardData(CardSuit Suit, CardRank Rank);
}
