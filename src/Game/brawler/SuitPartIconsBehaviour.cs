using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>
/// The row of suit-part icons in the top bar, one per part hits can knock off, in the order they fly off:
/// lit while the part is worn, greyed once it is lost, lit again by a repair. Shown from the start of play.
/// </summary>
public sealed class SuitPartIconsBehaviour : Behaviour
{
    /// <summary>The icons in loss order; each one's own image is its tile, tinted lit or greyed.</summary>
    public Image[] icons = [];
    /// <summary>Tile colour of a worn part.</summary>
    public Color litColor = Color.White;
    /// <summary>Tile colour of a lost part.</summary>
    public Color greyColor = new(0.4f, 0.42f, 0.5f, 0.55f);

    private CharacterBehaviour? _character;
    private bool[] _lit = [];
    private Action? _refresh, _onLevelStarted;

    /// <summary>Whether the icon of the <paramref name="index"/>-th part shows it worn.</summary>
    public bool IsLit(int index) => _lit[index];

    protected internal override void OnFirstFrame()
    {
        _character = Find.ObjectOfType<CharacterBehaviour>();
        _lit = new bool[icons.Length];
        if (_character != null) _character.SuitChanged += _refresh ??= Refresh;
        GameManager.Events.LevelStarted += _onLevelStarted ??= OnLevelStarted;
        for (int i = 0; i < icons.Length; i++) icons[i].Color = greyColor;
        Refresh();
        SceneObject.SetActive(_character is { IsLevelStarted: true });
    }

    protected internal override void OnDestroyed()
    {
        if (_character != null && _refresh != null && !_character.IsDestroyed) _character.SuitChanged -= _refresh;
        if (_onLevelStarted != null && GameManager.Instance != null) GameManager.Events.LevelStarted -= _onLevelStarted;
    }

    private void OnLevelStarted()
    {
        SceneObject.SetActive(true);
        Refresh();
    }

    private void Refresh()
    {
        if (_character == null) return;
        int n = Math.Min(icons.Length, _character.SuitPartCount);
        for (int i = 0; i < n; i++)
        {
            bool lit = _character.IsWorn(i);
            if (lit == _lit[i]) continue;
            _lit[i] = lit;
            var icon = icons[i];
            Tween.Kill(icon);
            Tween.Kill(icon.Transform);
            icon.TweenColor(lit ? litColor : greyColor, 0.2f).SetUnscaled();
            // A part lost or regained pops, so the eye finds which one.
            icon.Transform.LocalScale = new System.Numerics.Vector3(lit ? 1.35f : 0.7f);
            icon.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetUnscaled();
        }
    }
}
