using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Wallet;

/// <summary>Tags a designer field that holds an unlockable id: the start checks that every id it names is among the register's _unlockable.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class UnlockableIdAttribute : ContentIdAttribute
{
}
