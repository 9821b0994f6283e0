namespace Brindlewick.Engine.Services.InMemory;

/// <summary>Records the pulses that pass the switch, in order, and forwards them to an optional sink.</summary>
public sealed class RecordingHaptics : IHaptics
{
    /// <summary>Most pulses kept, the latest: hours of play would otherwise grow the list without end.</summary>
    public const int Kept = 4096;

    // Made at its full size: a pulse in play never grows it.
    private readonly List<HapticPulse> _pulses = new(Kept);

    public bool Enabled { get; set; } = true;

    /// <summary>Receives every pulse that passes the switch.</summary>
    public Action<HapticPulse>? Sink { get; set; }

    /// <summary>The latest pulses that passed the switch (at most <see cref="Kept"/>), oldest first.</summary>
    public IReadOnlyList<HapticPulse> Pulses => _pulses;

    public void Pulse(HapticPulse pulse)
    {
        if (!Enabled) return;
        if (_pulses.Count == Kept) _pulses.RemoveRange(0, Kept / 2);
        _pulses.Add(pulse);
        Sink?.Invoke(pulse);
    }

    public void Clear() => _pulses.Clear();
}
