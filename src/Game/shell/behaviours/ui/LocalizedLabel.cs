using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Gildmoor.Behaviours.UI;

/// <summary>Keeps the text label (or world label) on its object showing one string-table entry in the current language.</summary>
public sealed class LocalizedLabel : Behaviour
{
    /// <summary>The string-table key.</summary>
    public string key = "";
    /// <summary>Values for the entry's placeholders.</summary>
    public object?[] args = [];

    private TextsManager? _texts;
    private Action? _apply;
    private bool _alive;

    /// <summary>Changes the entry (or its values) and shows it at once when the texts are reachable.</summary>
    public void Set(string newKey, object?[] newArgs)
    {
        key = newKey;
        args = newArgs;
        // Not yet alive (an inactive object): only a live label may subscribe, as only a live one hears of its end.
        if (_alive) Hook();
        else if (GameManager.Instance != null) Write(GameManager.Texts);
    }

    // The loading screen wakes before the manager that holds the texts: it is hooked on its first frame.
    protected internal override void OnCreated()
    {
        _alive = true;
        Hook();
    }

    protected internal override void OnCloned()
    {
        _texts = null;
        _apply = null;
        _alive = false;
    }

    protected internal override void OnFirstFrame() => Hook();

    protected internal override void OnDestroyed()
    {
        if (_texts != null && _apply != null) _texts.LanguageChanged -= _apply;
        _texts = null;
    }

    private void Hook()
    {
        if (_texts == null)
        {
            if (GameManager.Instance == null || IsDestroyed) return;
            _texts = GameManager.Texts;
            _texts.LanguageChanged += _apply ??= Apply;
        }
        Apply();
    }

    private void Apply()
    {
        if (_texts != null) Write(_texts);
    }

    private void Write(TextsManager texts)
    {
        if (key.Length == 0) return;
        var text = texts.Format(key, args);
        if (GetComponent<TextLabel>() is { } label) label.Text = text;
        if (GetComponent<WorldLabel>() is { } world) world.Text = text;
    }
}
