using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Tweening;

namespace Brindlewick.Gildmoor.Managers;

/// <summary>
/// The single long-lived manager: owns the services, loads the game scene behind the loading
/// screen on the first frame, and starts every later game through <see cref="StartNewGame"/>.
/// </summary>
public sealed class GameManager : Behaviour
{
    private const int GameSceneIndex = 1;
    private const string SweepTag = "<color=#1B87DD>";

    public Canvas loadingScreen = null!;
    /// <summary>The game's name on the loading screen; a colour tag sweeps through it as the bar fills.</summary>
    public TextLabel gameNameLabel = null!;
    /// <summary>The loading bar, range 0..1.</summary>
    public Slider progressBar = null!;
    public EventsManager eventsManager = null!;
    public PlayerDataManager playerDataManager = null!;
    public AudioManager audioManager = null!;
    public AnalyticsManager analyticsManager = null!;
    public TextsManager textsManager = null!;
    public AccessSettings accessSettings = null!;
    /// <summary>Unscaled seconds the loading screen shows before the load starts; 0 starts it on the next frame.</summary>
    public float loadDelay = 0.1f;

    private static GameManager? _instance;
    private static int _numberOfGamesStarted;

    private readonly List<Graphic> _graphics = new();
    private Action? _updateTextLoader;
    private SceneLoadOperation? _gameLoad;

    public static EventsManager Events => _instance!.eventsManager;
    public static PlayerDataManager PlayerData => _instance!.playerDataManager;
    public static AudioManager Audio => _instance!.audioManager;
    public static AnalyticsManager Analytics => _instance!.analyticsManager;
    /// <summary>Every shown text, in the player's language.</summary>
    public static TextsManager Texts => _instance!.textsManager;
    /// <summary>Colour vision, reduced motion and key bindings.</summary>
    public static AccessSettings Access => _instance!.accessSettings;

    /// <summary>Whether the loading screen has the game scene loaded and lets it start its level from the next frame on.</summary>
    public static bool StartingLevel => _instance?._gameLoad is { IsDone: false, Progress: >= 0.9f };

    /// <summary>The live manager, or null before the boot scene ran.</summary>
    internal static GameManager? Instance => _instance;

    /// <summary>1 after the first load began, then +2 for every new game.</summary>
    internal static int NumberOfGamesStarted => _numberOfGamesStarted;

    /// <summary>Puts back the count of started games (a replay that begins at a later level).</summary>
    internal static void RestoreGamesStarted(int count) => _numberOfGamesStarted = count;

    /// <summary>Forgets the process-wide state, so each game host starts fresh.</summary>
    internal static void ResetStatics()
    {
        _instance = null;
        _numberOfGamesStarted = 0;
    }

    protected internal override void OnCreated()
    {
        if (_instance == null)
        {
            Scenes.KeepAcrossLoads(SceneObject);
            _instance = this;
        }
        else if (_instance != this)
        {
            Destroy(SceneObject);
        }
    }

    protected internal override void OnFirstFrame()
    {
        // A second manager is on its way out (destruction waits for the frame's end): it must not
        // claim its loading screen or report a second start.
        if (_instance != this) return;
        Scenes.KeepAcrossLoads(loadingScreen.SceneObject);
        Analytics.GameLoadingStarted();
    }

    protected internal override void OnFrame()
    {
        Enabled = false;
        if (_instance == this && _numberOfGamesStarted == 0)
        {
            SetFramerate();
            LoadNewGame();
        }
    }

    /// <summary>Saves the player data, silences every sound and reloads the game scene.</summary>
    public static void StartNewGame()
    {
        if (_instance == null) return;
        _numberOfGamesStarted++;
        PlayerData.ForceSave();
        Audio.StopAll();
        _instance.LoadNewGame();
    }

    private void LoadNewGame()
    {
        ShowLoadingScreen();
        progressBar.Value = 0.01f;
        _numberOfGamesStarted++;
        _updateTextLoader ??= UpdateTextLoader;
        progressBar.TweenValue(0.75f, 2f).SetEase(Ease.OutQuart).OnUpdate(_updateTextLoader);
        UpdateTextLoader();
        Tween.Delay(loadDelay, () => StartCoroutine(LoadNewGameAsync()), unscaled: true);
    }

    private System.Collections.IEnumerator LoadNewGameAsync()
    {
        var operation = Scenes.LoadAsync(GameSceneIndex);
        _gameLoad = operation;
        operation.AllowActivation = false;
        operation.Completed += OnLoadCompleted;
        while (true)
        {
            if (operation.IsDone) yield break;
            if (operation.Progress >= 0.9f)
            {
                // Stop the bar where it is, and let no delayed call of the old scene fire.
                Tween.KillAll();
                operation.AllowActivation = true;
                yield break;
            }
            yield return null;
        }
    }

    private void OnLoadCompleted(SceneLoadOperation operation)
    {
        operation.Completed -= OnLoadCompleted;
        _gameLoad = null;
        progressBar.TweenValue(1f, 0.25f).OnUpdate(_updateTextLoader).OnComplete(() =>
        {
            HideLoadingScreen();
            if (_numberOfGamesStarted == 1) Analytics.GameLoadingFinished();
        });
    }

    private void ShowLoadingScreen()
    {
        loadingScreen.SceneObject.SetActive(true);
        CollectGraphics();
        foreach (var g in _graphics) g.Color = g.Color.WithAlpha(1f);
    }

    private void HideLoadingScreen()
    {
        CollectGraphics();
        foreach (var g in _graphics) g.TweenAlpha(0f, 0.3f);
        var screen = loadingScreen.SceneObject;
        Tween.Delay(0.3f, () => screen.SetActive(false), unscaled: true);
    }

    // Images, labels and the bar: everything that draws on the loading screen.
    private void CollectGraphics()
    {
        _graphics.Clear();
        loadingScreen.SceneObject.GetComponentsInChildren(_graphics);
    }

    /// <summary>Moves the colour tag through the name to the bar's position, so the authored colour sweeps left to right.</summary>
    private void UpdateTextLoader()
    {
        var text = gameNameLabel.Text.Replace(SweepTag, "", StringComparison.Ordinal);
        // With reduced motion the name stands still in the authored colour.
        int i = accessSettings != null && accessSettings.ReducedMotion ? 0 : (int)MathF.Floor(progressBar.Value * text.Length);
        gameNameLabel.Text = text.Insert(Math.Clamp(i, 0, text.Length), SweepTag);
    }

    private static void SetFramerate() => Time.VSyncCount = 1;
}
