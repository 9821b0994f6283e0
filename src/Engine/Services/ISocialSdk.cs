namespace Brindlewick.Engine.Services;

/// <summary>The social platform: initialisation and the game-shown-or-hidden callback.</summary>
public interface ISocialSdk
{
    void Initialize(Action initialized, Action<bool> shownOrHidden);
    void ActivateApp();
}
