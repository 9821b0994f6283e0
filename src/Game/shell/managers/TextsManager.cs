using System.Globalization;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Behaviours.UI;

namespace Brindlewick.Gildmoor.Managers;

/// <summary>
/// Every text the player sees, looked up by key in the current language's table. The language can
/// change at any time (the settings panel); labels bound through <see cref="Bind(TextLabel, string, object?[])"/>
/// follow it at once.
/// </summary>
public sealed class TextsManager : Behaviour
{
    public StringTables tables = new(new());
    /// <summary>The language asked for on the command line; null lets the saved choice or the system decide.</summary>
    public string? requestedLanguage;
    /// <summary>The language of the system's locale, used when nothing else chose one.</summary>
    public string systemLanguage = Languages.English;

    private string _language = Languages.English;

    /// <summary>Raised after the language changed; bound labels rewrite themselves.</summary>
    public event Action? LanguageChanged;

    /// <summary>"en" or "zh".</summary>
    public string Language => _language;

    protected internal override void OnCreated()
    {
        var saved = GetComponent<PlayerDataManager>()?.Language;
        _language = Languages.IsKnown(requestedLanguage) ? requestedLanguage!
            : Languages.IsKnown(saved) ? saved!
            : Languages.IsKnown(systemLanguage) ? systemLanguage : Languages.English;
    }

    /// <summary>Where a key no table has is named, once per key (stderr unless a test says otherwise).</summary>
    public TextWriter missingKeyLog = Console.Error;

    private readonly HashSet<string> _missingNamed = new(StringComparer.Ordinal);

    /// <summary>
    /// The text of <paramref name="key"/>; the English one when this language lacks it, the key itself when no
    /// table has it (then named once on <see cref="missingKeyLog"/>, so a typo is seen rather than drawn quietly).
    /// </summary>
    public string Get(string key)
    {
        var text = tables.Find(_language, key) ?? tables.Find(Languages.English, key);
        if (text != null) return text;
        if (_missingNamed.Add(key)) missingKeyLog.WriteLine($"brindlewick: no string table has the text key '{key}'");
        return key;
    }

    /// <summary>The text of <paramref name="key"/> with its placeholders filled, numbers written the same in every language.</summary>
    public string Format(string key, params object?[] args) =>
        args.Length == 0 ? Get(key) : string.Format(CultureInfo.InvariantCulture, Get(key), args);

    /// <summary>Switches every bound label to <paramref name="language"/> and remembers the choice for later runs.</summary>
    public void SetLanguage(string language)
    {
        if (!Languages.IsKnown(language)) return;
        var data = GetComponent<PlayerDataManager>();
        if (data != null) data.Language = language;
        if (language == _language) return;
        _language = language;
        LanguageChanged?.Invoke();
    }

    /// <summary>Sets the label from the table now and again whenever the language changes.</summary>
    public void Bind(TextLabel label, string key, params object?[] args) => Binding(label.SceneObject).Set(key, args);

    /// <inheritdoc cref="Bind(TextLabel, string, object?[])"/>
    public void Bind(WorldLabel label, string key, params object?[] args) => Binding(label.SceneObject).Set(key, args);

    /// <summary>Stops the label following the table, so the caller's own text (a number, say) stays.</summary>
    public void Unbind(TextLabel label)
    {
        if (label.SceneObject.GetComponent<LocalizedLabel>() is { } binding) binding.key = "";
    }

    private static LocalizedLabel Binding(SceneObject obj) => obj.GetComponent<LocalizedLabel>() ?? obj.AddComponent<LocalizedLabel>();
}
