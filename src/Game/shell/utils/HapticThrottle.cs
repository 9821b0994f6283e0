using Brindlewick.Engine;
using Brindlewick.Engine.Services;

namespace Brindlewick.Gildmoor.Utils;

/// <summary>
/// Light haptic pulses for moments that come in bursts (hits, pickups, fighters joining): at most one per
/// <see cref="MinGap"/> of game time. A value type, so a cloned owner gets its own.
/// </summary>
public struct HapticThrottle
{
    /// <summary>The least game time between two pulses.</summary>
    public const float MinGap = 0.1f;

    private float _last;
    private bool _pulsed;

    /// <summary>A light pulse, unless one was given no more than <see cref="MinGap"/> game seconds ago.</summary>
    public void LightPulse()
    {
        float now = Time.Now;
        if (_pulsed && now - _last <= MinGap) return;
        _pulsed = true;
        _last = now;
        Runtime.Require().Services.Haptics.Pulse(HapticPulse.Light);
    }
}
