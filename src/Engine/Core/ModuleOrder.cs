using Brindlewick.Engine.Animation;
using Brindlewick.Engine.Audio;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Tweening;

namespace Brindlewick.Engine;

/// <summary>
/// The one order in which the runtime's modules step within a frame phase, whatever order the game first used them
/// in (the event system comes with the first canvas, the joystick releases with the first joystick, ...):
/// <list type="number">
/// <item>input: <see cref="EventSystem"/> (pointer and key events), then <see cref="JoystickReleases"/> (joysticks let go);</item>
/// <item>fixed step: <see cref="PhysicsWorld"/>;</item>
/// <item>tweens: <see cref="TweenRunner"/>;</item>
/// <item>animation: <see cref="AudioModule"/> (playback), <see cref="AnimationModule"/> (animators), then
/// <see cref="ParticleModule"/>, so particles start from this frame's poses;</item>
/// <item>render: <see cref="OverlayGuiModule"/>.</item>
/// </list>
/// A module not listed (the game's own) steps after the listed ones of its phase, in the order it was added.
/// </summary>
internal static class ModuleOrder
{
    private static readonly Type[] Listed =
    [
        typeof(EventSystem), typeof(JoystickReleases),
        typeof(PhysicsWorld),
        typeof(TweenRunner),
        typeof(AudioModule), typeof(AnimationModule), typeof(ParticleModule),
        typeof(OverlayGuiModule),
    ];

    /// <summary>Where a module of this type steps among those of its phase; the unlisted share the last place.</summary>
    public static int Rank(Type type)
    {
        int i = Array.IndexOf(Listed, type);
        return i < 0 ? Listed.Length : i;
    }

    /// <summary>Puts <paramref name="module"/> into a phase's list at its place (after every module of the same or an earlier place).</summary>
    public static void Insert(List<RuntimeModule> phase, RuntimeModule module)
    {
        int rank = Rank(module.GetType());
        int at = phase.Count;
        while (at > 0 && Rank(phase[at - 1].GetType()) > rank) at--;
        phase.Insert(at, module);
    }
}
