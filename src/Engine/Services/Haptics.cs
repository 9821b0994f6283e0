namespace Brindlewick.Engine.Services;

/// <summary>Haptic pulses behind the global switch, forwarded to a sink (a gamepad's rumble, say).</summary>
public sealed class Haptics : IHaptics
{
    public bool Enabled { get; set; } = true;

    /// <summary>Receives every pulse that passes the switch; null drops them.</summary>
    public Action<HapticPulse>? Sink { get; set; }

    public void Pulse(HapticPulse pulse)
    {
        if (Enabled) Sink?.Invoke(pulse);
    }
}
