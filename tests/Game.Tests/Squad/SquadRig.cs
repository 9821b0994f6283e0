using System.Numerics;
using Brindlewick.Content;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Game.Tests.LevelFlow;
using Brindlewick.Hosting;
using Brindlewick.Pennyrift.Behaviours.Game;

namespace Brindlewick.Game.Tests.Squad;

/// <summary>A squad game in its first arena, with helpers to start the level and to make fighters.</summary>
internal static class SquadRig
{
    public static GameHost Start()
    {
        var host = Flow.Start("squad");
        host.Step(2);
        return host;
    }

    public static CharacterBehaviourDuskwaltz Leader => Find.ObjectOfType<CharacterBehaviourDuskwaltz>()!;

    /// <summary>Touches the screen where a player would, and waits out the camera intro.</summary>
    public static void StartLevel(GameHost host)
    {
        host.Input.Press(540, 700);
        host.Step(1);
        host.Input.Release();
        Hosts.StepUntil(host, () => Leader.LevelStartedFlag, 120);
    }

    /// <summary>A new fighter standing free in the scene, as a box releases one.</summary>
    public static FighterBehaviour Fighter(Vector3 position, FighterType type = FighterType.Gun, float? hitPoints = null)
    {
        var f = SquadFighters.Build(type, null, Vector3.Zero, SquadFighters.PlayerLook);
        f.Transform.Position = position;
        if (hitPoints is { } hp) f.hitPoints = hp;
        return f;
    }
}
