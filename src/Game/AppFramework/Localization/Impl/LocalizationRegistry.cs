/*
 * Stores one text table per language and hands out the table asked for. LocalizationManager reads
 * its current table through GetLocale, and LocalizationKeysCheck reads the game language's table
 * to test the keys used in content. Validate covers the tables themselves: the starting language
 * must be present, and no table or text may be null.
 */
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Framework.Localization.Impl;

/// <summary>The texts of every language: language, then key, then text.</summary>
public sealed class LocalizationRegistry : ConfigAsset
{
    [SerializeField] private Dictionary<LanguageKeys, Dictionary<string, string>> _locales = new();

    public LocalizationRegistry()
    {
    }

    public LocalizationRegistry(Dictionary<LanguageKeys, Dictionary<string, string>> locales)
    {
        _locales = locales;
    }

    /// <summary>
    /// Returns the stored dictionary itself, not a copy, so a change made by a caller shows up for
    /// everyone. A language without a table throws.
    /// </summary>
    public Dictionary<string, string> GetLocale(LanguageKeys language)
    {
        if (_locales.TryGetValue(language, out var locale))
        {
            return locale;
        }

        throw new KeyNotFoundException(string.Format("language:[{0}] isn't found", language));
    }

    public override void Validate(ContentCheck check)
    {
        check.NotNull(_locales, "$._locales");

        // Without the table of the language the game starts in, every label would stay blank.
        check.Require(
            _locales.ContainsKey(LocalizationManager.GameLanguage),
            $"$._locales.{LocalizationManager.GameLanguage}",
            $"the texts of {LocalizationManager.GameLanguage}, the language the game starts in, are missing");
        foreach (var (language, locale) in _locales)
        {
            check.NotNull(locale, $"$._locales.{language}");
            foreach (var (key, text) in locale)
            {
                check.NotNull(text, $"$._locales.{language}.{key}");
            }
        }
    }
}
