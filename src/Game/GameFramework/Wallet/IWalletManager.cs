using R3;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Wallet;

/// <summary>
/// The balances of every token. Balances change only through transactions the wallet created; every
/// change is raised as an event and published on the token's observable balance.
/// </summary>
public interface IWalletManager : IDisposable
{
    /// <summary>After every balance change, with the id and the signed change (not the new balance).</summary>
    event Action<TokenValue> OnChangeTokenValue;

    /// <summary>Once the saved or starting balances are in place.</summary>
    event Action OnWalletInited;

    IReadOnlySet<string> TokenKeys { get; }

    IReadOnlySet<string> Materials { get; }

    IReadOnlySet<string> CraftMaterials { get; }

    IReadOnlySet<string> GameCurrencies { get; }

    IReadOnlySet<string> Instruments { get; }

    IReadOnlySet<string> Unlockable { get; }

    IReadOnlySet<string> Recipes { get; }

    /// <summary>The tokens that take room in the inventory: craft materials, then materials, then tools.</summary>
    IReadOnlySet<string> Inventories { get; }

    /// <summary>The token's balance as an observable: the current value at once, then every change.</summary>
    ReadOnlyReactiveProperty<int> GetReactiveValueForTokenId(string tokenId);

    int GetValue(string tokenId);

    ITransaction CreateWalletTransaction(string tokenId, int amount);

    ITransaction CreateWalletTransaction(TokenValue tokenValue);

    bool IsValidTransaction(ITransaction walletTransaction);

    TransactionResultState ExecuteTransaction(ITransaction walletTransaction);

    TransactionResultState CreateAndExecuteTransaction(TokenValue tokenValue);

    /// <summary>Inventory tokens with a balance above 0, with their balances, in <see cref="Inventories"/> order.</summary>
    IEnumerable<TokenValue> GetAvailableInventoryTokens();

    /// <summary>
    /// Whether the change would be a valid transaction right now, without creating one. Lets a caller
    /// check a whole list of changes (an id may appear more than once) before executing any of it.
    /// </summary>
    bool IsValidChange(TokenValue change);
}
