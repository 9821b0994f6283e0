using Brindlewick.Engine.Services;
using Raylib_cs;

namespace Brindlewick.Desktop.Services;

/// <summary>Haptic pulses as a connected gamepad's rumble; nothing when no pad can vibrate. The game's vibration switch sits in front of it.</summary>
public static class GamepadHaptics
{
    public static void Pulse(HapticPulse pulse)
    {
        if (!Raylib.IsWindowReady() || !Raylib.IsGamepadAvailable(0)) return;
        var (low, high, seconds) = pulse switch
        {
            HapticPulse.Light => (0.15f, 0.35f, 0.05f),
            HapticPulse.Medium => (0.4f, 0.6f, 0.08f),
            HapticPulse.Success => (0.3f, 0.8f, 0.15f),
            _ => (0.9f, 0.5f, 0.25f),
        };
        Raylib.SetGamepadVibration(0, low, high, seconds);
    }
}
