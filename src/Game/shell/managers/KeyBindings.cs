using System.Text;

namespace Brindlewick.Gildmoor.Managers;

/// <summary>Why a key offered to an action was or was not bound.</summary>
public enum BindOutcome { Bound, Unchanged, Taken, Refused }

/// <summary>
/// The keys of every <see cref="KeyAction"/>, by the window's own key names (the game only shows and compares them).
/// Saved as one text, "Up=W,Up;Down=S,Down;...": an action missing from it, or holding no usable name, keeps its
/// default keys, so a hand-edited or older save still plays. No key ever serves two actions.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>The actions in the order the controls screen lists them.</summary>
    public static readonly KeyAction[] Actions = Enum.GetValues<KeyAction>();

    private static readonly string[][] DefaultKeys =
    [
        ["W", "Up"], ["S", "Down"], ["A", "Left"], ["D", "Right"],
        ["Enter", "Space"], ["Escape"], ["F11"],
    ];

    // Keys the window keeps for itself: Tab moves the focus ring, so it can never be bound away.
    private static readonly string[] Reserved = ["Tab"];

    private readonly string[][] _keys = new string[Actions.Length][];

    public KeyBindings() => Reset();

    /// <summary>Counts every change, so a reader can tell its copy is stale without comparing texts.</summary>
    public int Version { get; private set; }

    /// <summary>The keys bound to <paramref name="action"/>, first the one shown first.</summary>
    public IReadOnlyList<string> KeysOf(KeyAction action) => _keys[(int)action];

    /// <summary>The action <paramref name="key"/> is bound to, or null.</summary>
    public KeyAction? ActionOf(string key)
    {
        for (int a = 0; a < _keys.Length; a++)
            foreach (var k in _keys[a])
                if (string.Equals(k, key, StringComparison.Ordinal)) return (KeyAction)a;
        return null;
    }

    /// <summary>True when every action has its default keys.</summary>
    public bool IsDefault
    {
        get
        {
            for (int a = 0; a < _keys.Length; a++)
                if (!_keys[a].AsSpan().SequenceEqual(DefaultKeys[a])) return false;
            return true;
        }
    }

    /// <summary>
    /// Makes <paramref name="key"/> the one key of <paramref name="action"/>. A key another action holds is refused
    /// (<see cref="BindOutcome.Taken"/>, <paramref name="holder"/> says which), as is a reserved or empty name.
    /// </summary>
    public BindOutcome TryBind(KeyAction action, string key, out KeyAction? holder)
    {
        holder = ActionOf(key);
        if (string.IsNullOrWhiteSpace(key) || Array.IndexOf(Reserved, key) >= 0 || key.IndexOfAny([',', ';', '=']) >= 0) return BindOutcome.Refused;
        if (holder is { } other && other != action) return BindOutcome.Taken;
        holder = null;
        var keys = _keys[(int)action];
        if (keys.Length == 1 && keys[0] == key) return BindOutcome.Unchanged;
        _keys[(int)action] = [key];
        Version++;
        return BindOutcome.Bound;
    }

    /// <summary>Every action back to its default keys.</summary>
    public void Reset()
    {
        for (int a = 0; a < _keys.Length; a++) _keys[a] = DefaultKeys[a];
        Version++;
    }

    /// <summary>The saved form; empty while every action has its defaults, so a player who never rebinds saves nothing new.</summary>
    public string Format()
    {
        if (IsDefault) return "";
        var s = new StringBuilder();
        for (int a = 0; a < _keys.Length; a++)
        {
            if (s.Length > 0) s.Append(';');
            s.Append(Actions[a]).Append('=').Append(string.Join(',', _keys[a]));
        }
        return s.ToString();
    }

    /// <summary>
    /// Reads the saved form over the defaults. Unknown actions and unusable names are skipped; a key claimed by an
    /// earlier action is dropped from a later one, and an action left with no key gets its defaults back when they
    /// are free (else the whole map returns to the defaults, so every action stays reachable).
    /// </summary>
    public static KeyBindings Parse(string? saved)
    {
        var b = new KeyBindings();
        if (string.IsNullOrWhiteSpace(saved)) return b;
        var read = new List<string>[Actions.Length];
        foreach (var part in saved.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0 || !Enum.TryParse<KeyAction>(part[..eq].Trim(), ignoreCase: false, out var action) || !Enum.IsDefined(action)) continue;
            var list = read[(int)action] = new List<string>();
            foreach (var k in part[(eq + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (Array.IndexOf(Reserved, k) < 0 && !list.Contains(k)) list.Add(k);
        }
        var taken = new HashSet<string>(StringComparer.Ordinal);
        for (int a = 0; a < Actions.Length; a++)
        {
            if (read[a] == null) continue;
            read[a].RemoveAll(k => !taken.Add(k));
            if (read[a].Count > 0) b._keys[a] = read[a].ToArray();
        }
        // A default kept by one action may now clash with a key another one was given: then the saved map is not usable.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int a = 0; a < Actions.Length; a++)
            foreach (var k in b._keys[a])
                if (!seen.Add(k)) return new KeyBindings();
        return b;
    }
}
