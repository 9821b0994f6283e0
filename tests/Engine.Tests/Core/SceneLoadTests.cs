/*
 * Starts a second load while a first is held back, and checks that both operations complete, the
 * first marked as superseded, with the scene built just once.
 */
namespace Brindlewick.Engine.Tests.Core;

[Collection("runtime")]
public class SceneLoadTests
{
    [Fact]
    public void A_second_load_while_one_is_pending_completes_both_once_the_scene_is_active()
    {
        using var rt = TestRuntime.Create();
        Scenes.Register(1, "Game", _ => new SceneObject("level"));
        var told = new List<string>();
        var first = Scenes.LoadAsync(1);
        first.AllowActivation = false;
        // Recording the active scene's name shows that the callbacks run after the swap, in the
        // order of the requests.
        first.Completed += op => told.Add($"first:{op.IsSuperseded}:{Scenes.Active!.Name}");
        rt.Step(3);
        var second = Scenes.LoadAsync(1);
        second.Completed += op => told.Add($"second:{op.IsSuperseded}:{Scenes.Active!.Name}");

        // The limit of 120 frames, 2 s, makes the test fail rather than hang if the load doesn't
        // finish.
        for (int i = 0; i < 120 && !second.IsDone; i++) rt.Step(1);

        Assert.True(first.IsDone);
        Assert.True(second.IsDone);
        Assert.Equal(1f, first.Progress);
        Assert.Equal(new[] { "first:True:Game", "second:False:Game" }, told);
        Assert.Single(Scenes.Active!.Roots);
    }
}
