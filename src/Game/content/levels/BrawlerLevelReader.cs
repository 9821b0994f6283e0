/*
 * Turns a brawler course file into a BrawlerLevel and gathers faults in the caller's list, so one
 * pass can report several. Read takes the course size first, because the piece readers check
 * positions against it, then the pieces, the finale and the guard, whose place depends on the
 * finish. Readers put a usable value in place of a bad one and carry on. Read then returns null if
 * any problem was added, so those substitutes don't reach a level.
 */
using System.Numerics;
using System.Text.Json;
using Brindlewick.Engine.Services;
using Brindlewick.Marlowbrook.Behaviours.Game;
using static Brindlewick.Content.LevelReader;

namespace Brindlewick.Content;

/// <summary>Reads a brawler course file: the course, its pieces on it, and the finale's order along it.</summary>
public static class BrawlerLevelReader
{
    /// <summary>
    /// The number Choice returns for a name is cast straight to WeaponType, so the order here must
    /// match that enum.
    /// </summary>
    private static readonly string[] Weapons = ["shuriken", "dagger", "bow", "hammer"];
    /// <summary>
    /// Tied to ObstacleKind by the same kind of cast: add or move a name here only together with
    /// the enum.
    /// </summary>
    private static readonly string[] Obstacles = ["crate", "barrel", "wall"];

    /// <summary>Where play begins: the walk-out of the garage ends here, so nothing of the course may stand before it.</summary>
    public const float CourseStart = BrawlerStage.CourseStartZ + 2.5f;
    /// <summary>The walk from the finish to the loading spot takes one second; farther than this it would be a dash.</summary>
    public const float MaxFinishToLoadingSpot = 12f;

    /// <summary>Reads a brawler course; null when the file has problems (they are added to <paramref name="problems"/>).</summary>
    public static BrawlerLevel? Read(string resourceRoot, string relative, List<ContentProblem> problems)
    {
        // The list may already hold problems from other files, so failure is judged by its growth
        // and not by its being non-empty.
        int before = problems.Count;
        var r = new JsonReader(relative, problems);
        using var doc = r.Open(Path.Combine(resourceRoot, relative));
        if (doc == null || !r.IsObject(doc.RootElement, "")) return null;
        var root = doc.RootElement;
        r.OnlyFields(root, "", "course", "ground", "obstacles", "coins", "wrenches", "collectibles", "enemies",
            "finish", "guard", "loadingSpot", "cannon", "target", "water", "background");

        // Must come before the piece readers: they take their reach and edges from this course.
        var course = ReadCourse(r, root);
        var ground = ReadGround(course, root);
        var obstacles = ReadObstacles(course, root);
        var coins = ReadCoins(course, root);
        var wrenches = Items(r, root, "wrenches", false, PieceCaps.Wrenches, (e, at) =>
        {
            var m = ReadMarker(r, e, at, course.Reach);
            // The reach begins at z 0, but play begins at CourseStart; this second check keeps a
            // wrench out of the walk-out.
            course.OnCourse(m.Position, at);
            return m;
        });
        var collectibles = ReadCollectibles(course, root);
        var enemies = ReadEnemies(course, root);
        var (finish, loading, cannon, target) = ReadFinale(course, root);
        // Read after the finale because the check below needs the finish. A course without a guard
        // gives null, which is valid.
        var guard = ReadGuard(r, root);
        // The guard waits before the gate; like any enemy, its notice range must not reach back into the walk-out.
        if (guard != null && finish != null && finish.Position.Z - GuardFromFinish - EnemyPieces.DefaultNoticeRadius < CourseStart)
            r.Problem("guard", $"the finish (z {finish.Position.Z}) is too near the start for a guard, who waits {GuardFromFinish} before it");
        var water = ReadWater(r, root, course.Reach);
        var background = ReadBackground(r, root, course.Reach);

        // The count catches faults that readers covered with substitute values; the null tests
        // cover the four markers a level can't do without. The guard is left out because it is
        // optional.
        if (problems.Count > before || finish == null || loading == null || cannon == null || target == null) return null;
        return new BrawlerLevel
        {
            Length = course.Length, Width = course.Width, Ground = ground, Obstacles = obstacles, Coins = coins, Wrenches = wrenches,
            Collectibles = collectibles, Enemies = enemies, Finish = finish, Guard = guard, LoadingSpot = loading, Cannon = cannon,
            Target = target, Water = water, Background = background,
        };
    }

    /// <summary>The course a brawler file is read against: its size, and the reach its pieces must stand in.</summary>
    private sealed record Course(JsonReader R, float Length, float Width, Reach Reach)
    {
        // Things the brawler runs into must stand on the course.
        public void OnCourse(Vector3 p, string at)
        {
            // Without a course object both sizes are 0, and each piece would be reported as off
            // the course. Skipping the check leaves only the real cause in the list.
            if (Length <= 0 || Width <= 0) return;
            // X and z are tested apart, so one position can give two problems. The edges count as
            // inside: width 10 allows x from -5 to 5.
            if (MathF.Abs(p.X) > Width / 2) R.Problem($"{at}.position", $"x {p.X} is off the course (width {Width})");
            if (p.Z > Length) R.Problem($"{at}.position", $"z {p.Z} is outside the course ({CourseStart}..{Length})");
            else if (p.Z < CourseStart) R.Problem($"{at}.position", $"z {p.Z} is in the garage walk-out (the course starts at z {CourseStart})");
        }
    }

    private static Course ReadCourse(JsonReader r, JsonElement root)
    {
        // These zeros remain when the course object is missing, and OnCourse takes them as a sign
        // to skip its checks.
        float length = 0, width = 0;
        if (Object(r, root, "", "course") is { } course)
        {
            r.OnlyFields(course, "course", "length", "width");
            length = Required(r, course, "course", "length", 20f, 600f);
            width = Required(r, course, "course", "width", 4f, 40f);
        }
        // The course is centred on x 0 and starts at z 0: length 100 and width 8 give the corners
        // (-4, 0, 0) and (4, 0, 100).
        return new Course(r, length, width, new Reach(new Vector3(-width / 2, 0, 0), new Vector3(width / 2, 0, length)));
    }

    /// <summary>
    /// Ground gets no OnCourse check, unlike the pieces the brawler runs into, so it may also lie
    /// under the walk-out before CourseStart.
    /// </summary>
    private static List<GroundPiece> ReadGround(Course course, JsonElement root)
    {
        var r = course.R;
        var ground = Items(r, root, "ground", true, PieceCaps.Ground, (e, at) =>
        {
            r.OnlyFields(e, at, "position", "size", "color");
            // A size that can't be read becomes 1 by 1 by 1, which passes the check on the sides
            // and so adds no second problem.
            var size = Vector(r, e, at, "size") ?? Vector3.One;
            AllSidesPositive(r, at, size);
            return new GroundPiece(Position(r, e, at, course.Reach), size, r.Colour(e, at, "color", required: false));
        });
        // The kind is tested before the length because GetArrayLength throws on anything but an
        // array.
        if (root.TryGetProperty("ground", out var groundList) && groundList.ValueKind == JsonValueKind.Array && groundList.GetArrayLength() == 0)
            r.Problem("ground", "needs at least 1 ground piece");
        return ground;
    }

    private static List<ObstacleItem> ReadObstacles(Course course, JsonElement root)
    {
        var r = course.R;
        return Items(r, root, "obstacles", false, PieceCaps.Obstacles, (e, at) =>
        {
            r.OnlyFields(e, at, "kind", "position", "yaw", "size");
            var kind = Choice(r, e, at, "kind", Obstacles, "obstacle");
            var p = Position(r, e, at, course.Reach);
            course.OnCourse(p, at);
            // Null means the file gave no usable size; it is passed on in the item and skips the
            // check on the sides.
            Vector3? size = e.TryGetProperty("size", out _) ? Vector(r, e, at, "size") : null;
            if (size is { } s) AllSidesPositive(r, at, s);
            // A negative result from Choice becomes the first kind, so the item can still be built
            // and the rest of the list checked.
            return new ObstacleItem((ObstacleKind)Math.Max(kind, 0), p, r.Float(e, at, "yaw", 0f), size);
        });
    }

    private static List<CoinRow> ReadCoins(Course course, JsonElement root)
    {
        var r = course.R;
        var coins = Items(r, root, "coins", false, PieceCaps.Coins, (e, at) =>
        {
            r.OnlyFields(e, at, "position", "count", "step");
            var p = Position(r, e, at, course.Reach);
            int count = r.Int(e, at, "count", 1);
            InRange(r, at, "count", count, 1, 50);
            // Without a step the coins run along the course 1.5 apart. A step that is present but
            // unreadable becomes zero instead.
            var step = e.TryGetProperty("step", out _) ? Vector(r, e, at, "step") ?? default : new Vector3(0, 0, 1.5f);
            course.OnCourse(p, at);
            // Checking both ends is enough: the row is straight and the course a rectangle, so the
            // coins between lie inside too. Five coins from z 20 with the default step end at 20 +
            // 1.5 * 4 = 26.
            if (count > 1) course.OnCourse(p + step * (count - 1), at);
            return new CoinRow(p, Math.Max(count, 1), step);
        });
        // The cap counts coins, not rows.
        int coinCount = 0;
        // Counts were raised to at least 1 above, so a faulty negative count can't lower the total
        // and hide an excess.
        foreach (var row in coins) coinCount += row.Count;
        if (coinCount > PieceCaps.Coins) r.Problem("coins", $"{coinCount} coins in all are more than the {PieceCaps.Coins} a level can hold and still run at full speed");
        return coins;
    }

    private static List<CollectibleItem> ReadCollectibles(Course course, JsonElement root)
    {
        var r = course.R;
        return Items(r, root, "collectibles", false, PieceCaps.Collectibles, (e, at) =>
        {
            r.OnlyFields(e, at, "id", "position");
            var id = r.String(e, at, "id") ?? "";
            // The chain gives an id one problem at most: 'body 2' is reported for its space and
            // not looked up in the store as well.
            if (id.Length > 0 && (id.Trim().Length == 0 || id.Contains(' '))) r.Problem($"{at}.id", $"'{Shown.Cut(id)}' must be one word (like body_2)");
            else if (id.Length == 0 && e.TryGetProperty("id", out _)) r.Problem($"{at}.id", "is empty");
            else if (id.Length > 0 && !IsStoreItem(id))
                r.Problem($"{at}.id", $"'{Shown.Cut(id)}' is not a store item (the store sells {string.Join(", ", SuitItems.Steps.SelectMany(s => s))})");
            else if (id.Length > 0 && IsUnlockedFromStart(id))
                r.Problem($"{at}.id", $"'{id}' is unlocked from the start; a collectible unlocks one of {string.Join(", ", LockedItems())}");
            // Read even after a bad id, so faults in both fields show up in the same pass.
            var p = Position(r, e, at, course.Reach);
            course.OnCourse(p, at);
            return new CollectibleItem(id, p);
        });
    }

    private static List<EnemyItem> ReadEnemies(Course course, JsonElement root)
    {
        var r = course.R;
        return Items(r, root, "enemies", false, PieceCaps.Enemies, (e, at) =>
        {
            r.OnlyFields(e, at, "weapon", "position", "yaw", "notice");
            int weapon = Choice(r, e, at, "weapon", Weapons, "weapon");
            var p = Position(r, e, at, course.Reach);
            course.OnCourse(p, at);
            float notice = r.Float(e, at, "notice", EnemyPieces.DefaultNoticeRadius);
            // The range is tested first, so a faulty notice isn't also measured against the start.
            // With notice 10, an enemy 8 beyond CourseStart is refused and one exactly 10 beyond
            // it passes. An enemy before CourseStart is skipped there, as OnCourse has reported
            // it.
            if (notice < EnemyPieces.MinNoticeRadius || notice > EnemyPieces.MaxNoticeRadius)
                r.Problem($"{at}.notice", $"{notice} is outside {EnemyPieces.MinNoticeRadius}..{EnemyPieces.MaxNoticeRadius} (it must reach beyond the attack reach and its 5-unit lunge)");
            // An enemy that notices the character in the garage walk-out would fight it before play starts.
            else if (p.Z >= CourseStart && p.Z - notice < CourseStart)
                r.Problem($"{at}.position", $"z {p.Z} is too near the start: its notice range ({notice}) reaches back before z {CourseStart}");
            // Without a yaw an enemy is turned by 180, half a turn from an obstacle, whose default
            // is 0.
            return new EnemyItem((WeaponType)Math.Max(weapon, 0), p, r.Float(e, at, "yaw", 180f), notice);
        });
    }

    /// <summary>Blows a finish guard may take: one would be a plain enemy, more than this a wall.</summary>
    public const int MinGuardHits = 2, MaxGuardHits = 9;
    /// <summary>How far before the finish line the guard waits: behind it the gate, then the line.</summary>
    public const float GuardFromFinish = FinalePieces.GateBeforeFinish + FinalePieces.GuardBeforeGate;

    private static GuardItem? ReadGuard(JsonReader r, JsonElement root)
    {
        if (!root.TryGetProperty("guard", out var g)) return null;
        if (!r.IsObject(g, "guard")) return null;
        r.OnlyFields(g, "guard", "hits");
        // The default 0 lies outside the allowed 2 to 9, so a guard object without hits is
        // reported too.
        int hits = r.Int(g, "guard", "hits", 0);
        InRange(r, "guard", "hits", hits, MinGuardHits, MaxGuardHits);
        // Clamping keeps the returned item within the limits even when hits was reported.
        return new GuardItem(Math.Clamp(hits, MinGuardHits, MaxGuardHits));
    }

    // The finale plays out in this order along the course: finish line, loading spot, cannon, target.
    private static (Marker? Finish, Marker? Loading, Marker? Cannon, Marker? Target) ReadFinale(Course course, JsonElement root)
    {
        var r = course.R;
        var finish = Single(r, root, "finish", course.Reach);
        var loading = Single(r, root, "loadingSpot", course.Reach);
        var cannon = Single(r, root, "cannon", course.Reach);
        var target = Single(r, root, "target", course.Reach);
        // Only the finish is held to the course's own edges here; the other three markers are
        // checked by reach and by their order.
        if (finish != null) course.OnCourse(finish.Position, "finish");
        // Equal z passes. The distance in the next test is measured in a straight line, so
        // sideways offset counts: 8 across and 10 ahead is about 12.8, more than the 12 allowed.
        if (finish != null && loading != null && loading.Position.Z < finish.Position.Z)
            r.Problem("loadingSpot.position", $"z {loading.Position.Z} is before the finish (z {finish.Position.Z})");
        else if (finish != null && loading != null && Vector3.Distance(loading.Position, finish.Position) > MaxFinishToLoadingSpot)
            r.Problem("loadingSpot.position", $"is {Vector3.Distance(loading.Position, finish.Position):0.#} from the finish; the one-second walk allows at most {MaxFinishToLoadingSpot}");
        // Here equal z is refused, unlike at the loading spot. Each order check needs both its
        // markers, so a missing one causes no follow-on problems.
        if (loading != null && cannon != null && cannon.Position.Z <= loading.Position.Z)
            r.Problem("cannon.position", $"z {cannon.Position.Z} must be beyond the loading spot (z {loading.Position.Z})");
        // Comparing neighbours is enough: if each of the three checks holds, the target is beyond
        // the finish and loading spot too.
        if (cannon != null && target != null && target.Position.Z <= cannon.Position.Z)
            r.Problem("target.position", $"z {target.Position.Z} must be beyond the cannon (z {cannon.Position.Z})");
        return (finish, loading, cannon, target);
    }

    /// <summary>
    /// The match is exact, including case: 'Body_2' doesn't find body_2.
    /// </summary>
    private static bool IsStoreItem(string id)
    {
        foreach (var step in SuitItems.Steps)
            if (Array.IndexOf(step, id) >= 0) return true;
        return false;
    }

    /// <summary>
    /// The unlocked items are one string parted by spaces. Splitting it compares whole ids, so
    /// body_1 isn't found inside body_10.
    /// </summary>
    private static bool IsUnlockedFromStart(string id) =>
        Array.IndexOf(Gildmoor.Managers.PlayerDataManager.DefaultUnlockedItems.Split(' '), id) >= 0;

    /// <summary>
    /// The query is lazy: it runs only when the problem message that lists these ids is put
    /// together.
    /// </summary>
    private static IEnumerable<string> LockedItems() => SuitItems.Steps.SelectMany(s => s).Where(id => !IsUnlockedFromStart(id));
}
