namespace Tolv.Pelk.Framework.Localization;

/// <summary>Turns text keys into the texts of the current language.</summary>
public interface ILocalizationManager : IDisposable
{
    event Action? OnLocalizationChanged;

    /// <summary>The text of the key, or the key in angle brackets (logged) when the language lacks it.</summary>
    string Localize(string key);

    void ChangeLanguage(LanguageKeys key);
}
