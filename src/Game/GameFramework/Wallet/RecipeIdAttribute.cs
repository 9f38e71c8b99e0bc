namespace Tolv.Pelk.GameFramework.Wallet;

/// <summary>Tags a configuration field that holds a recipe id, so that editors can offer the ids of that kind.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RecipeIdAttribute : Attribute
{
}
