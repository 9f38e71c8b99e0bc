/*
 * Languages that key the text tables in LocalizationRegistry.
 */
namespace Tolv.Pelk.Framework.Localization;

public enum LanguageKeys
{
    English = 0,
}
