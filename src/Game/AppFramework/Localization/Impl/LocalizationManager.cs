/*
 * Answers text lookups from the table of one current language, taken from the LocalizationRegistry
 * at construction and again on each ChangeLanguage. A language change is announced twice, first as
 * a signal on the bus and then through OnLocalizationChanged, which labels use to refresh
 * themselves.
 */
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.Framework.Localization.Impl;

/// <summary>Holds the table of the current language and answers lookups.</summary>
public sealed class LocalizationManager : ILocalizationManager
{
    /// <summary>The language the game starts in; its table must be in the content.</summary>
    public const LanguageKeys GameLanguage = LanguageKeys.English;

    private readonly SignalBus _signalBus;
    private readonly LocalizationRegistry _localizationRegistry;
    private LanguageKeys _currentLanguage;
    private Dictionary<string, string> _currentLocale;

    public LocalizationManager(SignalBus signalBus, LocalizationRegistry localizationRegistry)
    {
        _signalBus = signalBus;
        _localizationRegistry = localizationRegistry;
        _currentLanguage = GameLanguage;
        _currentLocale = _localizationRegistry.GetLocale(GameLanguage);
    }

    public event Action? OnLocalizationChanged;

    public LanguageKeys CurrentLanguage => _currentLanguage;

    public string Localize(string key)
    {
        // A null key is handled as a missing one, since TryGetValue would throw on it: it is
        // logged and gives "<>", while a missing "play" gives "<play>".
        if (key is not null && _currentLocale.TryGetValue(key, out var text))
        {
            return text;
        }

        Log.Error(string.Format("Localization not found key = {0} with language {1}", key, _currentLanguage));
        return "<" + key + ">";
    }

    public void ChangeLanguage(LanguageKeys languageKey)
    {
        _currentLanguage = languageKey;
        // The table is replaced before anyone is told, so listeners that call Localize at once get
        // the new texts.
        _currentLocale = _localizationRegistry.GetLocale(languageKey);
        _signalBus.TryFire(new ChangeLocalizationSignal());
        OnLocalizationChanged?.Invoke();
    }

    public void Dispose()
    {
        OnLocalizationChanged = null;
    }
}
