using Brindlewick.Gildmoor.Managers;
using Raylib_cs;

namespace Brindlewick.Desktop.Input;

/// <summary>
/// The one table from window keys to what they do, read from the player's key bindings (their names are the
/// window's key names); a name the window does not know is left out, so a hand-edited save cannot bind nonsense.
/// </summary>
internal sealed class KeyMap
{
    private readonly KeyboardKey[][] _keys = new KeyboardKey[KeyBindings.Actions.Length][];
    private KeyBindings? _source;
    private int _version = -1;

    public KeyMap() => Load(new KeyBindings());

    /// <summary>Follows <paramref name="bindings"/> (the defaults when null); cheap when nothing changed.</summary>
    public void Follow(KeyBindings? bindings)
    {
        bindings ??= Defaults;
        if (ReferenceEquals(bindings, _source) && bindings.Version == _version) return;
        Load(bindings);
    }

    private static readonly KeyBindings Defaults = new();

    private void Load(KeyBindings bindings)
    {
        _source = bindings;
        _version = bindings.Version;
        var list = new List<KeyboardKey>();
        foreach (var action in KeyBindings.Actions)
        {
            list.Clear();
            foreach (var name in bindings.KeysOf(action))
                if (ToKey(name) is { } k) list.Add(k);
            // The keypad's Enter is the main Enter's twin.
            if (list.Contains(KeyboardKey.Enter) && !list.Contains(KeyboardKey.KpEnter) && bindings.ActionOf(nameof(KeyboardKey.KpEnter)) == null) list.Add(KeyboardKey.KpEnter);
            _keys[(int)action] = list.ToArray();
        }
    }

    /// <summary>The keys of <paramref name="action"/>.</summary>
    public KeyboardKey[] Of(KeyAction action) => _keys[(int)action];

    /// <summary>The action <paramref name="key"/> does, or null.</summary>
    public KeyAction? ActionOf(KeyboardKey key)
    {
        for (int a = 0; a < _keys.Length; a++)
            if (Array.IndexOf(_keys[a], key) >= 0) return (KeyAction)a;
        return null;
    }

    /// <summary>True while any key of <paramref name="action"/> is held.</summary>
    public bool IsDown(KeyAction action)
    {
        var keys = _keys[(int)action];
        for (int i = 0; i < keys.Length; i++)
            if (Raylib.IsKeyDown(keys[i])) return true;
        return false;
    }

    /// <summary>The window's name of a key, as bindings save it.</summary>
    public static string NameOf(KeyboardKey key) => key.ToString();

    /// <summary>The window key of a saved name, or null for a name it does not know.</summary>
    public static KeyboardKey? ToKey(string name) =>
        Enum.TryParse<KeyboardKey>(name, ignoreCase: false, out var k) && k != KeyboardKey.Null && Enum.IsDefined(k) && !char.IsDigit(name[0]) ? k : null;
}
