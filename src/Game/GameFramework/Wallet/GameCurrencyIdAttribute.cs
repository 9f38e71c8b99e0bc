using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Wallet;

/// <summary>Tags a designer field that holds a game currency id: the start checks that every id it names is among the register's _gameCurrencies.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class GameCurrencyIdAttribute : ContentIdAttribute
{
}
