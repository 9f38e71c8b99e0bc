namespace Tolv.Pelk.Framework.Localization;

/// <summary>Marks a designer string field that holds a localization key.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class LocalizationKeyAttribute : Attribute
{
}
