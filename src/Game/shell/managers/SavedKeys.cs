namespace Brindlewick.Gildmoor.Managers;

/// <summary>
/// Every key the game saves in prefs.json, each declared once with its type and default. A new saved
/// setting is one line here (and one in <see cref="All"/>); <see cref="PlayerDataManager"/> reads them.
/// </summary>
public static class SavedKeys
{
    /// <summary>The unlocked items of a new player.</summary>
    public const string DefaultUnlockedItems = "body_1 hands_1 legs_1 helmet_1 element_1 element_2 element_3 element_4";

    // A stored level below 1 (a hand-edited file) reads as 1.
    public static readonly SavedInt CurrentLevel = new("CurrentLevel", 1, Min: 1);
    public static readonly SavedInt NumberOfGameStarts = new("NumberOfGameStarts", 0);
    // Coins are never spent below 0; a hand-edited negative count reads as none.
    public static readonly SavedInt TotalCoins = new("TotalCoins", 0, Min: 0);
    public static readonly SavedBool VibrationEnabled = new("VibrationEnabled", true);
    public static readonly SavedBool SoundEnabled = new("SoundEnabled", true);
    public static readonly SavedBool MusicEnabled = new("MusicEnabled", true);
    public static readonly SavedBool StoreTutorialShown = new("StoreTutorialShown", false);
    public static readonly SavedString UnlockedItems = new("UnlockedItems", DefaultUnlockedItems);
    // An upgrade level indexes a price table; a hand-edited negative one reads as nothing bought.
    public static readonly SavedInt SquadUpgradeLevel = new("SquadUpgradeLevel", 0, Min: 0);
    public static readonly SavedInt DamageUpgradeLevel = new("DamageUpgradeLevel", 0, Min: 0);
    public static readonly SavedInt HealthUpgradeLevel = new("HealthUpgradeLevel", 0, Min: 0);
    // The brawler's garage ladders: suit armour and the coin magnet.
    public static readonly SavedInt ArmourUpgradeLevel = new("ArmourUpgradeLevel", 0, Min: 0);
    public static readonly SavedInt MagnetUpgradeLevel = new("MagnetUpgradeLevel", 0, Min: 0);
    public static readonly SavedString Language = new("Language", "");
    // The quality the frame-rate keeper settled at when the last level ended; a scale outside what it ever sets reads held in.
    public static readonly SavedFloat SettledRenderScale = new("SettledRenderScale", 1f, Min: 0.25f, Max: 2f);
    public static readonly SavedInt SettledAntiAliasing = new("SettledAntiAliasing", 4, Min: 0, Max: 8);
    public static readonly SavedBool SettledShadows = new("SettledShadows", true);
    // Access settings: the defaults mean "as authored". Colour vision 0 off, 1 red-green, 2 blue-yellow; reduced
    // motion 1 on, 0 off, -1 (nothing chosen) follows the desktop; key bindings empty while every key is the default.
    public static readonly SavedInt ColourVision = new("ColourVision", 0, Min: 0, Max: 2);
    public static readonly SavedInt ReducedMotion = new("ReducedMotion", -1, Min: -1, Max: 1);
    public static readonly SavedString KeyBindings = new("KeyBindings", "");
    // The interface's size in percent: 100, 125 or 150 (a hand-edited value between reads as the nearest step).
    public static readonly SavedInt InterfaceScale = new("InterfaceScale", 100, Min: 100, Max: 150);
    // The save's seed of the levels made past the authored list; 0 until the game first makes one.
    public static readonly SavedInt LevelSeed = new("LevelSeed", 0, Min: 0);

    /// <summary>Every saved key, for checks that walk them all.</summary>
    public static readonly IReadOnlyList<SavedKey> All =
    [
        CurrentLevel, NumberOfGameStarts, TotalCoins, VibrationEnabled, SoundEnabled, MusicEnabled, StoreTutorialShown,
        UnlockedItems, SquadUpgradeLevel, DamageUpgradeLevel, HealthUpgradeLevel, ArmourUpgradeLevel, MagnetUpgradeLevel, Language,
        SettledRenderScale, SettledAntiAliasing, SettledShadows,
        ColourVision, ReducedMotion, KeyBindings, InterfaceScale,
        LevelSeed,
    ];
}
