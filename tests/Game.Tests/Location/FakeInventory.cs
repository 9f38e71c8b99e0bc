/*
 * Stands in for the inventory in location tests by passing each accepted change to a wallet and
 * noting it in a journal. A test makes the bag refuse gains by setting IsFull, then checks the
 * journal or the wallet. Members that would need windows, prices or slot bookkeeping throw
 * NotSupportedException, so a test that strays into them fails at once.
 */
using R3;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.Tests.Location;

/// <summary>
/// An inventory without a capacity over a real wallet: every change goes straight to the wallet, gains
/// are refused while <see cref="IsFull"/>, and "axe" is a tool of capacity 10. It keeps a journal.
/// </summary>
internal sealed class FakeInventory : IInventoryManager
{
    public const int AxeCapacity = 10;
    private readonly IWalletManager _wallet;

    public FakeInventory(IWalletManager wallet)
    {
        _wallet = wallet;
    }

    /// <summary>
    /// Both events drop their subscribers and are never raised, so code under test gets no notice
    /// of changes from here.
    /// </summary>
    public event Action? OnItemsChanged { add { } remove { } }

    public event Action? OnBreakInstrument { add { } remove { } }

    public bool IsFull { get; set; }

    /// <summary>
    /// Holds accepted changes only, in order, with spending as negative amounts; a refused change
    /// leaves no entry.
    /// </summary>
    public List<TokenValue> Journal { get; } = new();

    /// <summary>
    /// Both slot numbers are fixed and do not follow the wallet; only IsFull decides whether a gain
    /// is refused.
    /// </summary>
    public ReadOnlyReactiveProperty<int> CurrentTakenSlots { get; } = new ReactiveProperty<int>(0);

    public ReadOnlyReactiveProperty<int> CurrentMaxSlots { get; } = new ReactiveProperty<int>(100);

    public bool TryCreateTransaction(TokenValue tokenValue, bool isForce)
    {
        // Force gets a gain past a full bag but not past the wallet's own check. Spending is never
        // stopped by IsFull.
        if ((tokenValue.Amount > 0 && IsFull && !isForce) || !_wallet.IsValidChange(tokenValue))
        {
            return false;
        }

        Journal.Add(tokenValue);
        _wallet.CreateAndExecuteTransaction(tokenValue);
        return true;
    }

    /// <summary>
    /// Fullness is checked over the whole array before anything changes, so a full bag refuses 2
    /// wood out and 1 rope in with the wood unspent. An empty array succeeds.
    /// </summary>
    public bool TryCreateTransaction(TokenValue[] tokenValue, bool isForce) =>
        tokenValue.All(t => !(t.Amount > 0 && IsFull && !isForce)) && tokenValue.All(t => TryCreateTransaction(t, isForce));

    public bool TryExchangeTransaction(TokenValue fromValue, TokenValue toValue, bool force) => throw new NotSupportedException();

    public BaseWindow GetInventoryWindow() => throw new NotSupportedException();

    public IEnumerable<InventoryItemViewData> GetInventoryItemViewDatas() => throw new NotSupportedException();

    public TokenValue GetExchangePrice(string tokenId) => throw new NotSupportedException();

    /// <summary>
    /// The wallet counts an axe in uses, and division drops a worn one: 25 uses are 2 unused axes.
    /// </summary>
    public int GetUnusedInventoryCount(string itemId) =>
        itemId == "axe" ? _wallet.GetValue(itemId) / AxeCapacity : _wallet.GetValue(itemId);

    public int GetOccupiedSlotsInInventory(string id) => throw new NotSupportedException();

    /// <summary>
    /// Rounds up, because a partly worn axe still takes a slot: 25 uses give (25 + 9) / 10 = 3.
    /// </summary>
    public int ConvertToInstrumentOccupiedSlots(TokenValue tokenValue) =>
        tokenValue.ItemId == "axe" ? (tokenValue.Amount + AxeCapacity - 1) / AxeCapacity : tokenValue.Amount;

    public void LockExchange(bool isLocked)
    {
    }

    public bool TryGetInstrument(string id, out InstrumentConfig config)
    {
        // The config is filled in for every id, so callers must go by the return value, which is
        // true only for "axe".
        config = new InstrumentConfig(id, AxeCapacity);
        return id == "axe";
    }

    /// <summary>Whether a building window holds tool wear back.</summary>
    public bool BreakLocked { get; private set; }

    public void LockBreakInstrument(bool value) => BreakLocked = value;

    public int GetNextLevelSlotsCount() => -1;

    public void ShowAgreementPopUp()
    {
    }

    public void Dispose()
    {
    }
}
