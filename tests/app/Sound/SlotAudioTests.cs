/*
 * Checks that the count in SlotAudio stops at zero, both after one Leave too many and when a
 * negative number is assigned.
 */
namespace Brelvin.App.Tests.Sound;

public sealed class SlotAudioTests : AppTest
{
    [Fact]
    public void The_count_of_slot_sounds_never_goes_below_zero()
    {
        SlotAudio.Enter();
        SlotAudio.Enter();
        SlotAudio.Leave();
        Assert.Equal(1, SlotAudio.Active);
        SlotAudio.Leave();
        SlotAudio.Leave();
        Assert.Equal(0, SlotAudio.Active);
        SlotAudio.Active = -3;
        Assert.Equal(0, SlotAudio.Active);
    }
}
