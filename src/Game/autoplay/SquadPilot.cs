using Brindlewick.Engine.Input;
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hosting;
using Brindlewick.Pennyrift.Behaviours.Game;

namespace Brindlewick.Autoplay;

/// <summary>
/// Plays the squad game: the first touch starts the level, then the joystick walks the squad to the boxes and chests
/// first, then to the bots, the boss last, along a way round the holes; on the end screen it presses continue. It
/// only reads the scene and gives input; it never calls a behaviour.
/// </summary>
public sealed class SquadPilot : Pilot
{
    private const int ReplanFrames = 10;
    private const float EndScreenPause = 1.5f;
    private readonly SquadTargets _targets = new();
    private readonly SquadPaths _paths = new();
    private CharacterBehaviourDuskwaltz? _leader;
    private bool _touched;
    private bool _pressing;
    private int _frame;
    private Vector3? _goal;
    private Vector2? _waypoint;
    private bool _goalIsBot;
    private float? _endSeen;
    private int _buyWait;
    private const int BuyPauseFrames = 20;

    /// <summary>Where the pilot is heading, if anywhere.</summary>
    public Vector3? Goal => _goal;

    public override void Drive(HostInput input)
    {
        _frame++;
        if (_pressing)
        {
            // A tap is a press one frame and a release the next.
            input.Release();
            _pressing = false;
            return;
        }
        // A finished arena's leader holds its whole squad: let it go with its scene.
        if (_leader is { IsDestroyed: true }) _leader = null;
        var manager = GameManager.Instance;
        if (manager == null || manager.loadingScreen == null || manager.loadingScreen.SceneObject.ActiveSelf)
        {
            Idle(input);
            return;
        }
        if (_leader == null || _leader.IsDestroyed)
        {
            _leader = Find.ObjectOfType<CharacterBehaviourDuskwaltz>();
            _touched = false;
            _goal = null;
            if (_leader == null) return;
        }

        if (Find.ObjectOfType<GameEndUIBehaviour>() is { } end && end.continueButton is { } button
            && button.SceneObject.ActiveInHierarchy && button.Interactable)
        {
            input.SetJoystick(Vector2.Zero, false);
            // Look at the result a moment, as a player would, before going on.
            float now = Runtime.Require().TimeState.UnscaledTime;
            _endSeen ??= now;
            if (now - _endSeen.Value >= EndScreenPause)
            {
                _endSeen = null;
                Tap(input, button);
            }
            return;
        }
        _endSeen = null;
        if (_leader.LevelCompletedFlag) { Idle(input); return; }

        if (!_leader.LevelStartedFlag)
        {
            input.SetJoystick(Vector2.Zero, false);
            if (!_touched && Buys && !Rush && TryBuy(input)) return;
            if (_touched) return;
            _touched = true;
            input.Press(Screen.Width * 0.5f, Screen.Height * 0.35f);
            _pressing = true;
            return;
        }

        if (_goal == null || _frame % ReplanFrames == 0)
        {
            (_goal, _goalIsBot) = Rush ? (_targets.Boss(), true) : _targets.Next(_leader);
            _waypoint = _goal is { } g ? _paths.Waypoint(_leader.Transform.Position, g, Radius(_leader)) : null;
        }
        Steer(input);
    }

    // Before the first touch: the cheapest upgrade the coins cover, one tap at a time, the squad settling in between.
    private bool TryBuy(HostInput input)
    {
        if (_buyWait > 0) { _buyWait--; return true; }
        var shop = Find.ObjectOfType<SquadShopBehaviour>();
        if (shop == null || !shop.IsOpen) return false;
        UpgradeButtonBehaviour? best = null;
        int bestPrice = int.MaxValue;
        foreach (var b in shop.buttons)
        {
            if (!b.IsAffordable || !b.IsActiveAndEnabled) continue;
            if (b.NextPrice is not { } price || price >= bestPrice) continue;
            best = b;
            bestPrice = price;
        }
        if (best == null) return false;
        var c = InterfaceQuery.ScreenCenter((RectTransform)best.Transform);
        input.Press(c.X, c.Y);
        _pressing = true;
        _buyWait = BuyPauseFrames;
        return true;
    }

    private void Steer(HostInput input)
    {
        if (_leader == null || _goal is not { } goal) { input.SetJoystick(Vector2.Zero, false); return; }
        var here = _leader.Transform.Position;
        var to = new Vector2(goal.X - here.X, goal.Z - here.Z);
        float distance = to.Length();
        // Stand and shoot once a box or chest is well inside the range; run right into a bot's squad.
        float standOff = _targets.StandOff(_leader);
        float stop = _goalIsBot ? 0f : standOff;
        if (_leader.Squad.IsInBotFight || distance <= stop || distance < 1e-3f)
        {
            input.SetJoystick(Vector2.Zero, false);
            return;
        }
        var heading = to / distance;
        if (_waypoint is { } w && Vector2.DistanceSquared(w, new Vector2(here.X, here.Z)) > 1e-4f)
            heading = Vector2.Normalize(w - new Vector2(here.X, here.Z));
        input.SetJoystick(Rush ? heading : _targets.AwayFromBots(_leader, heading, goal, standOff), true);
    }

    // The squad's body: what keeps it out of holes and off the rim.
    private static float Radius(CharacterBehaviourDuskwaltz leader) => leader.Squad.CharacterController?.Radius ?? 0.5f;

    private void Tap(HostInput input, Button button)
    {
        var c = InterfaceQuery.ScreenCenter((RectTransform)button.Transform);
        input.Press(c.X, c.Y);
        _pressing = true;
    }

    private static void Idle(HostInput input) => input.SetJoystick(Vector2.Zero, false);
}
