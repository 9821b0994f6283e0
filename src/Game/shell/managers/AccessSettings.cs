using Brindlewick.Engine;
using Brindlewick.Engine.Services;

namespace Brindlewick.Gildmoor.Managers;

/// <summary>
/// The access settings every part of the game reads: colour vision, reduced motion, the interface scale and the key bindings. Saved in
/// player data under keys of their own (<see cref="SavedKeys"/>) whose defaults mean "as authored", so a player who never opens them sees
/// the game unchanged and saves nothing new.
/// </summary>
public sealed class AccessSettings : Behaviour
{
    /// <summary>Reduced motion asked for on the command line: on for this run, whatever was saved.</summary>
    public bool reducedMotionFlag;
    /// <summary>The desktop's own reduced-motion preference, followed until the player chooses in the settings.</summary>
    public bool desktopReducedMotion;

    /// <summary>The interface scale asked for on the command line, in percent, held for this run; 0 when none was.</summary>
    public int interfaceScaleFlag;

    /// <summary>The interface scales a player can choose, in percent, smallest first.</summary>
    public static readonly int[] InterfaceScales = [100, 125, 150];

    private KeyBindings? _keys;

    private static IPreferences Store => Runtime.Require().Services.Preferences;

    /// <summary>Raised after any access setting changed (palettes repaint, labels rewrite).</summary>
    public event Action? Changed;

    /// <summary>Raised when a key was offered to the action being listened for.</summary>
    public event Action<KeyOffer>? KeyOffered;

    public ColourVision ColourVision
    {
        get => (ColourVision)SavedKeys.ColourVision.Read(Store);
        set { SavedKeys.ColourVision.Write(Store, (int)value); Save(); }
    }

    /// <summary>True when shakes, full-screen flashes, the stamp's bounce and the loading sweep are left out.</summary>
    public bool ReducedMotion => reducedMotionFlag || ReducedMotionChoice switch { 0 => false, 1 => true, _ => desktopReducedMotion };

    /// <summary>The running game's settings; null before the boot scene ran (the window then uses the default keys).</summary>
    public static AccessSettings? Current => GameManager.Instance?.accessSettings is { IsDestroyed: false } a ? a : null;

    /// <summary>Reduced motion of the running game; false before the boot scene ran.</summary>
    public static bool MotionReduced => Current is { } a && a.ReducedMotion;

    /// <summary>True while the command line holds reduced motion on, so the switch cannot turn it off.</summary>
    public bool ReducedMotionForced => reducedMotionFlag;

    /// <summary>The player's own choice: 1 on, 0 off; anything else (nothing saved) follows the desktop.</summary>
    private static int ReducedMotionChoice => SavedKeys.ReducedMotion.Read(Store);

    public void SetReducedMotion(bool on)
    {
        SavedKeys.ReducedMotion.Write(Store, on ? 1 : 0);
        Save();
    }

    /// <summary>The interface's size in percent, one of <see cref="InterfaceScales"/>.</summary>
    public int InterfaceScale => interfaceScaleFlag != 0 ? NearestScale(interfaceScaleFlag) : NearestScale(SavedKeys.InterfaceScale.Read(Store));

    /// <summary>True while the command line holds the interface scale for this run, so the settings cannot change it.</summary>
    public bool InterfaceScaleForced => interfaceScaleFlag != 0;

    /// <summary>The interface scale of the running game; 100 before the boot scene ran.</summary>
    public static int CurrentInterfaceScale => Current?.InterfaceScale ?? InterfaceScales[0];

    public void SetInterfaceScale(int percent)
    {
        SavedKeys.InterfaceScale.Write(Store, NearestScale(percent));
        Save();
    }

    /// <summary>The choosable scale nearest <paramref name="percent"/> (a hand-edited 110 reads as 100, 140 as 150).</summary>
    public static int NearestScale(int percent)
    {
        int best = InterfaceScales[0];
        foreach (var s in InterfaceScales)
            if (Math.Abs(s - percent) < Math.Abs(best - percent)) best = s;
        return best;
    }

    /// <summary>The key bindings, read from player data once and kept in step with it.</summary>
    public KeyBindings Keys => _keys ??= KeyBindings.Parse(SavedKeys.KeyBindings.Read(Store));

    /// <summary>The action whose next key press the window hands to <see cref="OfferKey"/>; null while nothing listens.</summary>
    public KeyAction? Listening { get; private set; }

    /// <summary>Starts (or with null, stops) waiting for a key for <paramref name="action"/>.</summary>
    public void Listen(KeyAction? action) => Listening = action;

    /// <summary>The window's answer while listening: binds <paramref name="key"/> if it is free, saves, and tells the screen.</summary>
    public BindOutcome OfferKey(string key)
    {
        if (Listening is not { } action) return BindOutcome.Refused;
        var outcome = Keys.TryBind(action, key, out var holder);
        if (outcome != BindOutcome.Taken && outcome != BindOutcome.Refused) Listening = null;
        if (outcome == BindOutcome.Bound) SaveKeys();
        KeyOffered?.Invoke(new KeyOffer(action, key, outcome, holder));
        return outcome;
    }

    /// <summary>Every key back to its default.</summary>
    public void ResetKeys()
    {
        Listening = null;
        Keys.Reset();
        SaveKeys();
    }

    private void SaveKeys()
    {
        SavedKeys.KeyBindings.Write(Store, Keys.Format());
        Save();
    }

    private void Save()
    {
        Store.Save();
        Changed?.Invoke();
    }
}

/// <summary>A key offered on the controls screen: for which action, which key, what came of it, and who holds a taken key.</summary>
public readonly record struct KeyOffer(KeyAction Action, string Key, BindOutcome Outcome, KeyAction? Holder);
