/*
 * Keeps a live count of the slots in use and of the slot limit by listening to the wallet, and
 * tests requested payments and gains for room and validity before the wallet applies them.
 * Initialize has to run before the wallet reports that it is loaded, because InitInventory answers
 * that event by counting the balances and attaching the change handlers. After that a request only
 * asks the wallet for a transaction, and the counts follow through CalculateInstruments,
 * CalculateNewSlots and OnLevelChanged. Buying a capacity level goes from a popup, through the
 * bank window if the player is short, to TryBuySlots.
 */
using R3;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Extensions;
using Tolv.Pelk.GameFramework.InAppPurchasing;
using Tolv.Pelk.GameFramework.Inventory.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Inventory.Impl;

/// <summary>
/// Counts the slots in use against the capacity level, refuses gains that do not fit, tracks tool
/// durability and sells items and capacity levels. A tool takes one slot per tool, a partly used one
/// included, and that one rule is used for the start count, every change and every room test.
/// </summary>
public sealed class InventoryManager : IInventoryManager, IInitializable
{
    private readonly IWalletManager _walletManager;
    private readonly IUiManager _uiManager;
    private readonly IInAppPurchasingManager _inAppPurchasingManager;
    private readonly InstrumentRegistry _instrumentRegistry;
    private readonly ItemsExchangeConfig _exchangeConfig;
    /// <summary>
    /// Indexed by capacity level; each entry holds the total slots at that level and the price of
    /// reaching it.
    /// </summary>
    private readonly InventoryCapacityLevel[] _inventoryExpansionPrices;
    private readonly VisualRegistry _visualRegistry;
    private readonly SignalBus _signalBus;
    /// <summary>
    /// Total durability held per tool id, not a number of tools: with a capacity of 50, two full
    /// tools and one with 20 left are stored as 120. An id is removed when its total reaches 0.
    /// </summary>
    private readonly Dictionary<string, int> _instruments = new(StringComparer.Ordinal);
    private readonly InventoryViewData? _inventoryWindow;
    private readonly ViewData? _inventoryFullPopUp;
    private readonly ViewData? _expansionPopUp;
    private readonly CompositeDisposable _inventorySlotsSubscription = new();
    private readonly ReactiveProperty<int> _currentTakenSlots = new(0);
    private readonly ReactiveProperty<int> _currentMaxSlots = new(0);
    /// <summary>
    /// The wallet balance of this token is the capacity level, so buying a level means adding 1 to
    /// it.
    /// </summary>
    private readonly string _inventoryLevelId;
    /// <summary>
    /// Used to present slot counts as token values in the expansion popup; no balance is read under
    /// this id here.
    /// </summary>
    private readonly string _inventorySlotsId;
    private bool _isExchangeLocked;
    private int _currentExpansionLevel;
    /// <summary>
    /// Silences OnBreakInstrument while true; durability is still tracked.
    /// </summary>
    private bool _isBreakAnimationLocked;
    private InventoryExpansionConfirmPopup? _confirmPopup;
    /// <summary>
    /// The bank opened by ConfirmRepurchase, held while its state handler is attached; ForgetBank
    /// clears both together.
    /// </summary>
    private BaseWindow? _bankWindow;

    public InventoryManager(SignalBus signalBus, IWalletManager walletManager, InventoryManagerConfig config, IUiManager uiManager, IInAppPurchasingManager inAppPurchasingManager)
    {
        _signalBus = signalBus;
        _walletManager = walletManager;
        _uiManager = uiManager;
        _inAppPurchasingManager = inAppPurchasingManager;
        _instrumentRegistry = config.InstrumentRegistry;
        _exchangeConfig = config.ExchangeConfig;
        _inventoryExpansionPrices = config.InventoryExpansionPrices;
        _visualRegistry = config.VisualRegistry;
        _inventoryWindow = config.InventoryWindow;
        _inventoryFullPopUp = config.InventoryFullPopUp;
        _expansionPopUp = config.ExpansionPopUp;
        _inventoryLevelId = config.InventoryLevelId;
        _inventorySlotsId = config.InventorySlotsId;
    }

    public event Action? OnItemsChanged;

    public event Action? OnBreakInstrument;

    public ReadOnlyReactiveProperty<int> CurrentTakenSlots => _currentTakenSlots;

    public ReadOnlyReactiveProperty<int> CurrentMaxSlots => _currentMaxSlots;

    public void Initialize()
    {
        _walletManager.OnWalletInited += InitInventory;
    }

    /// <summary>
    /// Detaches from the wallet and the bank. A bank window that is still open is left open and
    /// merely no longer followed.
    /// </summary>
    public void Dispose()
    {
        _inventorySlotsSubscription.Clear();
        _walletManager.OnChangeTokenValue -= CalculateInstruments;
        _walletManager.OnChangeTokenValue -= CalculateNewSlots;
        _walletManager.OnWalletInited -= InitInventory;
        ForgetBank();
    }

    public bool TryCreateTransaction(TokenValue tokenValue, bool isForce)
    {
        // The room test comes first, so a gain that is both too big and invalid shows the popup. A
        // payment never fails this test, as amounts below 1 need no room.
        if (!isForce && IsOverflowInventory(tokenValue))
        {
            ShowFullInventoryPopUp();
            return false;
        }

        // Checked before a transaction exists, so a refused payment leaves no transaction behind.
        if (!_walletManager.IsValidChange(tokenValue))
        {
            return false;
        }

        return _walletManager.CreateAndExecuteTransaction(tokenValue) == TransactionResultState.Success;
    }

    public bool TryCreateTransaction(TokenValue[] tokenValue, bool isForce)
    {
        // Room is judged on the net effect of the list, so slots freed by its payments make place
        // for its gains.
        if (!isForce && IsOverflowInventory(tokenValue))
        {
            ShowFullInventoryPopUp();
            return false;
        }

        // All or nothing: the whole list is checked first, an id listed twice counted with its running
        // balance, so that a payment cannot stop halfway with its first part already taken.
        if (!AreValidChanges(tokenValue))
        {
            return false;
        }

        foreach (var value in tokenValue)
        {
            if (_walletManager.CreateAndExecuteTransaction(value) != TransactionResultState.Success)
            {
                return false;
            }
        }

        return true;
    }

    public bool TryExchangeTransaction(TokenValue fromValue, TokenValue toValue, bool force)
    {
        // The order matters: both checks walk the pair as gain then payment, the same order in
        // which the transactions run below.
        var pair = new[] { toValue, fromValue };
        // The lock refuses even a forced exchange; force skips only the room test.
        if ((!force && IsOverflowInventory(pair)) || _isExchangeLocked)
        {
            return false;
        }

        // The gain is applied first, so the pair is checked in that order.
        if (!AreValidChanges(pair))
        {
            return false;
        }

        return _walletManager.CreateAndExecuteTransaction(toValue) == TransactionResultState.Success
            && _walletManager.CreateAndExecuteTransaction(fromValue) == TransactionResultState.Success;
    }

    public BaseWindow GetInventoryWindow()
    {
        var window = _uiManager.GetWindow(_inventoryWindow ?? throw new InvalidOperationException("#Inventory# the inventory window is not configured"));
        // The window is handed over by signal as well as returned, and is not shown here, unlike
        // the popups below.
        _signalBus.TryFire(new WindowOperationRequested(window));
        return window;
    }

    public IEnumerable<InventoryItemViewData> GetInventoryItemViewDatas()
    {
        // The iterator is lazy, so the caller's code runs between items. Copying the keys keeps a
        // tool gained or used up in that time from disturbing the loop.
        foreach (var id in _instruments.Keys.ToArray())
        {
            yield return new InventoryItemViewData(id, _visualRegistry.GetView(id), GetOccupiedSlotsInInventory(id), GetCurrentInstrumentProgress(id), GetMaxInstrumentProgress(id), true);
        }

        foreach (var token in _walletManager.GetAvailableInventoryTokens())
        {
            // Tools were already listed by the first loop, with their durability; without this
            // test they would appear twice.
            if (!_instrumentRegistry.TryGetInstrument(token.ItemId, out _))
            {
                yield return new InventoryItemViewData(token.ItemId, _visualRegistry.GetView(token.ItemId), token.Amount, 0, 0, false);
            }
        }
    }

    public TokenValue GetExchangePrice(string tokenId) =>
        _exchangeConfig.TryGetCostPrice(tokenId, out var price) ? price : new TokenValue(_exchangeConfig.CostType, 1);

    public int GetUnusedInventoryCount(string itemId)
    {
        var balance = _walletManager.GetValue(itemId);
        // Integer division drops the partly used tool: a balance of 120 at capacity 50 gives 2
        // here, while GetOccupiedSlotsInInventory gives 3.
        return _instrumentRegistry.TryGetInstrument(itemId, out var tool) ? balance / tool.Capacity : balance;
    }

    public int GetOccupiedSlotsInInventory(string id)
    {
        var balance = _walletManager.GetValue(id);
        return _instrumentRegistry.TryGetInstrument(id, out var tool) ? CeilDiv(balance, tool.Capacity) : balance;
    }

    public int ConvertToInstrumentOccupiedSlots(TokenValue tokenValue) =>
        _instrumentRegistry.TryGetInstrument(tokenValue.ItemId, out var tool) ? CeilDiv(tokenValue.Amount, tool.Capacity) : tokenValue.Amount;

    public void LockExchange(bool isLocked) => _isExchangeLocked = isLocked;

    /// <summary>Whether selling and exchanging are locked (while a tutorial runs).</summary>
    public bool IsExchangeLocked => _isExchangeLocked;

    public bool TryGetInstrument(string id, out InstrumentConfig config) => _instrumentRegistry.TryGetInstrument(id, out config);

    public void LockBreakInstrument(bool value) => _isBreakAnimationLocked = value;

    /// <summary>
    /// With levels of 20, 30 and 45 slots, level 1 gives 45 and level 2 gives -1.
    /// </summary>
    public int GetNextLevelSlotsCount() =>
        HasNextLevel ? _inventoryExpansionPrices[_currentExpansionLevel + 1].TotalInventorySlots : -1;

    /// <summary>The price of the next capacity level (positive); the empty value at the last level.</summary>
    public TokenValue GetNextLevelPriceToken() =>
        HasNextLevel ? _inventoryExpansionPrices[_currentExpansionLevel + 1].Price : default;

    /// <summary>The durability left in the tool in use; 0 for a token that is not a tool or not held.</summary>
    public int GetCurrentInstrumentProgress(string itemId)
    {
        if (!_instrumentRegistry.TryGetInstrument(itemId, out var tool) || !_instruments.TryGetValue(itemId, out var tracked))
        {
            return 0;
        }

        // The remainder is what is left of the tool in use: 120 at capacity 50 leaves 20. A
        // remainder of 0 means that the next tool is untouched, so 100 reports a full 50 rather
        // than 0.
        var left = tracked % tool.Capacity;
        return left == 0 ? tool.Capacity : left;
    }

    public int GetMaxInstrumentProgress(string itemId) =>
        _instrumentRegistry.TryGetInstrument(itemId, out var tool) ? tool.Capacity : 0;

    public bool TryBuySlots()
    {
        if (!HasNextLevel)
        {
            Log.Error("Max inventory level reached");
            return false;
        }

        // The table stores the price as a positive amount, and ToPrice makes the payment out of
        // it.
        if (!TryCreateTransaction(GetNextLevelPriceToken().ToPrice(), false))
        {
            return false;
        }

        // Goes to the wallet directly, without a room test. The new balance reaches OnLevelChanged
        // through the subscription made in InitInventory, and that raises the slot limit.
        if (_walletManager.CreateAndExecuteTransaction(new TokenValue(_inventoryLevelId, 1)) == TransactionResultState.Fail)
        {
            return false;
        }

        // OnLevelChanged does not raise this event itself, so listeners are told here that the
        // limit has moved.
        OnItemsChanged?.Invoke();
        return true;
    }

    public void ShowAgreementPopUp()
    {
        // There is nothing to offer at the last level; the inventory window hides its buy button there.
        if (!HasNextLevel)
        {
            Log.Error("Max inventory level reached");
            return;
        }

        if (!IsConfigured(_expansionPopUp, "expansion popup"))
        {
            return;
        }

        var current = new TokenValue(_inventorySlotsId, CurrentMaxSlots.CurrentValue);
        var next = new TokenValue(_inventorySlotsId, GetNextLevelSlotsCount());
        var price = GetNextLevelPriceToken();
        var popup = _uiManager.GetWindow<InventoryExpansionConfirmPopup>(_expansionPopUp!);
        _confirmPopup = popup;
        // The price is captured when the popup opens and serves the affordability test in
        // ConfirmRepurchase; TryBuySlots reads the next level's price again when it pays.
        popup.SetInfo(current, next, price, () => ConfirmRepurchase(price), null);
        popup.Show();
    }

    /// <summary>
    /// Levels count from 0, so a table of three entries has a next level at levels 0 and 1 and none
    /// at 2.
    /// </summary>
    private bool HasNextLevel => _currentExpansionLevel + 1 < _inventoryExpansionPrices.Length;

    private void InitInventory()
    {
        // A second profile load recounts from scratch instead of adding to the first count.
        _inventorySlotsSubscription.Clear();
        // Removing a handler that is not attached does nothing, so the first load passes through
        // here unharmed. On a later load it keeps each change from being counted twice.
        _walletManager.OnChangeTokenValue -= CalculateInstruments;
        _walletManager.OnChangeTokenValue -= CalculateNewSlots;
        _instruments.Clear();
        _currentTakenSlots.Value = 0;

        _walletManager.GetReactiveValueForTokenId(_inventoryLevelId)
            .Subscribe(OnLevelChanged)
            .AddTo(_inventorySlotsSubscription);

        // Summed in a local so that observers of CurrentTakenSlots get the finished total and not
        // a value for each token.
        var taken = 0;
        foreach (var token in _walletManager.GetAvailableInventoryTokens())
        {
            if (_instrumentRegistry.TryGetInstrument(token.ItemId, out _))
            {
                _instruments[token.ItemId] = token.Amount;
            }

            taken += SlotsOf(token.ItemId, token.Amount);
        }

        _currentTakenSlots.Value = taken;
        // Attached after the count, so that the balances just read are not added again. Handlers
        // run in the order they were attached, so tool durability is already up to date when
        // CalculateNewSlots raises OnItemsChanged.
        _walletManager.OnChangeTokenValue += CalculateInstruments;
        _walletManager.OnChangeTokenValue += CalculateNewSlots;
    }

    private void OnLevelChanged(int level)
    {
        // A balance outside the table is brought to the nearest level: with three levels, 7
        // becomes 2 and -1 becomes 0. The table needs at least one entry, or Math.Clamp throws
        // because its upper bound is below its lower one.
        if (level < 0 || level >= _inventoryExpansionPrices.Length)
        {
            var clamped = Math.Clamp(level, 0, _inventoryExpansionPrices.Length - 1);
            Log.Warning($"#Inventory# level {level} of [{_inventoryLevelId}] is outside the level table, using level {clamped}");
            level = clamped;
        }

        _currentMaxSlots.Value = _inventoryExpansionPrices[level].TotalInventorySlots;
        _currentExpansionLevel = level;
    }

    private void CalculateNewSlots(TokenValue change)
    {
        // Tokens outside the wallet's Inventories take no slots, so a change to one neither moves
        // the count nor raises the event.
        if (!_walletManager.Inventories.Contains(change.ItemId))
        {
            return;
        }

        var balance = _walletManager.GetValue(change.ItemId);
        // The wallet balance already includes the change, so subtracting the amount gives the
        // balance before it. For a tool of capacity 50 going from 100 to 120, that is 3 - 2, one
        // more slot; from 120 to 110 it is 3 - 3, no change.
        _currentTakenSlots.Value += SlotsOf(change.ItemId, balance) - SlotsOf(change.ItemId, balance - change.Amount);
        OnItemsChanged?.Invoke();
    }

    private void CalculateInstruments(TokenValue change)
    {
        // A change of nothing uses up nothing.
        if (change.Amount == 0 || !_instrumentRegistry.TryGetInstrument(change.ItemId, out var tool))
        {
            return;
        }

        if (!_instruments.TryGetValue(change.ItemId, out var tracked))
        {
            // The first gain of a tool only starts its tracking and never raises the break event,
            // even when it is a whole number of tools.
            _instruments[change.ItemId] = change.Amount;
            return;
        }

        var balance = tracked + change.Amount;
        if (balance == 0)
        {
            _instruments.Remove(change.ItemId);
        }
        else
        {
            _instruments[change.ItemId] = balance;
            // Off a multiple of the capacity a tool is still partly used, so nothing is reported.
            // At capacity 50, 101 less 1 lands on 100 and goes on to the event, while 100 less 1
            // gives 99 and stops here.
            if (balance % tool.Capacity != 0)
            {
                return;
            }
        }

        if (!_isBreakAnimationLocked)
        {
            OnBreakInstrument?.Invoke();
        }
    }

    /// <summary>The slots a balance takes: none at 0 or below, whole tools rounded up, else one per unit.</summary>
    private int SlotsOf(string id, int balance)
    {
        if (balance <= 0)
        {
            return 0;
        }

        return _instrumentRegistry.TryGetInstrument(id, out var tool) ? CeilDiv(balance, tool.Capacity) : balance;
    }

    private bool IsOverflowInventory(TokenValue value)
    {
        // Payments, empty changes and tokens that take no slots cannot overflow.
        if (value.Amount < 1 || !_walletManager.Inventories.Contains(value.ItemId))
        {
            return false;
        }

        var balance = _walletManager.GetValue(value.ItemId);
        // Compares slots and not amounts: a tool at 110 of capacity 50 that gains 30 still takes 3
        // slots, so it fits even in a full inventory. A sum past the int range wraps to a negative
        // number, which SlotsOf counts as 0; the answer is then false, and the request goes on to
        // the IsValidChange check.
        var needed = SlotsOf(value.ItemId, unchecked(balance + value.Amount)) - SlotsOf(value.ItemId, balance);
        // Widened to long so that the sum cannot wrap and pass for a small number.
        return needed > 0 && (long)CurrentTakenSlots.CurrentValue + needed > CurrentMaxSlots.CurrentValue;
    }

    /// <summary>
    /// Room for several changes at once: each id advances from its current balance through every entry
    /// that names it. A list that takes no more room than it frees never overflows.
    /// </summary>
    private bool IsOverflowInventory(IReadOnlyList<TokenValue> values)
    {
        // The balance each id would have after the entries read so far. Nothing is applied yet, so
        // the wallet still returns the starting balance for an id listed twice.
        var running = new Dictionary<string, int>(StringComparer.Ordinal);
        long delta = 0;
        foreach (var value in values)
        {
            if (value.ItemId is null || !_walletManager.Inventories.Contains(value.ItemId))
            {
                continue;
            }

            if (!running.TryGetValue(value.ItemId, out var balance))
            {
                balance = _walletManager.GetValue(value.ItemId);
            }

            var next = unchecked(balance + value.Amount);
            delta += SlotsOf(value.ItemId, next) - SlotsOf(value.ItemId, balance);
            running[value.ItemId] = next;
        }

        // With 20 of 20 slots taken, gaining 5 and paying 5 single-slot units gives a delta of 0
        // and fits; gaining 6 for 5 gives 1 and is refused.
        return delta > 0 && CurrentTakenSlots.CurrentValue + delta > CurrentMaxSlots.CurrentValue;
    }

    private bool AreValidChanges(IReadOnlyList<TokenValue> values)
    {
        // Sums the changes per id, because the wallet judges each one against a balance that does
        // not move during the check. With 10 held, two payments of 6 are tested as -6 and then as
        // -12, so the second is not judged as if the first had not happened.
        var cumulative = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var value in values)
        {
            cumulative.TryGetValue(value.ItemId, out var sum);
            sum = unchecked(sum + value.Amount);
            cumulative[value.ItemId] = sum;
            if (!_walletManager.IsValidChange(new TokenValue(value.ItemId, sum)))
            {
                return false;
            }
        }

        return true;
    }

    private void ShowFullInventoryPopUp()
    {
        if (!IsConfigured(_inventoryFullPopUp, "full-inventory popup"))
        {
            return;
        }

        // Reached only with a template present, which is what makes the null-forgiving operator
        // valid. Without one the error is logged and the caller still refuses the gain.
        var popup = _uiManager.GetWindow<InventoryFullPopUp>(_inventoryFullPopUp!);
        popup.SetInfo(CurrentTakenSlots.CurrentValue, CurrentMaxSlots.CurrentValue, () => OnFullInventoryConfirmed(popup), null);
        popup.Show();
    }

    private void OnFullInventoryConfirmed(InventoryFullPopUp popup)
    {
        popup.Hide();

        // At the last level there is no expansion to offer: confirming only closes the popup.
        if (HasNextLevel)
        {
            ShowAgreementPopUp();
        }
    }

    private void ConfirmRepurchase(TokenValue price)
    {
        // Both sides use the same unit: plain amounts for a currency, and for a tool whole tools
        // held against tools needed, rounded up.
        if (GetUnusedInventoryCount(price.ItemId) < ConvertToInstrumentOccupiedSlots(price))
        {
            // The popup stays open under the bank, so the player can confirm again after buying.
            ForgetBank();
            _inAppPurchasingManager.OnPurchaseFailed += HideBank;
            _inAppPurchasingManager.OnPurchaseComplete += HideBank;
            _bankWindow = _inAppPurchasingManager.ShowBankWindow(price.ItemId);
            _bankWindow.OnStateChanged += OnBankWindowChangeState;
            return;
        }

        // A popup that is still appearing is hidden too; one in another state is only forgotten.
        if (_confirmPopup is { State: ViewState.Shown or ViewState.Appearing } popup)
        {
            popup.Hide();
        }

        _confirmPopup = null;
        TryBuySlots();
    }

    private void HideBank(string productId)
    {
        // Kept in a local because ForgetBank clears the field. Forgetting before hiding also
        // detaches the state handler, so the Hide below does not come back through
        // OnBankWindowChangeState.
        var bank = _bankWindow;
        ForgetBank();
        bank?.Hide();
    }

    /// <summary>
    /// Covers the player closing the bank without a purchase: later purchase events then no longer
    /// reach HideBank.
    /// </summary>
    private void OnBankWindowChangeState(BaseWindow window, ViewState state)
    {
        if (state == ViewState.Hidden)
        {
            ForgetBank();
        }
    }

    private void ForgetBank()
    {
        _inAppPurchasingManager.OnPurchaseFailed -= HideBank;
        _inAppPurchasingManager.OnPurchaseComplete -= HideBank;
        if (_bankWindow is not null)
        {
            _bankWindow.OnStateChanged -= OnBankWindowChangeState;
            _bankWindow = null;
        }
    }

    private static bool IsConfigured(ViewData? descriptor, string what)
    {
        // Comparing with true catches a missing descriptor and one without a template in a single
        // test.
        if (descriptor?.HasOriginal != true)
        {
            Log.Error($"#Inventory# the {what} has no window template");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Rounds towards positive infinity for either sign and needs a capacity above 0. At capacity
    /// 50, 120 gives 169 / 50 = 3, 100 gives 149 / 50 = 2, and -120 gives -(120 / 50) = -2. The sum
    /// is made in long because an amount near the int maximum would overflow once the capacity is
    /// added.
    /// </summary>
    private static int CeilDiv(int amount, int capacity) =>
        amount >= 0 ? (int)(((long)amount + capacity - 1) / capacity) : -(-amount / capacity);
}
