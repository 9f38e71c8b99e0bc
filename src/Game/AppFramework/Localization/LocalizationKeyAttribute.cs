using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Framework.Localization;

/// <summary>Marks a designer string field that holds a localization key: the start checks that the game language's table has every key it names.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LocalizationKeyAttribute : ContentIdAttribute
{
}
