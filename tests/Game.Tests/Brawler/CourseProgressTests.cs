/*
 * Checks the progress value of the last "level_finish" report after a loss and after a win.
 * BrawlerRun dresses the hero and walks it out, then the test raises the level's end event itself,
 * so no fight or finale has to be played.
 */
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Fernwhistle.Behaviours.Game;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Marlowbrook.Behaviours.Game;
using static Brindlewick.Game.Tests.LevelFlow.Flow;

namespace Brindlewick.Game.Tests.Brawler;

/// <summary>A brawler level's end reports how far along the course the hero got.</summary>
[Collection("runtime")]
public class CourseProgressTests
{
    /// <summary>
    /// Progress is the share of the way from garage door to finish as a whole percentage: 0.37
    /// gives 37, and -0.2, a point before the door, gives 0, not -20.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, 0)]  // still behind the garage door
    [InlineData(0.37f, 37)]
    [InlineData(0.9f, 90)]  // a loss just short of the finish
    public void A_loss_reports_the_share_of_the_course_travelled(float share, int expected)
    {
        using var host = BrawlerRun.Start();
        var door = Find.ObjectOfType<GarageDoorBehaviour>()!.Transform.Position;
        var finish = Find.ObjectOfType<FinishTriggerBehaviour>()!.Transform.Position;
        BrawlerRun.DressAndWalkOut(host);
        var hero = BrawlerRun.Character!;
        // Vector3.Lerp does not clamp its amount, which is how a negative share lands behind the
        // door.
        var at = Vector3.Lerp(door, finish, share);
        hero.Transform.Position = new Vector3(at.X, hero.Transform.Position.Y, at.Z);
        GameManager.Events.RaiseLevelFailed();
        Assert.Equal(expected, Last(host, "level_finish").Single(p => p.Key == "progress").Value);
    }

    [Fact]
    public void A_win_reports_the_whole_course()
    {
        using var host = BrawlerRun.Start();
        BrawlerRun.DressAndWalkOut(host);
        // The hero has only just walked out, so 100 comes from the win and not from its position.
        GameManager.Events.RaiseLevelCompleted();
        Assert.Equal(100, Last(host, "level_finish").Single(p => p.Key == "progress").Value);
    }
}
