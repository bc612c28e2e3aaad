/*
 * Checks two small value types without an engine scene: the handle's equality, validity and hash,
 * and how a fade turns its progress into an opacity.
 */
using System.Numerics;
using Kavu.Dismemberment;

namespace Brelvin.Dismemberment.Tests;

public sealed class HandleTests
{
    [Fact]
    public void Handles_are_equal_by_both_numbers_and_valid_only_when_both_are_positive()
    {
        Assert.False(default(RuntimeDecalHandle).IsValid);
        Assert.False(new RuntimeDecalHandle(1, 0).IsValid);
        Assert.True(new RuntimeDecalHandle(1, 1).IsValid);
        Assert.Equal(new RuntimeDecalHandle(3, 9), new RuntimeDecalHandle(3, 9));
        Assert.True(new RuntimeDecalHandle(3, 9) != new RuntimeDecalHandle(9, 3));
        var big = new RuntimeDecalHandle(0x1_0000_0002L, 5);
        // The long's high half is 1 and its low half 2, so both enter the hash: 1 ^ 2 = 3, times
        // 397 is 1191, and 1191 ^ 5 = 1186.
        Assert.Equal(((1 ^ 2) * 397) ^ 5, big.GetHashCode());
    }

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(2f, 0f)]
    public void A_fade_without_keys_falls_straight_from_one_to_zero(float t, float opacity)
    {
        // With no keys the opacity is 1 - t held to 0..1, so -1 gives 1 and 2 gives 0.
        var fade = new RuntimeDecalFadeSettings { fadeSeconds = 1 };
        Assert.Equal(opacity, fade.Evaluate(t), 5);
    }

    [Fact]
    public void A_fade_follows_its_curve_held_inside_zero_to_one()
    {
        // The line runs from 2 down to -1, so both ends need clamping.
        var fade = new RuntimeDecalFadeSettings { opacity = KeyCurve.Linear(0, 2, 1, -1) };
        Assert.Equal(1, fade.Evaluate(0));
        Assert.Equal(0, fade.Evaluate(1));
        Assert.Equal(0.5f, RuntimeDecalFadeSettings.Default.Evaluate(0.5f), 4);
    }
}
