/*
 * Checks how BrelvinSettings stores, clamps and applies the player's choices. Values go through
 * its properties into Prefs under the "Brelvin.Settings." prefix, and some take effect at once on
 * Platform or QualityTier. Tests write on one side and read on the other, so both the stored form
 * and the live effect are pinned. Static state such as the renderer name, the open folder and the
 * Changed handler is put back in finally blocks.
 */
using Brelvin.Core;

namespace Brelvin.App.Tests.Settings;

public sealed class SettingsTests : AppTest
{
    [Fact]
    public void A_new_player_gets_full_volumes_the_high_tier_and_sixty_frames()
    {
        Assert.Equal(1f, BrelvinSettings.MusicVolume);
        Assert.Equal(1f, BrelvinSettings.SoundVolume);
        Assert.Equal(1, BrelvinSettings.Graphics);
        Assert.True(BrelvinSettings.Smooth60);
        Assert.False(BrelvinSettings.ReduceMotion);
        Assert.True(BrelvinSettings.RouletteCinematic);
        Assert.True(BrelvinSettings.PokerHandStrength);
        Assert.False(BrelvinSettings.BlackjackFastDeal);
    }

    /// <summary>
    /// Pairs each key with the setter that should write it. Two of these switches are already off
    /// by default, and setting them off must still store a value.
    /// </summary>
    public static TheoryData<string, Action> Switches =>
        new()
        {
            { "fps60", () => BrelvinSettings.Smooth60 = false },
            { "reduceMotion", () => BrelvinSettings.ReduceMotion = false },
            { "rouletteCinematic", () => BrelvinSettings.RouletteCinematic = false },
            { "pokerHandStrength", () => BrelvinSettings.PokerHandStrength = false },
            { "blackjackFastDeal", () => BrelvinSettings.BlackjackFastDeal = false },
        };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_is_kept_as_a_whole_number_under_its_key(string key, Action switchOff)
    {
        switchOff();
        Assert.True(Prefs.Has("Brelvin.Settings." + key));
        // The -1 fallback tells a stored 0 from a key that was not written.
        Assert.Equal(0, Prefs.GetInt("Brelvin.Settings." + key, -1));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_stored_switch_is_on_only_when_it_holds_one(int stored, bool on)
    {
        Prefs.SetInt("Brelvin.Settings.fps60", stored);
        // One switch is on by default and the other off, so the cases show that a stored number
        // decides and the default does not: 2 turns even fps60 off.
        Prefs.SetInt("Brelvin.Settings.blackjackFastDeal", stored);
        Assert.Equal(on, BrelvinSettings.Smooth60);
        Assert.Equal(on, BrelvinSettings.BlackjackFastDeal);
    }

    [Fact]
    public void A_switch_written_as_a_decimal_reads_off()
    {
        // This switch is on by default, yet a value of the wrong type reads as off and does not
        // bring the default back.
        Prefs.SetFloat("Brelvin.Settings.rouletteCinematic", 1f);
        Assert.False(BrelvinSettings.RouletteCinematic);
    }

    /// <summary>
    /// Volumes are held to 0 to 1 before they are stored, so 1.7 is saved as 1. The -9 fallback
    /// lies outside that range and would expose a missing key.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.35f, 0.35f)]
    public void Volumes_are_clamped_as_they_are_written(float asked, float stored)
    {
        BrelvinSettings.MusicVolume = asked;
        BrelvinSettings.SoundVolume = asked;
        Assert.Equal(stored, Prefs.GetFloat("Brelvin.Settings.musicVolume", -9f));
        Assert.Equal(stored, Prefs.GetFloat("Brelvin.Settings.soundVolume", -9f));
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    public void The_tier_is_stored_as_high_for_any_positive_value(int asked, int stored)
    {
        BrelvinSettings.Graphics = asked;
        Assert.Equal(stored, Prefs.GetInt("Brelvin.Settings.graphics", -9));
        // The setter also switches the live tier, without a call to Apply.
        Assert.Equal(stored, QualityTier.Current);
    }

    /// <summary>
    /// With no chosen tier (null) the renderer name decides: the software renderers llvmpipe and
    /// softpipe give 0, a graphics chip gives 1. A stored choice wins over either.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, 0)]
    [InlineData("softpipe", null, 0)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", null, 1)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 1, 1)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 0, 0)]
    public void A_new_player_starts_on_low_where_the_processor_draws_and_a_chosen_tier_stays(
        string renderer,
        int? chosen,
        int tier
    )
    {
        Platform.SetRenderer(renderer);
        try
        {
            if (chosen is { } value)
                BrelvinSettings.Graphics = value;
            // Starts from the opposite tier, so Apply has to make the change: for an expected 0 it
            // begins at 1.
            QualityTier.Switch(1 - tier);
            BrelvinSettings.Apply();
            Assert.Equal(tier, BrelvinSettings.Graphics);
            Assert.Equal(tier, QualityTier.Current);
        }
        finally
        {
            Platform.SetRenderer("");
        }
    }

    [Fact]
    public void A_tier_stored_out_of_range_is_clamped_when_applied_and_left_as_stored()
    {
        // Begins on the low tier, so the 1 below must come from Apply clamping the 7.
        QualityTier.Switch(0);
        Prefs.SetInt("Brelvin.Settings.graphics", 7);
        BrelvinSettings.Apply();
        Assert.Equal(1, QualityTier.Current);
        Assert.Equal(7, Prefs.GetInt("Brelvin.Settings.graphics"));
    }

    [Fact]
    public void A_setting_survives_a_restart_because_it_is_saved_at_once()
    {
        var folder = Directory.CreateTempSubdirectory("brelvin-settings-").FullName;
        try
        {
            Prefs.Open(folder);
            BrelvinSettings.ReduceMotion = true;
            BrelvinSettings.MusicVolume = 0.25f;
            // Opening the folder again reads the values back from disk. No save is called here, so
            // the setters must have written them already.
            Prefs.Open(folder);
            Assert.True(BrelvinSettings.ReduceMotion);
            Assert.Equal(0.25f, BrelvinSettings.MusicVolume);
        }
        finally
        {
            // Leaves the folder before it is deleted, so Prefs no longer points at it.
            Prefs.Open(null);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Changing_a_volume_announces_it_and_then_applies_the_frame_rate_again()
    {
        BrelvinSettings.Smooth60 = false;
        // 45 matches neither setting. The handler still seeing 45 proves that Changed is raised
        // before the frame rate is applied; the 30 afterwards proves that it is then applied.
        Platform.TargetFrameRate = 45;
        var rateWhenAnnounced = -1;
        void OnChanged() => rateWhenAnnounced = Platform.TargetFrameRate;
        BrelvinSettings.Changed += OnChanged;
        try
        {
            BrelvinSettings.SoundVolume = 0.5f;
        }
        finally
        {
            BrelvinSettings.Changed -= OnChanged;
        }
        Assert.Equal(45, rateWhenAnnounced);
        Assert.Equal(30, Platform.TargetFrameRate);
    }

    [Fact]
    public void Turning_smooth_motion_off_drops_to_thirty_frames_at_once()
    {
        // Both rates are checked without a frame in between, so the setter does the work and no
        // later update is needed.
        BrelvinSettings.Smooth60 = false;
        Assert.Equal(30, Platform.TargetFrameRate);
        BrelvinSettings.Smooth60 = true;
        Assert.Equal(60, Platform.TargetFrameRate);
    }
}
