using Brindlewick.Engine.Services;

namespace Brindlewick.Desktop.Services;

/// <summary>The desktop's social SDK: initialises at once and reports the window being shown or hidden.</summary>
public sealed class DesktopSocialSdk : ISocialSdk
{
    private Action<bool>? _shownOrHidden;
    private bool _shown = true;

    public void Initialize(Action initialized, Action<bool> shownOrHidden)
    {
        _shownOrHidden = shownOrHidden;
        initialized();
    }

    public void ActivateApp() { }

    /// <summary>Tells the game whether its window is shown; calls back only on a change.</summary>
    public void SetShown(bool shown)
    {
        if (shown == _shown) return;
        _shown = shown;
        _shownOrHidden?.Invoke(shown);
    }
}
