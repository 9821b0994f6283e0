/*
 * Turns the JSON configuration of a game into typed records and collects what is wrong with it as
 * a list of problems. Load picks a path per record with Resolve, sends it through the matching
 * Read method and throws once at the end if the list is not empty; Validate runs the same readers
 * on a single path and leaves the list to its caller. The shared Read helper opens the document
 * and hands its root object to a reader's lambda. Readers note a problem and carry on with a
 * fallback value, so the records they return can be relied on only while the list stays empty.
 */
using System.Text.Json;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Services;
using Brindlewick.Gildmoor.Configs;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Content;

/// <summary>
/// Reads and validates the configuration records under Resources/Configs. A game's own file
/// (Configs/&lt;game&gt;/name.json) wins over the shared one (Configs/name.json).
/// </summary>
public static class ConfigFiles
{
    /// <summary>
    /// These names serve twice: Resolve appends them to the Configs folders, and Validate matches
    /// them against the last part of a path. A new one needs an entry in Names, a case in Validate
    /// and a line in Load.
    /// </summary>
    public const string Levels = "levels.json";
    public const string ColorThemes = "color_themes.json";
    public const string Audio = "audio.json";
    public const string Upgrades = "upgrades.json";
    public const string WinBonus = "win_bonus.json";
    public const string Difficulty = "difficulty.json";

    /// <summary>The configuration file names the game knows.</summary>
    public static readonly string[] Names = [Levels, ColorThemes, Audio, Upgrades, WinBonus, Difficulty];

    /// <summary>Loads every record of <paramref name="game"/>; throws <see cref="ContentException"/> naming each problem.</summary>
    public static GameConfigs Load(string resourceRoot, string game)
    {
        // One list is shared by all six reads, so a fault in the levels does not hide one in the
        // prices: both are named in the same exception.
        var problems = new List<ContentProblem>();
        var configs = new GameConfigs
        {
            Levels = ReadLevels(resourceRoot, Resolve(resourceRoot, game, Levels, problems), problems, [game]),
            Themes = ReadThemes(resourceRoot, Resolve(resourceRoot, game, ColorThemes, problems), problems),
            Audio = ReadAudio(resourceRoot, Resolve(resourceRoot, game, Audio, problems), problems),
            Upgrades = ReadUpgrades(resourceRoot, Resolve(resourceRoot, game, Upgrades, problems), problems),
            WinBonus = ReadWinBonus(resourceRoot, Resolve(resourceRoot, game, WinBonus, problems), problems),
            Difficulty = ReadDifficulty(resourceRoot, Resolve(resourceRoot, game, Difficulty, problems), problems),
        };
        // This must come after the last read. Until here configs may hold empty records or
        // fallback values standing in for faulty input, and the throw keeps them from reaching the
        // caller.
        if (problems.Count > 0) throw new ContentException(problems);
        return configs;
    }

    /// <summary>Validates one configuration file by its name; false when the name is not a configuration file.</summary>
    internal static bool Validate(string resourceRoot, string relative, List<ContentProblem> problems)
    {
        // Only the last part of the path picks the reader, so a game's own levels.json and the
        // shared one take the same case. The records are thrown away, since the problems are the
        // result; true means the name was recognised, even when problems were added.
        switch (Path.GetFileName(relative))
        {
            case Levels: ReadLevels(resourceRoot, relative, problems, GamesUsing(resourceRoot, relative)); return true;
            case ColorThemes: ReadThemes(resourceRoot, relative, problems); return true;
            case Audio: ReadAudio(resourceRoot, relative, problems); return true;
            case Upgrades: ReadUpgrades(resourceRoot, relative, problems); return true;
            case WinBonus: ReadWinBonus(resourceRoot, relative, problems); return true;
            case Difficulty: ReadDifficulty(resourceRoot, relative, problems); return true;
            default: return false;
        }
    }

    // The games that read a configuration file: its own game, or every game without a file of its own.
    private static string[] GamesUsing(string resourceRoot, string relative)
    {
        // The path must be relative and use forward slashes. Configs/<game>/levels.json gives
        // three parts with the game in the middle, while Configs/levels.json gives two and falls
        // through to the shared case, as does a folder that is no known game.
        var parts = relative.Split('/');
        if (parts.Length == 3 && GameTitles.IsKnown(parts[1])) return [parts[1]];
        // A game with its own copy never reads the shared one, so it is left out. If two games
        // remain, a shared level list cannot satisfy both, because a level path lies in one game's
        // folder.
        return GameTitles.Games.Where(g => !File.Exists(Path.Combine(resourceRoot, $"Configs/{g}/{parts[^1]}"))).ToArray();
    }

    /// <summary>The relative path of a game's configuration file, or null (and a problem) when neither exists.</summary>
    internal static string? Resolve(string resourceRoot, string game, string name, List<ContentProblem> problems)
    {
        // The game's own path is tried first, which is what lets it override the shared one. It is
        // also the path named in the problem when both are absent.
        var own = $"Configs/{game}/{name}";
        if (File.Exists(Path.Combine(resourceRoot, own))) return own;
        var shared = $"Configs/{name}";
        if (File.Exists(Path.Combine(resourceRoot, shared))) return shared;
        problems.Add(new ContentProblem(own, "(file)", $"missing for the {game} game (nor is there a shared {shared})"));
        return null;
    }

    /// <summary>
    /// Does the opening and the root check common to the readers, and returns empty when either
    /// fails. The document is disposed on return, so read must take its values out of the JSON
    /// elements and not keep the elements themselves.
    /// </summary>
    private static T Read<T>(string root, string? relative, List<ContentProblem> problems, T empty, Func<JsonReader, JsonElement, T> read)
    {
        // A null path comes from Resolve, which has already added the problem, so nothing more is
        // reported here.
        if (relative == null) return empty;
        var r = new JsonReader(relative, problems);
        using var doc = r.Open(Path.Combine(root, relative));
        if (doc == null || !r.IsObject(doc.RootElement, "")) return empty;
        return read(r, doc.RootElement);
    }

    /// <summary>
    /// Each level path must lie in the folder of every game in games. Load passes the one game
    /// being loaded; Validate passes whichever games would read this path.
    /// </summary>
    private static LevelConfigs ReadLevels(string root, string? relative, List<ContentProblem> problems, string[] games) =>
        Read(root, relative, problems, new LevelConfigs(), (r, obj) =>
        {
            r.OnlyFields(obj, "", "configs");
            // The minimum below is counted on this array as written, so an entry with a bad path
            // is reported for its path and does not also make the list look too short.
            var items = r.Array(obj, "", "configs");
            var list = r.Entries(items, "configs", (e, at) =>
            {
                r.OnlyFields(e, at, "path");
                var path = r.String(e, at, "path");
                if (path == null) return null;
                // The first failing test wins, so a path gets one kind of complaint. The order
                // matters: a path with .. or a rooted one is turned away before LevelExists looks
                // for it, and the game folder is compared only once the form is known to be right.
                if (path.Trim().Length == 0) r.Problem($"{at}.path", "is empty");
                else if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path)) r.Problem($"{at}.path", $"'{Shown.Cut(path)}' leaves the resources folder");
                else if (LevelPathFault(path) is { } fault) r.Problem($"{at}.path", fault);
                else if (!LevelExists(root, path)) r.Problem($"{at}.path", $"'{Shown.Cut(path)}' names no level template (no {Shown.Cut(path)}.json under Resources)");
                else
                    foreach (var game in games)
                        if (!path.StartsWith($"{LevelTemplates.Folder}{game}/", StringComparison.Ordinal))
                            r.Problem($"{at}.path", $"'{Shown.Cut(path)}' is not a level of the {game} game (its levels live in {LevelTemplates.Folder}{game}/)");
                // The record is built even after a problem was noted, since the problem alone is
                // enough to make Load throw.
                return new LevelConfig { path = path };
            });
            // The level cycling skips the first three records after the first pass.
            if (items.Length < 4) r.Problem("configs", $"needs at least 4 levels, has {items.Length}");
            return new LevelConfigs { configs = list.ToArray() };
        });

    private static bool LevelExists(string root, string path) => LevelTemplates.Exists(root, path);

    // The game loads a level by exactly this text, so it must be the plain Levels/<game>/<name> form.
    private static string? LevelPathFault(string path)
    {
        // Tested before the split, because a path written with backslashes would come out as a
        // single part and get the general message about its form instead of this precise one.
        if (path.Contains('\\')) return $"'{Shown.Cut(path)}' must use / between folders";
        var parts = path.Split('/');
        // The folder constant ends in a slash, so one is put back on the first part before
        // comparing. Levels/a/b passes, while Levels/a/b/c has four parts and is refused.
        if (parts.Length != 3 || parts[0] + "/" != LevelTemplates.Folder)
            return $"'{Shown.Cut(path)}' must have the form {LevelTemplates.Folder}<game>/<name>";
        // The count alone is not enough: Levels//b also splits into three parts, with an empty one
        // in the middle. Comparing a part with its trimmed self catches spaces at either end.
        foreach (var part in parts)
            if (part.Length == 0 || part == "." || part.Trim() != part)
                return $"'{Shown.Cut(path)}' must have the form {LevelTemplates.Folder}<game>/<name> (no empty, '.' or padded folder names)";
        return null;
    }

    /// <summary>
    /// Builds one theme per entry with a fog colour and two water materials. A colour that cannot
    /// be read becomes the default value, and a water material may be null.
    /// </summary>
    private static ColorThemeConfigs ReadThemes(string root, string? relative, List<ContentProblem> problems) =>
        Read(root, relative, problems, new ColorThemeConfigs(), (r, obj) =>
        {
            r.OnlyFields(obj, "", "configs");
            var items = r.Array(obj, "", "configs");
            var list = r.Entries(items, "configs", (e, at) =>
            {
                r.OnlyFields(e, at, "fogColor", "water1Material", "water2Material");
                return new ColorThemeConfig
                {
                    fogColor = r.Colour(e, at, "fogColor") ?? default,
                    water1Material = ReadWater(r, e, at, "water1Material"),
                    water2Material = ReadWater(r, e, at, "water2Material"),
                };
            });
            if (items.Length < 1) r.Problem("configs", "needs at least 1 theme");
            return new ColorThemeConfigs { configs = list.ToArray() };
        });

    /// <summary>
    /// Gives null when the property is absent or is not an object. Otherwise it returns a material,
    /// filling gaps with the property's own name, white and a smoothness of 0.85.
    /// </summary>
    private static Material? ReadWater(JsonReader r, JsonElement theme, string at, string name)
    {
        if (!theme.TryGetProperty(name, out var m)) { r.Problem($"{at}.{name}", "missing"); return null; }
        var path = $"{at}.{name}";
        if (!r.IsObject(m, path)) return null;
        r.OnlyFields(m, path, "name", "color", "smoothness");
        var material = new Material(r.String(m, path, "name") ?? name, ShaderKind.Water)
        {
            Color = r.Colour(m, path, "color") ?? Engine.Color.White,
        };
        // The range is judged on the value as read and the clamp comes after, so 1.4 is reported
        // as 1.4 while the material holds 1.
        float smooth = r.Float(m, path, "smoothness", 0.85f);
        if (smooth is < 0f or > 1f) r.Problem($"{path}.smoothness", $"{smooth} is outside 0..1");
        material.Smoothness = Math.Clamp(smooth, 0f, 1f);
        return material;
    }

    /// <summary>
    /// Each sound identifier may have one record. The volume and pitch bounds are ranges whose ends
    /// may be equal, which gives a fixed value.
    /// </summary>
    private static AudioConfigs ReadAudio(string root, string? relative, List<ContentProblem> problems) =>
        Read(root, relative, problems, new AudioConfigs(), (r, obj) =>
        {
            r.OnlyFields(obj, "", "configs");
            var items = r.Array(obj, "", "configs");
            // Lives outside the lambda so that it spans the entries; created inside, it would
            // never find a duplicate.
            var seen = new HashSet<AudioId>();
            var list = r.Entries(items, "configs", (e, at) =>
            {
                r.OnlyFields(e, at, "audioId", "audioClip", "volumeMin", "volumeMax", "pitchMin", "pitchMax");
                var record = new AudioConfig();
                var idText = r.String(e, at, "audioId");
                if (idText != null)
                {
                    // Enum.TryParse also accepts numerals, and a text such as "0" can match a
                    // defined value, so int.TryParse is used to turn numbers away. The duplicate
                    // test follows in the else branch, so a refused name does not claim an
                    // identifier.
                    if (!Enum.TryParse(idText, ignoreCase: false, out AudioId id) || !Enum.IsDefined(id) || int.TryParse(idText, out _))
                        r.Problem($"{at}.audioId", $"'{Shown.Cut(idText)}' is not a sound identifier");
                    else if (!seen.Add(id)) r.Problem($"{at}.audioId", $"{Shown.Cut(idText)} has a record already");
                    else record.audioId = id;
                }
                var clipName = r.String(e, at, "audioClip");
                if (clipName != null)
                {
                    // The lookup gives null for an unknown name, and the problem then lists the
                    // names that would have worked.
                    record.audioClip = GameSounds.Get(clipName);
                    if (record.audioClip == null)
                        r.Problem($"{at}.audioClip", $"'{Shown.Cut(clipName)}' is not a sound of the game ({string.Join(", ", GameSounds.All.Keys)})");
                }
                record.volumeMin = r.Float(e, at, "volumeMin", 1f);
                record.volumeMax = r.Float(e, at, "volumeMax", 1f);
                record.pitchMin = r.Float(e, at, "pitchMin", 1f);
                record.pitchMax = r.Float(e, at, "pitchMax", 1f);
                if (record.volumeMin is < 0f or > 1f) r.Problem($"{at}.volumeMin", $"{record.volumeMin} is outside 0..1");
                if (record.volumeMax is < 0f or > 1f) r.Problem($"{at}.volumeMax", $"{record.volumeMax} is outside 0..1");
                if (record.volumeMin > record.volumeMax) r.Problem($"{at}.volumeMin", "is above volumeMax");
                // No separate test of pitchMax is needed: with pitchMin above 0 and not above
                // pitchMax, pitchMax is above 0 too.
                if (record.pitchMin <= 0f) r.Problem($"{at}.pitchMin", $"{record.pitchMin} must be above 0");
                if (record.pitchMin > record.pitchMax) r.Problem($"{at}.pitchMin", "is above pitchMax");
                return record;
            });
            if (items.Length < 1) r.Problem("configs", "needs at least 1 sound");
            return new AudioConfigs { configs = list.ToArray() };
        });

    private static WinBonusConfig ReadWinBonus(string root, string? relative, List<ContentProblem> problems) =>
        Read(root, relative, problems, new WinBonusConfig(), (r, obj) =>
        {
            r.OnlyFields(obj, "", "base", "growth");
            if (!obj.TryGetProperty("base", out _)) r.Problem("base", "missing");
            // Presence has to be tested by itself here. The fallback for growth is 0, which passes
            // the range test below, so an absent field would otherwise go unnoticed.
            if (!obj.TryGetProperty("growth", out _)) r.Problem("growth", "missing");
            var config = new WinBonusConfig { @base = r.Int(obj, "", "base", 0), growth = r.Float(obj, "", "growth", 0f) };
            if (config.@base <= 0) r.Problem("base", $"{config.@base} must be above 0: every win pays");
            if (config.growth < 0f) r.Problem("growth", $"{config.growth} must not be below 0: a later win never pays less");
            return config;
        });

    private static DifficultyConfig ReadDifficulty(string root, string? relative, List<ContentProblem> problems) =>
        Read(root, relative, problems, new DifficultyConfig(), (r, obj) =>
        {
            r.OnlyFields(obj, "", "start", "growth", "max", "breatherEvery", "breatherDrop");
            // The fallbacks used below for these three (0.5, 0.05 and 1.6) satisfy the range
            // tests, so absence must be caught here. The two breather fields are left out of this
            // list and may be omitted; their fallback of 0 means no breather.
            foreach (var name in new[] { "start", "growth", "max" })
                if (!obj.TryGetProperty(name, out _)) r.Problem(name, "missing");
            var config = new DifficultyConfig
            {
                start = r.Float(obj, "", "start", 0.5f),
                growth = r.Float(obj, "", "growth", 0.05f),
                max = r.Float(obj, "", "max", 1.6f),
                breatherEvery = r.Int(obj, "", "breatherEvery", 0),
                breatherDrop = r.Float(obj, "", "breatherDrop", 0f),
            };
            if (config.start <= 0f) r.Problem("start", $"{config.start} must be above 0");
            if (config.growth <= 0f) r.Problem("growth", $"{config.growth} must be above 0: the curve has to rise");
            // Equal values pass, which gives a curve that starts at its ceiling.
            if (config.max < config.start) r.Problem("max", $"{config.max} is below start ({config.start})");
            // 0 and 2 pass, while 1 and -3 are reported.
            if (config.breatherEvery < 0 || config.breatherEvery == 1) r.Problem("breatherEvery", $"{config.breatherEvery} must be 0 (none) or at least 2");
            // 0 is allowed but 1 is not, so a drop can never be the whole value.
            if (config.breatherDrop is < 0f or >= 1f) r.Problem("breatherDrop", $"{config.breatherDrop} is outside 0..1");
            return config;
        });

    /// <summary>Most levels a ladder may have: a curve past this is a typo, and its prices would leave the coin range.</summary>
    public const int MaxLadderLevels = 500;

    /// <summary>
    /// The squad, damage and health ladders are required. Armour and magnet ladders may be left
    /// out, which gives an empty ladder and no problem.
    /// </summary>
    private static UpgradeConfigs ReadUpgrades(string root, string? relative, List<ContentProblem> problems) =>
        Read(root, relative, problems, new UpgradeConfigs(), (r, obj) =>
        {
            r.OnlyFields(obj, "", "squadUpgrades", "damageUpgrades", "healthUpgrades", "armourUpgrades", "magnetUpgrades", "itemPrices");
            return new UpgradeConfigs
            {
                squadUpgrades = ReadLadder(r, obj, "squadUpgrades"),
                damageUpgrades = ReadLadder(r, obj, "damageUpgrades"),
                healthUpgrades = ReadLadder(r, obj, "healthUpgrades"),
                armourUpgrades = ReadLadder(r, obj, "armourUpgrades", required: false),
                magnetUpgrades = ReadLadder(r, obj, "magnetUpgrades", required: false),
                itemPrices = ReadItemPrices(r, obj),
            };
        });

    // A ladder is a price curve (levels, base, growth), expanded here into one row per level, or the rows themselves.
    private static UpgradeConfig[] ReadLadder(JsonReader r, JsonElement obj, string name, bool required = true)
    {
        if (!obj.TryGetProperty(name, out var v))
        {
            if (required) r.Problem(name, "missing");
            return [];
        }
        // Whatever is not an object goes to the row reader, which looks the property up again by
        // name and expects an array.
        if (v.ValueKind != JsonValueKind.Object) return ReadUpgradeRows(r, obj, name);
        r.OnlyFields(v, name, "levels", "base", "growth");
        foreach (var field in new[] { "levels", "base", "growth" })
            if (!v.TryGetProperty(field, out _)) r.Problem($"{name}.{field}", "missing");
        var curve = new PriceCurve(r.Int(v, name, "levels", 0), r.Int(v, name, "base", 0), r.Float(v, name, "growth", 0f));
        // Both returns come before Expand, so it is never asked for a level count outside 1 to 500
        // or given a base of 0 or less. Growth is not tested here; its faults show up in the
        // expanded prices.
        if (curve.Levels is < 1 or > MaxLadderLevels) { r.Problem($"{name}.levels", $"{curve.Levels} must be 1 to {MaxLadderLevels}"); return []; }
        if (curve.Base <= 0) { r.Problem($"{name}.base", $"{curve.Base} must be above 0"); return []; }
        var rows = curve.Expand(out int flatAt);
        // flatAt is 0 when the curve is usable. int.MaxValue marks prices that outgrew the coin
        // range, and another positive value is the first level that fails to cost more: 3 means
        // level 3 would cost no more than level 2. The rows are dropped in both cases.
        if (flatAt > 0)
        {
            r.Problem($"{name}.growth", flatAt == int.MaxValue
                ? $"{curve.Growth} takes the prices past the coin range before level {curve.Levels}"
                : $"{curve.Growth} does not make the curve rise: level {flatAt} would cost no more than level {flatAt - 1}");
            return [];
        }
        return rows;
    }

    // Row n prices level n, and each level costs more than the one before.
    private static UpgradeConfig[] ReadUpgradeRows(JsonReader r, JsonElement obj, string name)
    {
        var items = r.Array(obj, "", name);
        var rows = r.Entries(items, name, (e, at) =>
        {
            r.OnlyFields(e, at, "level", "price");
            // Both fields fall back to 0, which the loop below refuses as well; this test adds
            // that the field was absent rather than written as 0.
            if (!e.TryGetProperty("level", out _)) r.Problem($"{at}.level", "missing");
            if (!e.TryGetProperty("price", out _)) r.Problem($"{at}.price", "missing");
            return new UpgradeConfig { level = r.Int(e, at, "level", 0), price = r.Int(e, at, "price", 0) };
        });
        // Runs after the rows are read because each price is compared with its neighbour. With
        // prices 100, 150, 150 the row at index 2 is reported, since level 3 does not cost more
        // than level 2. A price of 0 or less gets its own message and skips that comparison.
        for (int i = 0; i < rows.Count; i++)
        {
            var at = $"{name}[{i}]";
            if (rows[i].level != i + 1) r.Problem($"{at}.level", $"is {rows[i].level}; the levels must run 1, 2, 3 ... in order, so this row must be level {i + 1}");
            if (rows[i].price <= 0) r.Problem($"{at}.price", $"{rows[i].price} must be above 0");
            else if (i > 0 && rows[i].price <= rows[i - 1].price)
                r.Problem($"{at}.price", $"{rows[i].price} must be above the price of level {i} ({rows[i - 1].price})");
        }
        return rows.ToArray();
    }

    /// <summary>
    /// Reads the prices of store items that start out locked. An id must be one the store offers,
    /// must not be unlocked from the start and may be priced once; upper and lower case count as
    /// different.
    /// </summary>
    private static ItemPriceConfig[] ReadItemPrices(JsonReader r, JsonElement obj)
    {
        var items = r.Array(obj, "", "itemPrices", required: false);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Despite its name this holds the ids that are unlocked from the start, split out of a
        // text separated by single spaces. An id found here may not have a price.
        var locked = PlayerDataManager.DefaultUnlockedItems.Split(' ');
        var rows = r.Entries(items, "itemPrices", (e, at) =>
        {
            r.OnlyFields(e, at, "id", "price");
            var id = r.String(e, at, "id");
            // An empty id prices nothing the store sells.
            if (id != null && id.Trim().Length == 0) r.Problem($"{at}.id", "is empty; it must name a store item");
            // An absent id becomes empty text so that the record can be built, and the length
            // tests below then skip the store lookups for it.
            id ??= "";
            if (!e.TryGetProperty("price", out _)) r.Problem($"{at}.price", "missing");
            int price = r.Int(e, at, "price", 0);
            // An id enters seen only after it has proved to be a store item that starts locked.
            // When it appears twice, the first entry stands and the second is reported.
            if (id.Length > 0 && !SuitItems.Steps.Any(step => Array.IndexOf(step, id) >= 0))
                r.Problem($"{at}.id", $"'{Shown.Cut(id)}' is not a store item (the store sells {string.Join(", ", SuitItems.Steps.SelectMany(s => s))})");
            else if (id.Length > 0 && Array.IndexOf(locked, id) >= 0) r.Problem($"{at}.id", $"'{Shown.Cut(id)}' is unlocked from the start; only locked items are sold");
            else if (id.Length > 0 && !seen.Add(id)) r.Problem($"{at}.id", $"'{Shown.Cut(id)}' has a price already");
            // The presence test keeps an absent price, which reads as 0, from being reported a
            // second time after "missing".
            if (price <= 0 && e.TryGetProperty("price", out _)) r.Problem($"{at}.price", $"{price} must be above 0");
            return new ItemPriceConfig { id = id, price = price };
        });
        return rows.ToArray();
    }
}
