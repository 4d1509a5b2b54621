using Gatehold.Desktop.Audio;

namespace Gatehold.EndToEnd.Tests.Audio;

public class NullDevicePacerTests
{
    const long Second = 1_000_000, Lead = 60_000;

    [Theory]
    // A buffer of 480 frames at 48 kHz plays for 10 ms after what was mixed before it.
    [InlineData(5 * Second, 5 * Second - 20_000, false, 5 * Second + 10_000)]
    // A device that fell behind starts again from now, without a burst to catch up.
    [InlineData(2 * Second, 5 * Second, false, 5 * Second + 10_000)]
    // While the game is busy with sound the mix does not wait, and banks no more than the lead.
    [InlineData(5 * Second + Lead, 5 * Second, true, 5 * Second + Lead)]
    [InlineData(5 * Second, 5 * Second, true, 5 * Second + 10_000)]
    public void A_buffer_is_played_by_its_length_after_the_last_one_or_after_now(long playedBy, long now, bool busy, long expected) =>
        Assert.Equal(expected, NullDevicePacer.PlayedBy(playedBy, now, 480, 48000, Second, Lead, busy));
}
