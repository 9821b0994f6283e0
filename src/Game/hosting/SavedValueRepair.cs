using Brindlewick.Content;
using Brindlewick.Engine.Services;
using Brindlewick.Gildmoor.Configs;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Marlowbrook.Behaviours.Game;
using Brindlewick.Pennyrift.Behaviours.Game;

namespace Brindlewick.Hosting;

/// <summary>
/// Puts right the saved values a hand edit can make unsound (negative coins, an upgrade level past its price
/// table, a language the game does not speak): each is written back as the value the game reads, so the
/// next save mends the file, and named in one line.
/// </summary>
public static class SavedValueRepair
{
    /// <summary>Mends the values of <paramref name="store"/> (read from <paramref name="file"/>); one line per value mended.</summary>
    public static List<string> Apply(IPreferences store, string file, string game, UpgradeConfigs upgrades)
    {
        var notes = new List<string>();
        foreach (var key in SavedKeys.All)
        {
            if (!store.HasKey(key.Name)) continue;
            switch (key)
            {
                case SavedInt number:
                    int stored = store.GetInt(number.Name, number.Default);
                    int? top = TopLevel(number, game, upgrades);
                    int sound = Math.Clamp(stored, number.Min, Math.Max(number.Min, top ?? number.Max));
                    if (sound == stored) break;
                    number.Write(store, sound);
                    string bound = stored < sound ? $"below {sound}" : top != null ? $"past the price table's top level {sound}" : $"above {sound}";
                    notes.Add($"{file}: {number.Name} {stored} is {bound}; it reads as {sound}");
                    break;
                case SavedString text when text == SavedKeys.Language:
                    string language = store.GetString(text.Name, text.Default);
                    if (Languages.IsKnown(language)) break;
                    store.DeleteKey(text.Name);
                    notes.Add($"{file}: {text.Name} \"{Shown.Cut(language, 40)}\" is not a language of the game " +
                        $"({string.Join(" or ", Languages.All)}); the system's language decides");
                    break;
            }
        }
        return notes;
    }

    // An upgrade level counts rows of its price table: the squad's ladders in the squad game, the garage's in the brawler.
    private static int? TopLevel(SavedInt key, string game, UpgradeConfigs upgrades)
    {
        if (game == GameTitles.Squad)
        {
            foreach (var kind in SquadUpgrades.Kinds)
                if (SquadUpgrades.Key(kind) == key) return SquadUpgrades.Table(upgrades, kind).Length;
        }
        else
        {
            foreach (var kind in GarageUpgrades.Kinds)
                if (GarageUpgrades.Key(kind) == key) return GarageUpgrades.Table(upgrades, kind).Length;
        }
        return null;
    }
}
