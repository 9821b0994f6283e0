namespace Brindlewick.Gildmoor.Managers;

/// <summary>How a bound key is written on screen: arrows as arrows, the window's long names short.</summary>
public static class KeyNames
{
    public static string Display(string key) => key switch
    {
        "Up" => "↑",
        "Down" => "↓",
        "Left" => "←",
        "Right" => "→",
        "Escape" => "Esc",
        "Backspace" => "⌫",
        "LeftShift" => "L-Shift",
        "RightShift" => "R-Shift",
        "LeftControl" => "L-Ctrl",
        "RightControl" => "R-Ctrl",
        "LeftAlt" => "L-Alt",
        "RightAlt" => "R-Alt",
        "PageUp" => "PgUp",
        "PageDown" => "PgDn",
        _ when key.StartsWith("Kp", StringComparison.Ordinal) && key.Length > 2 => "Num " + key[2..],
        _ => key,
    };

    /// <summary>Every key of an action, as shown: "W / ↑".</summary>
    public static string Display(IReadOnlyList<string> keys)
    {
        if (keys.Count == 1) return Display(keys[0]);
        var parts = new string[keys.Count];
        for (int i = 0; i < parts.Length; i++) parts[i] = Display(keys[i]);
        return string.Join(" / ", parts);
    }

    /// <summary>The string-table key of an action's name.</summary>
    public static string TextKey(KeyAction action) => action switch
    {
        KeyAction.Up => "controls.up",
        KeyAction.Down => "controls.down",
        KeyAction.Left => "controls.left",
        KeyAction.Right => "controls.right",
        KeyAction.Confirm => "controls.confirm",
        KeyAction.Back => "controls.back",
        _ => "controls.fullscreen",
    };
}
