using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Pennyrift.Behaviours.Game;

/// <summary>
/// Dresses the arena's teams in the palette of the player's colour-vision setting: at the start and again the moment
/// the setting changes, so the change shows on the squads behind the settings. The fighters the player's squad will
/// take in (from boxes, bought, the starting squad) follow the same palette.
/// </summary>
public sealed class TeamColoursBehaviour : Behaviour
{
    /// <summary>One palette per colour-vision setting, in its order.</summary>
    public TeamPalette[] palettes = [];
    /// <summary>The bot squads in the arena's order, the boss apart.</summary>
    public BotBehaviour[] bots = [];
    public BotBehaviour? boss;
    /// <summary>The colour a fighter from a box fades to as it joins the player's squad.</summary>
    public Material? joiningMaterial;

    private readonly List<MeshRenderer> _renderers = new();
    // Nothing applied yet: the first pass always dresses, since the joining colour is shared with the last arena.
    private ColourVision _applied = (ColourVision)(-1);
    private Action? _onChanged;

    /// <summary>The setting whose palette the teams wear now.</summary>
    public ColourVision Applied => _applied;

    protected internal override void OnFirstFrame()
    {
        GameManager.Access.Changed += _onChanged = Apply;
        Apply();
    }

    protected internal override void OnDestroyed()
    {
        if (_onChanged != null && AccessSettings.Current is { } a) a.Changed -= _onChanged;
    }

    private void Apply()
    {
        var mode = GameManager.Access.ColourVision;
        if (mode == _applied || (int)mode >= palettes.Length) return;
        _applied = mode;
        var p = palettes[(int)mode];
        if (Find.ObjectOfType<CharacterBehaviourDuskwaltz>() is { } leader)
        {
            Dress(leader.SceneObject, p.Player);
            foreach (var template in new[] { leader.gunFighterPrefab, leader.machineGunFighterPrefab, leader.sniperFighterPrefab })
                if (template != null) Dress(template.SceneObject, p.Player);
        }
        if (joiningMaterial != null) joiningMaterial.Color = p.Player.Top;
        for (int i = 0; i < bots.Length; i++)
            if (bots[i] is { IsDestroyed: false } bot) Dress(bot.SceneObject, p.Bot(i));
        if (boss is { IsDestroyed: false }) Dress(boss.SceneObject, p.Boss);
    }

    // Shirts and trousers of every fighter under the root: the rig names those materials, and each fighter owns its copies.
    private void Dress(SceneObject root, TeamLook look)
    {
        root.GetComponentsInChildren(_renderers, includeInactive: true);
        foreach (var r in _renderers)
            foreach (var m in r.Materials)
            {
                if (m.Name.StartsWith("Top", StringComparison.Ordinal)) m.Color = look.Top;
                else if (m.Name.StartsWith("Bottom", StringComparison.Ordinal)) m.Color = look.Bottom;
            }
        _renderers.Clear();
    }
}
