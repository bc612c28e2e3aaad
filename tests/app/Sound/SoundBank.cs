using Brelvin.Tests.Support;

namespace Brelvin.App.Tests.Sound;

/// <summary>
/// A small resource folder of quiet tones in the sound bank's layout: two music tracks, effects with and without
/// numbered variants, and two raw loops of 88,200 bytes. Made once under the system's temporary folder.
/// </summary>
public static class SoundBank
{
    public const float TrackSeconds = 8f;

    private static readonly Lazy<string> folder = new(Make);

    public static void Open()
    {
        SoundFiles.RegisterLoader();
        Assets.Open(folder.Value);
    }

    private static string Make()
    {
        var bank = new ResourceFolder("brelvin-sound-bank-");
        bank.Sound("BrelvinAudio/music_a", TrackSeconds, channels: 2);
        bank.Sound("BrelvinAudio/music_b", TrackSeconds, channels: 2);
        foreach (
            var key in new[]
            {
                "sfx_chip",
                "sfx_chip_0",
                "sfx_chip_1",
                "sfx_card",
                "sfx_card_1",
                "sfx_bell_0",
            }
        )
            bank.Sound("BrelvinAudio/" + key, 0.1f);
        for (var n = 0; n < 10; n++)
            bank.Sound("BrelvinAudio/sfx_coin_" + n, 0.1f);
        bank.Sound("BrelvinAudio/sfx_long", 1f);
        bank.Data("BrelvinAudio/loop_ambience", new byte[88200]);
        bank.Data("BrelvinAudio/loop_roll", new byte[88200]);
        return bank.WriteIndex();
    }
}
