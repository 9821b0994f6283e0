using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Rendering;
using Brindlewick.Pennyrift.Behaviours.Game;

namespace Brindlewick.Duskwaltz.Behaviours.Game;

/// <summary>
/// While the boss squad is out of the picture, a badge at the picture's edge shows which way it is: the boss's
/// colour and its label's emoji, with a trail of dots toward it. It hides once the boss is in view.
/// </summary>
public sealed class BossPointerBehaviour : Behaviour
{
    /// <summary>The badge; the pointer's root, moved along the edge.</summary>
    public RectTransform badge = null!;
    public Image badgeImage = null!;
    public TextLabel emojiLabel = null!;
    /// <summary>Dots from the badge toward the boss, nearest first.</summary>
    public Image[] tips = [];

    /// <summary>How far the badge's centre keeps from the picture's edge, in reference pixels.</summary>
    public const float EdgeInset = 110f;
    /// <summary>At the top it keeps below the coin counter.</summary>
    public const float TopInset = 260f;
    private static readonly float[] TipDistances = [86f, 118f, 142f];
    // The boss counts as in view a little inside the edge, and as gone a little outside it, so the badge never flickers.
    private const float ShowBeyond = 1.02f, HideWithin = 0.92f;
    private const int LookEveryFrames = 30;

    private BotBehaviour? _boss;
    private CharacterBehaviourDuskwaltz? _leader;
    private bool _shown = true;
    private int _nextLook;
    private readonly List<BotBehaviour> _bots = [];

    /// <summary>True while the badge is up.</summary>
    public bool IsShown => _shown;

    protected internal override void OnFirstFrame() => Show(false);

    protected internal override void OnAfterFrame()
    {
        if (!FindPieces() || _boss == null || _leader == null)
        {
            Show(false);
            return;
        }
        var camera = Camera.Main;
        if (camera == null || !_leader.LevelStartedFlag || _leader.LevelCompletedFlag || _boss.IsBotDead)
        {
            Show(false);
            return;
        }
        var view = CameraView.ToView(camera, _boss.Transform.Position + Vector3.UnitY, out bool inFront);
        float reach = MathF.Max(MathF.Abs(view.X), MathF.Abs(view.Y));
        bool outside = !inFront || reach > (_shown ? HideWithin : ShowBeyond);
        Show(outside);
        if (outside) Place(view);
    }

    // Puts the badge where the line from the picture's middle toward the boss meets the inset edge.
    private void Place(Vector2 view)
    {
        if (view.LengthSquared() < 1e-8f) view = -Vector2.UnitY;
        var half = (badge.Parent is RectTransform parent ? parent.Size : new Vector2(1080, 1920)) / 2f;
        var towards = view * half;
        var room = new Vector2(MathF.Max(1f, half.X - EdgeInset), MathF.Max(1f, half.Y - (towards.Y > 0 ? TopInset : EdgeInset)));
        float s = MathF.Min(room.X / MathF.Max(MathF.Abs(towards.X), 1e-4f), room.Y / MathF.Max(MathF.Abs(towards.Y), 1e-4f));
        badge.AnchoredPosition = towards * s;
        var direction = Vector2.Normalize(towards);
        for (int i = 0; i < tips.Length && i < TipDistances.Length; i++)
            ((RectTransform)tips[i].Transform).AnchoredPosition = direction * TipDistances[i];
    }

    private bool FindPieces()
    {
        if (_leader == null || _leader.IsDestroyed) _leader = Find.ObjectOfType<CharacterBehaviourDuskwaltz>();
        if (_boss != null && !_boss.IsDestroyed) return _leader != null;
        _boss = null;
        if (Engine.Time.FrameCount < _nextLook) return false;
        _nextLook = Engine.Time.FrameCount + LookEveryFrames;
        Find.ObjectsOfType(_bots);
        foreach (var bot in _bots)
            if (bot.IsBoss && !bot.IsDestroyed) { _boss = bot; break; }
        _bots.Clear();
        if (_boss != null) Dress(_boss);
        return _boss != null && _leader != null;
    }

    // The badge wears the boss's colours: its squad's shirt and the emoji of its label.
    private void Dress(BotBehaviour boss)
    {
        var fighters = boss.GetComponentsInChildren<FighterBehaviour>(includeInactive: true);
        if (fighters.Count > 0 && fighters[0].Material is { } m)
        {
            badgeImage.Color = m.Color.WithAlpha(1f);
            foreach (var tip in tips) tip.Color = m.Color.WithAlpha(tip.Color.A);
        }
        var text = boss.playerNameLabel?.Text ?? "";
        int space = text.IndexOf(' ');
        var emoji = space > 0 ? text[..space] : text;
        if (emoji.Length > 0 && !char.IsAsciiLetterOrDigit(emoji[0])) emojiLabel.Text = emoji;
    }

    private void Show(bool shown)
    {
        if (shown == _shown) return;
        _shown = shown;
        badge.SceneObject.SetActive(shown);
    }
}
