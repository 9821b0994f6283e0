/*
 * Checks that both haptics services forward pulses only while enabled, and that the recording one
 * keeps a bounded history without allocating.
 */
using Brindlewick.Engine.Services;
using Brindlewick.Engine.Services.InMemory;

namespace Brindlewick.Engine.Tests.Services;

public class HapticsTests
{
    [Fact]
    public void Pulses_pass_to_the_sink_only_while_the_switch_is_on()
    {
        var got = new List<HapticPulse>();
        var haptics = new Haptics { Sink = got.Add };
        // Both services feed one list, so it should hold two pulses from each in turn; Failure,
        // sent while off, reaches neither list.
        var recording = new RecordingHaptics { Sink = got.Add };
        foreach (IHaptics h in new IHaptics[] { haptics, recording })
        {
            h.Pulse(HapticPulse.Light);
            h.Enabled = false;
            h.Pulse(HapticPulse.Failure);
            h.Enabled = true;
            h.Pulse(HapticPulse.Success);
        }
        Assert.Equal([HapticPulse.Light, HapticPulse.Success, HapticPulse.Light, HapticPulse.Success], got);
        Assert.Equal([HapticPulse.Light, HapticPulse.Success], recording.Pulses);
    }

    [Fact]
    public void A_long_play_keeps_only_the_latest_pulses_and_never_grows_the_list()
    {
        // Built before the allocation count is read, so its own storage is not measured.
        var recording = new RecordingHaptics();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < RecordingHaptics.Kept * 3; i++) recording.Pulse(i % 7 == 0 ? HapticPulse.Success : HapticPulse.Light);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three times the capacity was sent, and trimming may leave as little as half of it.
        Assert.InRange(recording.Pulses.Count, RecordingHaptics.Kept / 2, RecordingHaptics.Kept);
        // The newest is last.
        Assert.Equal((RecordingHaptics.Kept * 3 - 1) % 7 == 0 ? HapticPulse.Success : HapticPulse.Light, recording.Pulses[^1]);
    }
}
