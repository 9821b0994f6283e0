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

    /// <summary>The game was shown (true) or hidden (false), e.g. the window was restored or minimised.</summary>
    public void SetShown(bool shown) => _shownOrHidden?.Invoke(shown);
}
