using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Wallet;

/// <summary>Tags a designer field that holds a material id: the start checks that every id it names is among the register's _materials.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MaterialItemIdAttribute : ContentIdAttribute
{
}
