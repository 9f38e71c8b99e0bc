using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Wallet;

/// <summary>Tags a designer field that holds a craft material id: the start checks that every id it names is among the register's _craftMaterials.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CraftMaterialIdAttribute : ContentIdAttribute
{
}
