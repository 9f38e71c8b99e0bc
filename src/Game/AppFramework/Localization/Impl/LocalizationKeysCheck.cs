using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Framework.Localization.Impl;

/// <summary>
/// Checks at start that every text key the content gives to a <see cref="LocalizationKeyAttribute"/>
/// field (labels in templates and scenes, window hints, bank packs) is in the game language's table, so
/// a missing text stops the game with the file, the field and the key instead of showing a bracketed key.
/// Keys made at run time from ids are not content and keep the run-time rule (bracketed key, logged error).
/// </summary>
/// <remarks>
/// The keys are those the pack check recorded as it read every asset, template and scene: no file is
/// read again for them.
/// </remarks>
public static class LocalizationKeysCheck
{
    public static void Run(LocalizationRegistry registry, AssetDatabase assets)
    {
        var table = registry.GetLocale(LocalizationManager.GameLanguage);
        var tableFile = AssetDatabase.FileOf(registry.AssetId);
        assets.CheckIds(use => use.Kind == typeof(LocalizationKeyAttribute) && !table.ContainsKey(use.Id)
            ? $"the text key '{use.Id}' is not in the {LocalizationManager.GameLanguage} table of {tableFile}"
            : null);
    }
}
