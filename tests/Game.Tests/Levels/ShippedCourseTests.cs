using Brindlewick.Content;
using Brindlewick.Marlowbrook.Behaviours.Game;

namespace Brindlewick.Game.Tests.Levels;

/// <summary>The ten shipped brawler courses: whole, and harder one after another.</summary>
public class ShippedCourseTests
{
    /// <summary>
    /// Course numbers are padded to two digits, so 1 becomes level_01.json. The list keeps that
    /// order, which the comparisons of neighbours depend on.
    /// </summary>
    private static List<BrawlerLevel> Courses()
    {
        var problems = new List<ContentProblem>();
        var courses = Enumerable.Range(1, 10)
            .Select(i => LevelReader.ReadBrawler(Path.Combine(AppContext.BaseDirectory, "Resources"), $"Levels/brawler/level_{i:00}.json", problems))
            .ToList();
        // Checked before the nulls are waved through below, so a refused course fails with its
        // problem lines instead of a null reference later.
        Assert.Empty(problems);
        return courses.Select(c => c!).ToList();
    }

    [Fact]
    public void The_courses_rise_in_difficulty()
    {
        var courses = Courses();
        var first = courses[0];
        Assert.All(first.Enemies, e => Assert.Equal(WeaponType.Dagger, e.Weapon));
        Assert.True(first.Wrenches.Count >= first.Enemies.Count, "the first course should have plenty of wrenches");
        foreach (var later in courses.Skip(4))
            Assert.Equal(4, later.Enemies.Select(e => e.Weapon).Distinct().Count());
        for (int i = 1; i < courses.Count; i++)
        {
            Assert.True(Foes(courses[i]) >= Foes(courses[i - 1]), $"course {i + 1} has fewer enemies than course {i}");
            // Repairs grow scarcer against the foes: a wrench per enemy never rises.
            Assert.True(Ratio(courses[i]) <= Ratio(courses[i - 1]) + 1e-6, $"course {i + 1} has more wrenches per enemy than course {i}");
        }
        // The two teaching courses are short; from the third on a course is a real run (its time is measured by the pilot).
        foreach (var later in courses.Skip(2))
            Assert.True(later.Length >= 2 * first.Length, $"a course of {later.Length} after a first of {first.Length}");
        Assert.True(courses[^1].Obstacles.Count > 3 * first.Obstacles.Count);
        // The teaching courses end open; from the third on a guard keeps the finish, a tougher one further on.
        Assert.All(courses.Take(2), c => Assert.Null(c.Guard));
        Assert.All(courses.Skip(2), c => Assert.NotNull(c.Guard));
        for (int i = 3; i < courses.Count; i++) Assert.True(courses[i].Guard!.Hits >= courses[i - 1].Guard!.Hits);
    }

    // The finish's guard is one more foe to beat.
    private static int Foes(BrawlerLevel course) => course.Enemies.Count + (course.Guard != null ? 1 : 0);

    private static float Ratio(BrawlerLevel course) => course.Wrenches.Count / (float)Math.Max(1, Foes(course));

    [Fact]
    public void Every_locked_store_item_can_be_found_on_a_course()
    {
        var found = Courses().SelectMany(c => c.Collectibles).Select(c => c.Id).ToHashSet();
        var unlocked = Gildmoor.Managers.PlayerDataManager.DefaultUnlockedItems.Split(' ');
        var locked = SuitItems.Steps.SelectMany(s => s).Where(id => !unlocked.Contains(id)).ToHashSet();
        // An empty set is a subset of any set, so without this the next check could pass for
        // nothing.
        Assert.NotEmpty(locked);
        // The expected subset comes first: all locked items must be found, and further
        // collectibles would be accepted.
        Assert.Superset(locked, found);
    }

    [Fact]
    public void Every_enemy_notices_the_character_before_its_lunge_can_reach_it()
    {
        foreach (var e in Courses().SelectMany(c => c.Enemies))
            Assert.True(e.Notice >= EnemyPieces.MinNoticeRadius);
    }
}
