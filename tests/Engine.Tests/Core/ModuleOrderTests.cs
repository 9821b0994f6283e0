/*
 * Asks for runtime modules in a scrambled order and checks that each phase still lists them in a
 * fixed one, with the game's own module last.
 */
using Brindlewick.Engine.Animation;
using Brindlewick.Engine.Audio;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Engine.Tests.Core;

[Collection("runtime")]
public class ModuleOrderTests
{
    private sealed class GameModule : RuntimeModule
    {
        public override FramePhase Phases => FramePhase.Input | FramePhase.Animation;
        public override void Step(FramePhase phase) { }
    }

    [Fact]
    public void Modules_step_in_the_fixed_order_whatever_order_they_were_first_used_in()
    {
        using var rt = TestRuntime.Create();
        var own = new GameModule();
        // Added before the others and taking part in both phases, so a list in order of first use
        // would put it first.
        rt.AddModule(own);
        var particles = rt.Module<ParticleModule>();
        var joysticks = rt.Module<JoystickReleases>();
        var animation = rt.Module<AnimationModule>();
        var events = rt.Module<EventSystem>();
        var audio = rt.Module<AudioModule>();

        // In the next check audio leads although it was asked for last.
        Assert.Equal([events, joysticks, own], rt.ModulesOf(FramePhase.Input));
        Assert.Equal([audio, animation, particles, own], rt.ModulesOf(FramePhase.Animation));
    }
}
