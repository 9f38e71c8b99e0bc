using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Wallet;

/// <summary>Tags a designer field that holds any token id: the start checks that every id it names is in the token register's _register.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TokenIdAttribute : ContentIdAttribute
{
}
