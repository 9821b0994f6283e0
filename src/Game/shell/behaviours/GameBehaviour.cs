using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Fernwhistle.Behaviours.Game;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Configs;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Gildmoor.Utils;
using Brindlewick.Marlowbrook.Behaviours.Game;

namespace Brindlewick.Gildmoor.Behaviours;

/// <summary>
/// Runs one level of the game scene: builds it from the level list, applies its colour theme,
/// counts its coins into the saved total and reports its start and end.
/// </summary>
public sealed class GameBehaviour : Behaviour
{
    public ColorThemeConfigs colorThemeConfigs = null!;
    public LevelConfigs levelConfigs = null!;
    /// <summary>What a win pays on top of the level's coins; none when left unset.</summary>
    public WinBonusConfig? winBonusConfig;
    /// <summary>The brawler character; the squad game has none.</summary>
    public CharacterBehaviour? character;
    /// <summary>Parent of the level instance; keep it under this object so the theme reaches the level's water.</summary>
    public SceneObject levelContentContainer = null!;
    /// <summary>The object carrying the <see cref="UIBehaviour"/>.</summary>
    public SceneObject uiContainer = null!;
    /// <summary>Levels past the authored list; null plays the list's cycle for ever.</summary>
    public ILevelSource? levelSource;

    private UIBehaviour _uiBehaviour = null!;
    private Camera? _mainCamera;
    private bool _levelStarted;
    private bool _isGameEnd;
    private int _coinsCollected;
    private LevelContentBehaviour? _levelContent;
    private int _levelNumber;
    private int _levelLoop;
    private float _levelStartTime;
    private Vector3? _courseStart;
    private FinishTriggerBehaviour? _finish;
    private int _multiplier;
    private int _coinsBeforeMultiplier;
    private int _winBonus;
    private readonly List<WaterSurface> _waterSurfaces = new();
    private readonly List<DraggableSuitBehaviour> _offered = new();

    public CharacterBehaviour? Character => character;

    /// <summary>The level instance built on the first frame.</summary>
    public LevelContentBehaviour? LevelContent => _levelContent;
    /// <summary>1-based position in the level list of the record played.</summary>
    public int LevelNumber => _levelNumber;
    /// <summary>Pass through the level list: 1 for the first.</summary>
    public int LevelLoop => _levelLoop;
    /// <summary>Coins of this level, bonuses included.</summary>
    public int CoinsCollected => _coinsCollected;
    /// <summary>The win bonus credited when this level was won; 0 before a win and after a loss.</summary>
    public int WinBonus => _winBonus;
    public bool IsLevelStarted => _levelStarted;
    public bool IsGameEnd => _isGameEnd;
    /// <summary>The main camera found on the first frame.</summary>
    public Camera? MainCamera => _mainCamera;

    protected internal override void OnCreated()
    {
        var events = GameManager.Events;
        events.LevelStarted += OnLevelStarted;
        events.LevelCompleted += OnLevelCompleted;
        events.LevelFailed += OnLevelLevelFailed;
        events.ChestCollected += OnChestCollected;
        events.CoinCollected += OnCoinCollected;
        events.StoreItemMoved += OnStoreItemMoved;
        events.MultiplierEarned += OnMultiplierEarned;
    }

    protected internal override void OnDestroyed()
    {
        if (GameManager.Instance == null) return;
        var events = GameManager.Events;
        events.LevelStarted -= OnLevelStarted;
        events.LevelCompleted -= OnLevelCompleted;
        events.LevelFailed -= OnLevelLevelFailed;
        events.ChestCollected -= OnChestCollected;
        events.CoinCollected -= OnCoinCollected;
        events.StoreItemMoved -= OnStoreItemMoved;
        events.MultiplierEarned -= OnMultiplierEarned;
    }

    protected internal override void OnFirstFrame()
    {
        _uiBehaviour = uiContainer.GetComponent<UIBehaviour>()!;
        _mainCamera = Camera.Main;
        InitializeLevel();

        // The squad game has no character to hand the finale pieces to.
        if (character != null)
        {
            var root = _levelContent!.SceneObject;
            character.InitReferences(
                root.GetComponentInChildren<CannonBehaviour>(),
                root.GetComponentInChildren<LoadingSpotBehaviour>(),
                root.GetComponentInChildren<TargetBehaviour>());
            // Where the course begins: the shut garage door, before it slides aside for the walk-out.
            _courseStart = Find.ObjectOfType<GarageDoorBehaviour>()?.Transform.Position;
            _finish = root.GetComponentInChildren<FinishTriggerBehaviour>();
        }

        if (!GameManager.PlayerData.StoreTutorialShown) _uiBehaviour.ShowStoreCallToAction(OfferedItemOnScreen);
    }

    /// <summary>Where the store's first offered item of the first step is drawn, in screen pixels; null without one in view.</summary>
    public Vector3? OfferedItemOnScreen()
    {
        var store = _levelContent?.SceneObject.GetComponentInChildren<StoreBehaviour>(includeInactive: true)
            ?? Find.ObjectOfType<StoreBehaviour>();
        var camera = _mainCamera ?? Camera.Main;
        if (store == null || camera == null || store.dressingSteps.Length == 0) return null;
        var data = GameManager.PlayerData;
        _offered.Clear();
        store.dressingSteps[0].GetComponentsInChildren(_offered, includeInactive: true);
        Vector3? at = null;
        foreach (var item in _offered)
        {
            if (!data.Owns(item.Id, store.ItemIds)) continue;
            if (ScreenRays.WorldToScreen(camera, item.Transform.Position, out var p)) at = new Vector3(p, 0f);
            break;
        }
        _offered.Clear();
        return at;
    }

    private void InitializeLevel()
    {
        var configs = levelConfigs.configs;
        SceneObject template;
        string? path = null;
        if (levelSource?.Choose(GameManager.PlayerData.CurrentLevel, configs.Length) is { } chosen)
        {
            template = chosen.Template;
            (_levelNumber, _levelLoop) = (chosen.Number, chosen.Loop);
        }
        else
        {
            (_levelNumber, _levelLoop) = LevelCycle.Pick(GameManager.PlayerData.CurrentLevel, configs.Length);
            path = configs[_levelNumber - 1].path;
            template = ResourceFolder.Load<SceneObject>(path)
                ?? throw new InvalidOperationException($"Level template '{path}' is missing.");
        }
        var level = Templates.Spawn(template, levelContentContainer.Transform);
        // A level's template is as big as the level: kept, every level ever visited would stay in memory.
        if (path != null) ResourceFolder.Unload(path);
        // A bare placeholder template still makes a level.
        _levelContent = level.GetComponent<LevelContentBehaviour>() ?? level.AddComponent<LevelContentBehaviour>();
        InitializeColorTheme();
    }

    private void InitializeColorTheme()
    {
        var themes = colorThemeConfigs.configs;
        if (themes.Length == 0) return;
        var theme = themes[LevelCycle.Theme(GameManager.PlayerData.CurrentLevel, themes.Length) - 1];
        _uiBehaviour.ApplyFogColor(theme.fogColor);

        _waterSurfaces.Clear();
        SceneObject.GetComponentsInChildren(_waterSurfaces);
        foreach (var water in _waterSurfaces)
        {
            var materials = water.Materials;
            if (materials.Length < 2) Array.Resize(ref materials, 2);
            materials[0] = theme.water1Material!;
            materials[1] = theme.water2Material!;
            water.Materials = materials;
        }
        _waterSurfaces.Clear();
    }

    private void OnCoinCollected() => AddCoins(1);

    private void OnChestCollected() => AddCoins(Runtime.Require().Random.RangeInt(10, 80));

    private void OnMultiplierEarned(int multiplier)
    {
        // Remembered for the end screen's "+42 x3"; the coin rule itself is the level's coins times m, added.
        _coinsBeforeMultiplier = _coinsCollected;
        _multiplier = multiplier;
        AddCoins((long)multiplier * _coinsCollected);
    }

    private void AddCoins(long amount)
    {
        _coinsCollected = CoinMath.Add(_coinsCollected, amount);
        GameManager.PlayerData.TotalCoins = CoinMath.Add(GameManager.PlayerData.TotalCoins, amount);
        _uiBehaviour.UpdateCoinsBar();
    }

    private void OnStoreItemMoved()
    {
        GameManager.PlayerData.StoreTutorialShown = true;
        _uiBehaviour.HideCallToActionStore();
    }

    private void OnLevelStarted()
    {
        var data = GameManager.PlayerData;
        if (data.NumberOfGameStarts < int.MaxValue) data.NumberOfGameStarts += 1;
        _levelStarted = true;
        _levelStartTime = Time.Now;
        GameManager.Analytics.LevelStarted(data.CurrentLevel, data.NumberOfGameStarts, _levelNumber, _levelLoop);
        _uiBehaviour.ProcessLevelStarted();
    }

    private void OnLevelCompleted()
    {
        float timeSpent = Time.Now - _levelStartTime;
        _isGameEnd = true;
        var data = GameManager.PlayerData;
        GameManager.Analytics.LevelCompleted(data.CurrentLevel, data.NumberOfGameStarts, _levelNumber, timeSpent, LevelProgress(won: true), _levelLoop);
        // The counter stops at the top of the int range rather than wrapping to a negative level.
        int won = data.CurrentLevel;
        if (data.CurrentLevel < int.MaxValue) data.CurrentLevel += 1;
        CreditWinBonus(won);
        _uiBehaviour.ProcessLevelCompleted(new WinPayout(_coinsCollected, _coinsBeforeMultiplier, _multiplier, _winBonus));
    }

    // The bonus is a credit of its own, after the level's coins are counted: it never enters the level's count.
    private void CreditWinBonus(int level)
    {
        if (_winBonus > 0 || winBonusConfig == null) return;
        _winBonus = winBonusConfig.For(level);
        if (_winBonus <= 0) return;
        var data = GameManager.PlayerData;
        data.TotalCoins = CoinMath.Add(data.TotalCoins, _winBonus);
        GameManager.Analytics.WinBonus(level, _winBonus);
        _uiBehaviour.UpdateCoinsBar();
    }

    private void OnLevelLevelFailed()
    {
        float timeSpent = Time.Now - _levelStartTime;
        _isGameEnd = true;
        var data = GameManager.PlayerData;
        GameManager.Analytics.LevelFailed(data.CurrentLevel, data.NumberOfGameStarts, _levelNumber, timeSpent, LevelProgress(won: false), _levelLoop);
        _uiBehaviour.ProcessLevelFailed();
    }

    /// <summary>
    /// The share of the course the hero travelled: 0 at the garage door, 1 at the finish, which every win reached.
    /// The squad game has no course: a win is 1, a loss 0.
    /// </summary>
    public float LevelProgress(bool won)
    {
        if (won) return 1f;
        if (character == null || _courseStart is not { } start || _finish == null) return 0f;
        return CourseProgress.Of(character.Transform.Position, start, _finish.Transform.Position);
    }
}
