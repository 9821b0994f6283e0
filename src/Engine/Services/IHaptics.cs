namespace Brindlewick.Engine.Services;

public enum HapticPulse { Light, Medium, Success, Failure }

/// <summary>Vibration pulses behind one global switch.</summary>
public interface IHaptics
{
    /// <summary>When false, pulses are dropped.</summary>
    bool Enabled { get; set; }
    void Pulse(HapticPulse pulse);
}
