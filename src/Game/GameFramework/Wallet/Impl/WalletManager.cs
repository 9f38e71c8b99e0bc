using R3;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Wallet.Impl;

/// <summary>
/// Holds every balance. Changes go through transactions it created itself; each successful one is
/// published (balance, observable value, change event, in that order) and then saved.
/// </summary>
public sealed class WalletManager : IWalletManager, IInitializable
{
    private readonly Dictionary<string, TokenRegistryItem> _tokenRegister = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _walletValues = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ReactiveProperty<int>> _observablesValues = new(StringComparer.Ordinal);
    /// <summary>
    /// Transactions created and not yet executed. They are compared by reference, so two with the
    /// same token and amount stay distinct.
    /// </summary>
    private readonly HashSet<ITransaction> _transactions = new(ReferenceEqualityComparer.Instance);
    private readonly SignalBus _signalBus;
    private readonly ISaveManager _saveManager;
    /// <summary>
    /// A buffer reused by SaveValues, empty between saves.
    /// </summary>
    private readonly List<TokenValue> _saveTokens = new();
    private readonly OrderedIdSet _tokenKeys = new();
    private readonly OrderedIdSet _materials = new();
    private readonly OrderedIdSet _craftMaterials = new();
    private readonly OrderedIdSet _gameCurrencies = new();
    private readonly OrderedIdSet _instruments = new();
    private readonly OrderedIdSet _unlockable = new();
    private readonly OrderedIdSet _recipes = new();
    private readonly OrderedIdSet _inventories = new();
    private bool _isInited;

    public WalletManager(SignalBus signalBus, TokenRegister tokenRegister, ISaveManager saveManager)
    {
        _signalBus = signalBus;
        _saveManager = saveManager;
        foreach (var entry in tokenRegister.Register)
        {
            if (!_tokenRegister.TryAdd(entry.Id, entry))
            {
                throw new ArgumentException($"[{entry.Id}] is registered twice in {tokenRegister.Name}");
            }

            // Each registered id gets a balance entry at once, so later code can index the table
            // without checking.
            _walletValues.Add(entry.Id, 0);
            _tokenKeys.Add(entry.Id);
        }

        Fill(_materials, tokenRegister.Materials);
        Fill(_craftMaterials, tokenRegister.CraftMaterials);
        Fill(_gameCurrencies, tokenRegister.GameCurrencies);
        Fill(_instruments, tokenRegister.Instruments);
        Fill(_unlockable, tokenRegister.Unlockable);
        Fill(_recipes, tokenRegister.Recipes);
        // This order is what inventory listings follow; an id in two groups keeps its first place.
        foreach (var id in _craftMaterials.Concat(_materials).Concat(_instruments))
        {
            _inventories.Add(id);
        }
    }

    public event Action<TokenValue>? OnChangeTokenValue;

    public event Action? OnWalletInited;

    public IReadOnlySet<string> TokenKeys => _tokenKeys;

    public IReadOnlySet<string> Materials => _materials;

    public IReadOnlySet<string> CraftMaterials => _craftMaterials;

    public IReadOnlySet<string> GameCurrencies => _gameCurrencies;

    public IReadOnlySet<string> Instruments => _instruments;

    public IReadOnlySet<string> Unlockable => _unlockable;

    public IReadOnlySet<string> Recipes => _recipes;

    public IReadOnlySet<string> Inventories => _inventories;

    public void Initialize()
    {
        _signalBus.Subscribe<ProfileLoadedSignal>(InitializeValues);
    }

    public void Dispose()
    {
        // Disposing the observables completes them for their subscribers. Once the tables are
        // cleared, GetValue throws for any id.
        foreach (var observable in _observablesValues.Values)
        {
            observable.Dispose();
        }

        _tokenRegister.Clear();
        _walletValues.Clear();
        _observablesValues.Clear();
        _transactions.Clear();
    }

    public ReadOnlyReactiveProperty<int> GetReactiveValueForTokenId(string tokenId)
    {
        if (_observablesValues.TryGetValue(tokenId, out var observable))
        {
            return observable;
        }

        // GetValue throws for an unknown id before anything is stored, so no observable exists for
        // a token without a balance.
        observable = new ReactiveProperty<int>(GetValue(tokenId));
        // Kept so that later callers get the same instance, the one AddValue updates.
        _observablesValues.Add(tokenId, observable);
        return observable;
    }

    public int GetValue(string tokenId)
    {
        // Null is tested first because a dictionary lookup with a null key throws a different
        // exception.
        if (tokenId is null || !_walletValues.TryGetValue(tokenId, out var value))
        {
            throw new KeyNotFoundException("[" + tokenId + "] is unknown tokenId");
        }

        return value;
    }

    public ITransaction CreateWalletTransaction(string tokenId, int amount) => CreateWalletTransaction(new TokenValue(tokenId, amount));

    public ITransaction CreateWalletTransaction(TokenValue tokenValue)
    {
        var transaction = new WalletTransaction(tokenValue);
        // Remembered until executed; ExecuteTransaction refuses a transaction that is not in this
        // set.
        _transactions.Add(transaction);
        return transaction;
    }

    /// <summary>
    /// Tests only the kind of transaction and the resulting balance, not whether this wallet
    /// created it or it has already run.
    /// </summary>
    public bool IsValidTransaction(ITransaction walletTransaction) =>
        walletTransaction is WalletTransaction transaction && IsValidChange(transaction.Data);

    public bool IsValidChange(TokenValue change)
    {
        // Throws KeyNotFoundException for an id that is not registered, rather than returning
        // false.
        var entry = _tokenRegister[change.ItemId];
        // An overflow wraps to a negative number: 2147483647 plus 1 gives -2147483648, which is
        // refused unless a limited token's range contains it.
        var newBalance = unchecked(_walletValues[change.ItemId] + change.Amount);

        // A range widens what is allowed (below zero inside it); it never forbids a balance of 0 or more.
        if (entry is ILimitedTokenItem limited && limited.IsInsideRange(newBalance))
        {
            return true;
        }

        return newBalance >= 0;
    }

    public TransactionResultState ExecuteTransaction(ITransaction walletTransaction)
    {
        // Removed before the check, so a transaction runs at most once; one refused for lack of
        // balance is used up too, and a retry needs a new one.
        if (walletTransaction is null || !_transactions.Remove(walletTransaction))
        {
            Log.Error(string.Format("Unregistered transaction [{0}]", walletTransaction));
            return TransactionResultState.Fail;
        }

        // Checked at execution because the balance may have changed since creation. With 10 held,
        // two transactions of -6 are each valid at first, but the second would leave -2 and fails
        // for an unlimited token.
        if (!IsValidTransaction(walletTransaction))
        {
            return TransactionResultState.Fail;
        }

        AddValue(walletTransaction.Data.ItemId, walletTransaction.Data.Amount);
        // Runs after the change event, so a handler that executes another transaction saves first
        // and this save then includes both changes.
        SaveValues();
        return TransactionResultState.Success;
    }

    /// <summary>A transaction made and carried out at once: nobody else can see it, so it needs no object of its own.</summary>
    public TransactionResultState CreateAndExecuteTransaction(TokenValue tokenValue)
    {
        if (!IsValidChange(tokenValue))
        {
            return TransactionResultState.Fail;
        }

        AddValue(tokenValue.ItemId, tokenValue.Amount);
        SaveValues();
        return TransactionResultState.Success;
    }

    public IEnumerable<TokenValue> GetAvailableInventoryTokens()
    {
        // Runs lazily over the ids, not the balances, so each balance is read when its id is
        // reached and may change during the loop.
        foreach (var id in _inventories)
        {
            if (_walletValues.TryGetValue(id, out var balance) && balance > 0)
            {
                yield return new TokenValue(id, balance);
            }
        }
    }

    private void InitializeValues()
    {
        var read = _saveManager.ReadSave<WalletSaveData>();
        var save = read.Part;

        // The loader scene may load the profile again; the profile's balances replace what is held
        // instead of adding to it.
        if (_isInited)
        {
            foreach (var id in _tokenKeys)
            {
                _walletValues[id] = 0;
                if (_observablesValues.TryGetValue(id, out var observable))
                {
                    observable.Value = 0;
                }
            }
        }

        // Only a profile without a wallet part is new. A part with an empty list is a wallet spent down
        // to nothing, and granting the starting amounts again would hand out free tools and coins.
        if (!save.HasBalances)
        {
            foreach (var entry in _tokenRegister.Values)
            {
                AddValue(entry.Id, entry.StartedAmount);
            }
        }
        else
        {
            // Each record adds to its balance, as the game has always read them; the sum is held to the range.
            var totals = new OrderedDictionary<string, long>(StringComparer.Ordinal);
            var tokens = read.Records(save.TokenValues, nameof(WalletSaveData.TokenValues), token =>
                token.ItemId is not null && _tokenRegister.ContainsKey(token.ItemId) ? null : $"the token '{token.ItemId}' is not in the game");
            foreach (var token in tokens)
            {
                totals[token.ItemId] = totals.GetValueOrDefault(token.ItemId) + token.Amount;
            }

            foreach (var (id, total) in totals)
            {
                AddValue(id, HeldToRange(read, id, total));
            }
        }

        if (read.IsRepaired)
        {
            // The balances the game goes on with replace the damaged part at the next write.
            SaveValues();
        }

        _isInited = true;
        OnWalletInited?.Invoke();
    }

    /// <summary>A balance is held to what a transaction could leave: zero or more, or down to a limited token's minimum.</summary>
    private int HeldToRange(SavePartRead<WalletSaveData> read, string id, long balance)
    {
        // A minimum of -50 allows balances down to -50; a positive minimum such as 10 still gives
        // 0, so a small saved balance is not raised.
        var min = _tokenRegister[id] is LimitedTokenRegistryItem limited ? Math.Min(limited.MinValue, 0) : 0;
        return read.Clamp(balance, min, int.MaxValue, $"the balance of '{id}'");
    }

    private void AddValue(string id, int amount)
    {
        // Does no check of its own: callers validate or clamp first, as an overflow would wrap
        // here.
        var balance = unchecked(_walletValues[id] + amount);
        _walletValues[id] = balance;
        if (_observablesValues.TryGetValue(id, out var observable))
        {
            // Written before the event, so a handler that reads the balance or its observable sees
            // the new value. An unchanged value is not published again by the observable, while
            // the event is still raised.
            observable.Value = balance;
        }

        OnChangeTokenValue?.Invoke(new TokenValue(id, amount));
    }

    /// <summary>
    /// Hands the store the balances. The record's list is filled again in place: the store keeps only the
    /// latest record and makes its text when the profile is written, and the list changes only here, so
    /// the record handed last always reads as it was handed and a gain allocates nothing.
    /// </summary>
    private void SaveValues()
    {
        _saveTokens.Clear();
        foreach (var (id, balance) in _walletValues)
        {
            // A limited token may sit below zero; it is kept so that a reload gives the same balance.
            if (balance >= 1 || (balance < 0 && _tokenRegister[id] is ILimitedTokenItem))
            {
                _saveTokens.Add(new TokenValue(id, balance));
            }
        }

        _saveManager.Save(new WalletSaveData(_saveTokens));
    }

    private static void Fill(OrderedIdSet set, TokenRegistryItem[] entries)
    {
        foreach (var entry in entries)
        {
            // An entry listed twice in a group is added once, as the set ignores repeats.
            set.Add(entry.Id);
        }
    }
}
