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
}
