namespace Brindlewick.Engine.Services.InMemory;

/// <summary>Records the pulses that pass the switch, in order, and forwards them to an optional sink.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticPulse> _pulses = new();

    public bool Enabled { get; set; } = true;

    /// <summary>Receives every pulse that passes the switch.</summary>
    public Action<HapticPulse>? Sink { get; set; }

    /// <summary>Pulses that passed the switch, oldest first.</summary>
    public IReadOnlyList<HapticPulse> Pulses => _pulses;

    public void Pulse(HapticPulse pulse)
    {
        if (!Enabled) return;
        _pulses.Add(pulse);
        Sink?.Invoke(pulse);
    }

    public void Clear() => _pulses.Clear();
}
