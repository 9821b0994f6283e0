using Brindlewick.Engine;
using Brindlewick.Engine.Services;
using Brindlewick.Gildmoor.Utils;

namespace Brindlewick.Gildmoor.Managers;

/// <summary>
/// The player's saved progress and settings. Keeps no copy: every read and write goes straight
/// to the preference store, which reaches the disk on <see cref="ForceSave"/>. Each key, with its type and
/// default, is declared once in <see cref="SavedKeys"/>.
/// </summary>
public sealed class PlayerDataManager : Behaviour
{
    /// <summary>The unlocked items of a new player.</summary>
    public const string DefaultUnlockedItems = SavedKeys.DefaultUnlockedItems;

    private static IPreferences Store => Runtime.Require().Services.Preferences;

    /// <summary>1-based number of the level to play next; a stored value below 1 (a hand-edited file) reads as 1.</summary>
    public int CurrentLevel { get => SavedKeys.CurrentLevel.Read(Store); set => SavedKeys.CurrentLevel.Write(Store, value); }

    /// <summary>How many levels were begun in all.</summary>
    public int NumberOfGameStarts { get => SavedKeys.NumberOfGameStarts.Read(Store); set => SavedKeys.NumberOfGameStarts.Write(Store, value); }

    public int TotalCoins { get => SavedKeys.TotalCoins.Read(Store); set => SavedKeys.TotalCoins.Write(Store, value); }

    public bool VibrationEnabled { get => SavedKeys.VibrationEnabled.Read(Store); set => SavedKeys.VibrationEnabled.Write(Store, value); }

    public bool SoundEnabled { get => SavedKeys.SoundEnabled.Read(Store); set => SavedKeys.SoundEnabled.Write(Store, value); }

    /// <summary>True once the dressing-store hint was answered by a touch.</summary>
    public bool StoreTutorialShown { get => SavedKeys.StoreTutorialShown.Read(Store); set => SavedKeys.StoreTutorialShown.Write(Store, value); }

    /// <summary>The owned item ids as one text, as saved; <see cref="Owns"/> reads it.</summary>
    public string UnlockedItems { get => SavedKeys.UnlockedItems.Read(Store); set => SavedKeys.UnlockedItems.Write(Store, value); }

    /// <summary>True when item <paramref name="id"/> is owned; <paramref name="known"/> are the item ids the game has.</summary>
    public bool Owns(string id, IReadOnlyList<string> known) => OwnedItems.Holds(UnlockedItems, id, known);

    /// <summary>Makes item <paramref name="id"/> owned.</summary>
    public void Unlock(string id) => UnlockedItems = OwnedItems.With(UnlockedItems, id);

    /// <summary>Squad upgrade levels bought: extra starting fighters, bullet damage, fighter hit points (0 = none bought).</summary>
    public int SquadUpgradeLevel { get => SavedKeys.SquadUpgradeLevel.Read(Store); set => SavedKeys.SquadUpgradeLevel.Write(Store, value); }

    public int DamageUpgradeLevel { get => SavedKeys.DamageUpgradeLevel.Read(Store); set => SavedKeys.DamageUpgradeLevel.Write(Store, value); }

    public int HealthUpgradeLevel { get => SavedKeys.HealthUpgradeLevel.Read(Store); set => SavedKeys.HealthUpgradeLevel.Write(Store, value); }

    /// <summary>Brawler garage levels bought: suit armour (hits turned away each course) and the coin magnet (0 = none bought).</summary>
    public int ArmourUpgradeLevel { get => SavedKeys.ArmourUpgradeLevel.Read(Store); set => SavedKeys.ArmourUpgradeLevel.Write(Store, value); }

    public int MagnetUpgradeLevel { get => SavedKeys.MagnetUpgradeLevel.Read(Store); set => SavedKeys.MagnetUpgradeLevel.Write(Store, value); }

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
    public bool MusicEnabled { get => SavedKeys.MusicEnabled.Read(Store); set => SavedKeys.MusicEnabled.Write(Store, value); }

    /// <summary>The language the player chose in the settings ("en", "zh"); empty until then, so the system's locale decides.</summary>
    public string Language { get => SavedKeys.Language.Read(Store); set => SavedKeys.Language.Write(Store, value); }

    /// <summary>The save's seed of the generated levels: with the level's number it decides what each one holds.</summary>
    public int LevelSeed { get => SavedKeys.LevelSeed.Read(Store); set => SavedKeys.LevelSeed.Write(Store, value); }

    /// <summary>Writes everything to disk now.</summary>
    public void ForceSave() => Store.Save();
}
