using Brindlewick.Engine.Input;
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Hosting;
using Brindlewick.Marlowbrook.Behaviours.Game;

namespace Brindlewick.Autoplay;

/// <summary>
/// Plays the brawler: drags each store item up onto the character, then steers the joystick down the course,
/// letting go in front of enemies and crates so the character lunges, and presses continue on the end screen.
/// </summary>
public sealed class BrawlerPilot : Pilot
{
    /// <summary>How close (world units, ahead along z) a foe must be before the stick is let go for a lunge.</summary>
    public const float StrikeDistance = 4.2f;

    /// <summary>Frames a store drag takes from press to the top of its stroke.</summary>
    public const int DragFrames = 40;

    private readonly List<DraggableSuitBehaviour> _items = new();
    private readonly List<ObstacleBehaviour> _obstacles = new();
    private readonly List<EnemyBehaviour> _enemies = new();

    private DraggableSuitBehaviour? _dragged;
    private Vector2 _dragStart;
    private int _dragFrame;
    private bool _pressed;
    private int _cooldown;
    private int _strikes;
    private Component? _spared;
    private readonly HashSet<Component> _givenUp = new();
    private int _dodgeFrames;
    private int _runFrames;
    private int _strikesAtOne;
    private Component? _struck;
    private float _dodgeSide;
    private float _dodgeBack = 0.25f;
    private int _unstickTries;
    private Component? _lastWho;
    private float _progressZ = float.MinValue;
    private int _stuckFrames;
    private float _laneHalfWidth = float.MaxValue;
    private readonly List<BorderBehaviour> _borders = new();
    private readonly List<BoxCollider> _boxes = new();
    private readonly List<Aabb> _walls = new();
    private CharacterBehaviour? _character;
    private bool _tapping;
    private bool _tapRelease;
    private int _endScreenFrames;

    // Nothing of a finished course stays reachable through the pilot.
    private void ForgetCourse()
    {
        _character = null;
        _givenUp.Clear();
        _items.Clear();
        _obstacles.Clear();
        _enemies.Clear();
        _boxes.Clear();
        _borders.Clear();
        _spared = _struck = _lastWho = null;
        _dragged = null;
    }

    /// <summary>Frames the end screen is watched before continue is pressed.</summary>
    public const int EndScreenFrames = 150;
    private int _wait;

    public override void Drive(HostInput input)
    {
        if (_character is { IsDestroyed: true }) ForgetCourse();
        if (_wait > 0) { _wait--; return; }
        if (Runtime.Current == null) return;
        if (TryContinue(input)) return;

        var character = _character != null && !_character.IsDestroyed ? _character : Find.ObjectOfType<CharacterBehaviour>();
        if (character != _character)
        {
            // A new game: a new course to play.
            _character = character;
            _strikes = 0;
            _spared = null;
            _givenUp.Clear();
            _dodgeFrames = 0;
            _runFrames = 0;
            _struck = null;
            _strikesAtOne = 0;
            _lastWho = null;
            _progressZ = float.MinValue;
            _stuckFrames = 0;
            _unstickTries = 0;
            _cooldown = 0;
            _laneHalfWidth = float.MaxValue;
            _walls.Clear();
        }
        var camera = Camera.Main;
        if (character == null || camera == null)
        {
            input.SetJoystick(Vector2.Zero, false);
            return;
        }

        if (!character.IsLevelStarted)
        {
            input.SetJoystick(Vector2.Zero, false);
            Dress(input, camera);
            return;
        }
        if (_pressed) { input.Release(); _pressed = false; _dragged = null; }
        if (character.IsDead) { input.SetJoystick(Vector2.Zero, false); return; }
        Run(input, character);
    }

    // ---- end screen ----

    private bool TryContinue(HostInput input)
    {
        var end = Find.ObjectOfType<GameEndUIBehaviour>();
        var button = end?.continueButton;
        if (button == null || !button.IsActiveAndEnabled || !button.Interactable || !VisibleEnough(button))
        {
            _tapping = false;
            _endScreenFrames = 0;
            return false;
        }
        input.SetJoystick(Vector2.Zero, false);
        // Watch the coins count up for a moment, as a player would, before pressing on.
        if (++_endScreenFrames < EndScreenFrames) return true;
        var c = InterfaceQuery.ScreenCenter((RectTransform)button.Transform);
        if (!_tapping)
        {
            input.Press(c.X, c.Y);
            _tapping = true;
        }
        else
        {
            input.Release();
            _tapping = false;
            // Give the new game's loading screen time before looking again.
            _wait = 30;
        }
        return true;
    }

    private static bool VisibleEnough(Button button) =>
        button.TargetGraphic is not { } g || g.Color.A > 0.9f;

    // ---- store ----

    private void Dress(HostInput input, Camera camera)
    {
        if (_tapRelease)
        {
            input.Release();
            _pressed = false;
            _tapRelease = false;
            _wait = 20;
            return;
        }
        if (_dragged != null)
        {
            if (_dragged.IsDestroyed || _dragged.Activated || !_dragged.IsActiveAndEnabled || _dragFrame > DragFrames + 20)
            {
                input.Release();
                _pressed = false;
                _dragged = null;
                _wait = 20;
                return;
            }
            _dragFrame++;
            float t = Math.Min(1f, _dragFrame / (float)DragFrames);
            // Past the top of the stroke the finger trembles a pixel, as a held finger does, so the drag goes on.
            input.Move(_dragStart.X + (_dragFrame > DragFrames ? _dragFrame % 2 : 0), _dragStart.Y + t * 0.45f * Screen.Height);
            return;
        }

        _items.Clear();
        Find.ObjectsOfType(_items);
        if (Buys && !Rush && TryBuy(input, camera)) return;
        // Wear what was bought or found: those items first, the defaults after.
        _items.Sort(static (a, b) => IsDefault(a).CompareTo(IsDefault(b)));
        foreach (var item in _items)
        {
            if (item.Activated || !item.IsActiveAndEnabled) continue;
            // Wait until the item stands still where it waits, so the press finds it.
            if (Vector3.DistanceSquared(item.Transform.Position, item.InitialPosition) > 0.01f) continue;
            if (!ScreenRays.WorldToScreen(camera, item.Transform.Position, out var p)) continue;
            _dragged = item;
            _dragStart = p;
            _dragFrame = 0;
            input.Press(p.X, p.Y);
            _pressed = true;
            return;
        }
    }

    private static readonly string[] DefaultItems = Gildmoor.Managers.PlayerDataManager.DefaultUnlockedItems.Split(' ');

    private static bool IsDefault(DraggableSuitBehaviour item) => Array.IndexOf(DefaultItems, item.Id) >= 0;

    // The cheapest thing the coins cover, as a newcomer shops: a locked item of this step or a garage ladder's next
    // level. One tap buys it (the next frame lets go).
    private bool TryBuy(HostInput input, Camera camera)
    {
        Vector2? at = null;
        int best = int.MaxValue;
        foreach (var item in _items)
        {
            if (item.GetComponent<LockedItemBehaviour>() is not { IsAffordable: true } locked || !locked.IsActiveAndEnabled) continue;
            if (locked.price >= best || !ScreenRays.WorldToScreen(camera, item.Transform.Position, out var p)) continue;
            best = locked.price;
            at = p;
        }
        if (Find.ObjectOfType<GarageShopBehaviour>() is { IsOpen: true } garage)
            foreach (var b in garage.buttons)
            {
                if (!b.IsAffordable || !b.IsActiveAndEnabled || b.IsShaking || b.NextPrice is not { } price || price >= best) continue;
                best = price;
                at = InterfaceQuery.ScreenCenter((RectTransform)b.Transform);
            }
        if (at is not { } tap) return false;
        input.Press(tap.X, tap.Y);
        _pressed = true;
        _tapRelease = true;
        return true;
    }

    // ---- course ----

    private void Run(HostInput input, CharacterBehaviour character)
    {
        if (_cooldown > 0)
        {
            _cooldown--;
            // Let go to strike, then stay off the stick while the lunge runs.
            input.SetJoystick(Vector2.Zero, false);
            return;
        }

        var me = character.Transform.Position;
        // Pinned (against a border, say) while going for a foe: give that one up.
        if (me.Z > _progressZ + 0.5f) { _progressZ = me.Z; _stuckFrames = 0; _unstickTries = 0; }
        else if (++_stuckFrames > 90)
        {
            // Pinned while going for a foe gives that foe up; pinned on the way ahead (a wall) steps aside.
            // Pinned with nothing to go for (a barrel wedged against it, say): strike, then back off to one side,
            // then the other, until the way is free.
            // A guard is never given up, as the gate behind it stays shut until it falls: pinned on the way to one
            // (against a wall, say), it steps aside as if there were nothing to go for.
            if (_lastWho != null && _lastWho is not EnemyBehaviour { IsGuard: true }) _givenUp.Add(_lastWho);
            else
            {
                // A rush never lets go of the stick, which would lunge: it only steps aside.
                switch (Rush ? 1 + _unstickTries++ % 2 : _unstickTries++ % 3)
                {
                    case 0: _cooldown = 30; break;
                    case 1: _dodgeFrames = 45; _dodgeSide = me.X > 0 ? -1f : 1f; break;
                    default: _dodgeFrames = 45; _dodgeSide = me.X > 0 ? 1f : -1f; break;
                }
                _dodgeBack = _unstickTries > 3 ? -0.5f : 0.25f;
            }
            _stuckFrames = 0;
            if (_cooldown > 0) { input.SetJoystick(Vector2.Zero, false); return; }
        }
        if (_dodgeFrames > 0)
        {
            _dodgeFrames--;
            input.SetJoystick(Vector2.Normalize(new Vector2(_dodgeSide, _dodgeBack)), true);
            return;
        }
        // A rush strikes at nothing: it runs past whatever stands in the way.
        // The first look also finds the course's borders and walls, which a rush steers round too.
        var foe = NearestFoeAhead(me, out var who);
        if (Rush) { foe = null; who = null; }
        _lastWho = who;
        // Like a player now and then, the pilot lets the second foe of a level through, so its strike lands.
        if (who != null && _strikes == 1 && _spared == null && who is EnemyBehaviour { IsGuard: false }) _spared = who;
        if (who != null && who == _spared) foe = NearestFoeAhead(me, out who, skip: _spared);

        Vector3 goal = foe ?? me + new Vector3(-me.X * 0.5f, 0f, 6f);
        // A wall in the way: head for the nearest gap beside it first.
        bool around = AroundWalls(me, ref goal);
        var to = goal - me;
        to.Y = 0f;

        if (foe != null && !around && to.Z < StrikeDistance && to.Z > -0.5f && MathF.Abs(to.X) < 1.6f && !character.IsAttacking
            && _runFrames >= 4
            && Vector3.Dot(Vector3.Normalize(character.LastDirection + new Vector3(0, 0, 1e-4f)), Vector3.Normalize(to)) > 0.6f)
        {
            input.SetJoystick(Vector2.Zero, false);
            _cooldown = 30;
            _strikes++;
            _runFrames = 0;
            // A foe that three strikes did not fell (behind a wall, say) is left alone.
            if (who == _struck) { if (++_strikesAtOne >= 3 && who is not EnemyBehaviour { IsGuard: true }) _givenUp.Add(who!); }
            else { _struck = who; _strikesAtOne = 1; }
            return;
        }
        _runFrames++;
        var dir = to.LengthSquared() > 1e-6f ? Vector2.Normalize(new Vector2(to.X, to.Z)) : new Vector2(0f, 1f);
        input.SetJoystick(dir, true);
    }

    /// <summary>Half the character's width and a little room, kept from a wall's ends when passing it.</summary>
    public const float WallClearance = 0.75f;

    // The course's walls: the standing boxes among its obstacles (loose ones carry a rigid body).
    private void FindWalls()
    {
        _walls.Clear();
        _boxes.Clear();
        Find.ObjectsOfType(_boxes);
        foreach (var b in _boxes)
        {
            if (b.IsTrigger || b.AttachedRigidBody != null || b.Transform.Parent?.SceneObject.Name != "Obstacles") continue;
            _walls.Add(b.Bounds);
        }
        _boxes.Clear();
    }

    /// <summary>When a wall stands between the character and <paramref name="goal"/> (close ahead), moves the goal to the nearest free end of it.</summary>
    private bool AroundWalls(Vector3 me, ref Vector3 goal)
    {
        for (int i = 0; i < _walls.Count; i++)
        {
            var w = _walls[i];
            if (w.Max.Z < me.Z - 0.3f || w.Min.Z > goal.Z + 0.5f || w.Min.Z - me.Z > 4f) continue;
            float dz = goal.Z - me.Z;
            float t = dz > 0.01f ? Math.Clamp((w.Min.Z - me.Z) / dz, 0f, 1f) : 1f;
            float x = me.X + (goal.X - me.X) * t;
            if (x < w.Min.X - WallClearance || x > w.Max.X + WallClearance) continue;
            float best = float.NaN;
            for (int k = 0; k < 2; k++)
            {
                float c = k == 0 ? w.Min.X - WallClearance - 0.05f : w.Max.X + WallClearance + 0.05f;
                if (MathF.Abs(c) > _laneHalfWidth + 0.3f || InsideWall(c, w)) continue;
                if (float.IsNaN(best) || MathF.Abs(c - x) < MathF.Abs(best - x)) best = c;
            }
            if (float.IsNaN(best)) continue;
            goal = new Vector3(best, goal.Y, w.Max.Z + 1f);
            return true;
        }
        return false;
    }

    // Whether x at the depth of wall w falls inside another wall there (two walls with a gap between, say).
    private bool InsideWall(float x, Aabb w)
    {
        for (int i = 0; i < _walls.Count; i++)
        {
            var o = _walls[i];
            if (o == w || o.Max.Z < w.Min.Z - 0.5f || o.Min.Z > w.Max.Z + 0.5f) continue;
            if (x > o.Min.X - 0.5f && x < o.Max.X + 0.5f) return true;
        }
        return false;
    }

    /// <summary>The nearest living enemy or grounded obstacle ahead of the character, within a little of its lane.</summary>
    private Vector3? NearestFoeAhead(Vector3 me, out Component? who, Component? skip = null)
    {
        Vector3? best = null;
        Component? bestWho = null;
        float bestZ = float.MaxValue;
        if (_laneHalfWidth == float.MaxValue)
        {
            // What lies beyond the course's borders (a crate knocked off it) is not worth the chase.
            _borders.Clear();
            Find.ObjectsOfType(_borders);
            foreach (var b in _borders) _laneHalfWidth = MathF.Min(_laneHalfWidth, MathF.Abs(b.Transform.Position.X) - 0.8f);
            if (_borders.Count == 0) _laneHalfWidth = float.MaxValue - 1f;
            FindWalls();
        }
        _obstacles.Clear();
        Find.ObjectsOfType(_obstacles);
        foreach (var o in _obstacles)
        {
            var p = o.Transform.Position;
            if (p.Y > 1.5f || p.Y < -0.5f) continue;
            Consider(o, p);
        }
        _enemies.Clear();
        Find.ObjectsOfType(_enemies);
        foreach (var e in _enemies)
            if (!e.IsDead) Consider(e, e.Transform.Position);
        who = bestWho;
        return best;

        void Consider(Component c, Vector3 p)
        {
            if (c == skip || _givenUp.Contains(c) || MathF.Abs(p.X) > _laneHalfWidth) return;
            float dz = p.Z - me.Z;
            if (dz < -0.5f || dz > 30f) return;
            if (dz < bestZ) { bestZ = dz; best = p; bestWho = c; }
        }
    }
}
