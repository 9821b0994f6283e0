using Brindlewick.Engine;
using Brindlewick.Engine.Services;
using Brindlewick.Gildmoor.Utils;

namespace Brindlewick.Gildmoor.Managers;

/// <summary>
/// The player's saved progress and settings. Keeps no copy: every read and write goes straight
/// to the preference store, which reaches the disk on <see cref="ForceSave"/>.
/// </summary>
public sealed class PlayerDataManager : Behaviour
{
    /// <summary>The unlocked items of a new player.</summary>
    public const string DefaultUnlockedItems = "body_1 hands_1 legs_1 helmet_1 element_1 element_2 element_3 element_4";

    private static IPreferences Store => Runtime.Require().Services.Preferences;

    /// <summary>1-based number of the level to play next; a stored value below 1 (a hand-edited file) reads as 1.</summary>
    public int CurrentLevel { get => Math.Max(1, Store.GetInt("CurrentLevel", 1)); set => Store.SetInt("CurrentLevel", value); }

    /// <summary>How many levels were begun in all.</summary>
    public int NumberOfGameStarts { get => Store.GetInt("NumberOfGameStarts", 0); set => Store.SetInt("NumberOfGameStarts", value); }

    public int TotalCoins { get => Store.GetInt("TotalCoins", 0); set => Store.SetInt("TotalCoins", value); }

    public bool VibrationEnabled { get => GetBool("VibrationEnabled", true); set => SetBool("VibrationEnabled", value); }

    public bool SoundEnabled { get => GetBool("SoundEnabled", true); set => SetBool("SoundEnabled", value); }

    /// <summary>True once the dressing-store hint was answered by a touch.</summary>
    public bool StoreTutorialShown { get => GetBool("StoreTutorialShown", false); set => SetBool("StoreTutorialShown", value); }

    /// <summary>The owned item ids as one text; an id is owned when it occurs in it.</summary>
    public string UnlockedItems { get => Store.GetString("UnlockedItems", DefaultUnlockedItems); set => Store.SetString("UnlockedItems", value); }

    /// <summary>Squad upgrade levels bought: extra starting fighters, bullet damage, fighter hit points (0 = none bought).</summary>
    public int SquadUpgradeLevel { get => GetLevel("SquadUpgradeLevel"); set => Store.SetInt("SquadUpgradeLevel", value); }

    public int DamageUpgradeLevel { get => GetLevel("DamageUpgradeLevel"); set => Store.SetInt("DamageUpgradeLevel", value); }

    public int HealthUpgradeLevel { get => GetLevel("HealthUpgradeLevel"); set => Store.SetInt("HealthUpgradeLevel", value); }

    /// <summary>
    /// Takes <paramref name="price"/> from the coins and hands over what it buys in one save, so a kill at any moment
    /// leaves either the old coins and goods or the new ones. False, with nothing changed, when the coins fall short.
    /// </summary>
    public bool TryBuy(int price, Action<PlayerDataManager> deliver)
    {
        int coins = TotalCoins;
        if (!CoinMath.CanPay(coins, price)) return false;
        TotalCoins = CoinMath.Add(coins, -(long)price);
        deliver(this);
        ForceSave();
        return true;
    }

    /// <summary>Background music on or off; sound off silences it too.</summary>
    public bool MusicEnabled { get => GetBool("MusicEnabled", true); set => SetBool("MusicEnabled", value); }

    /// <summary>The language the player chose in the settings ("en", "zh"); empty until then, so the system's locale decides.</summary>
    public string Language { get => Store.GetString("Language", ""); set => Store.SetString("Language", value); }

    /// <summary>The key of the save's seed for the levels made past the authored list (0 until the first is made).</summary>
    public const string LevelSeedKey = "LevelSeed";

    /// <summary>The save's seed of the generated levels: with the level's number it decides what each one holds.</summary>
    public int LevelSeed { get => Store.GetInt(LevelSeedKey, 0); set => Store.SetInt(LevelSeedKey, value); }

    /// <summary>Writes everything to disk now.</summary>
    public void ForceSave() => Store.Save();

    // A level indexes a price table; a hand-edited negative one reads as nothing bought.
    private static int GetLevel(string key) => Math.Max(0, Store.GetInt(key, 0));

    // Booleans are stored as 1 or 0 and read true only for 1.
    private static bool GetBool(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;

    private static void SetBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);
}
