namespace Brindlewick.Engine.Services;

/// <summary>
/// The desktop has no social platform: initialisation completes at once, and the window reports
/// minimise and restore through <see cref="SetShown"/>.
/// </summary>
public sealed class DesktopSocialSdk : ISocialSdk
{
    private Action<bool>? _shownOrHidden;

    /// <summary>How many times the app was activated.</summary>
    public int Activations { get; private set; }

    public bool IsInitialized { get; private set; }

    public void Initialize(Action initialized, Action<bool> shownOrHidden)
    {
        _shownOrHidden = shownOrHidden;
        IsInitialized = true;
        initialized();
    }

    public void ActivateApp() => Activations++;

    /// <summary>How many times the window reported shown or hidden, and what it said last (a replay keeps them).</summary>
    public int ShownReports { get; private set; }
    public bool LastShown { get; private set; } = true;

    /// <summary>The game was shown (true) or hidden (false), e.g. the window was restored or minimised.</summary>
    public void SetShown(bool shown)
    {
        ShownReports++;
        LastShown = shown;
        _shownOrHidden?.Invoke(shown);
    }
}
