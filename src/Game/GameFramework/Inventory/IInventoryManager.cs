using R3;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Inventory;

/// <summary>
/// A capacity on top of the wallet: craft materials, materials and tools take slots. Every gameplay
/// payment and gain goes through here, so a gain that does not fit is refused.
/// </summary>
public interface IInventoryManager : IDisposable
{
    /// <summary>The slot count or the capacity level changed.</summary>
    event Action OnItemsChanged;

    /// <summary>A tool was used up (or a tool balance landed on a whole number of tools).</summary>
    event Action OnBreakInstrument;

    ReadOnlyReactiveProperty<int> CurrentTakenSlots { get; }

    ReadOnlyReactiveProperty<int> CurrentMaxSlots { get; }

    /// <summary>One payment or gain. A gain that does not fit opens the full-inventory popup unless forced.</summary>
    bool TryCreateTransaction(TokenValue tokenValue, bool isForce);

    /// <summary>Several changes, all or nothing: the whole list is checked before any of it is applied.</summary>
    bool TryCreateTransaction(TokenValue[] tokenValue, bool isForce);

    /// <summary>Pays <paramref name="fromValue"/> (a negative amount) and receives <paramref name="toValue"/>; no popup.</summary>
    bool TryExchangeTransaction(TokenValue fromValue, TokenValue toValue, bool force);

    /// <summary>The inventory window, not shown: the character operations show it in turn.</summary>
    BaseWindow GetInventoryWindow();

    IEnumerable<InventoryItemViewData> GetInventoryItemViewDatas();

    /// <summary>The selling price of one unit, or one unit of the list's currency when the item is not listed.</summary>
    TokenValue GetExchangePrice(string tokenId);

    /// <summary>What the player can spend: the balance, or for a tool the number of whole tools.</summary>
    int GetUnusedInventoryCount(string itemId);

    /// <summary>The slots the token takes: the balance, or for a tool the tools it makes, a partly used one included.</summary>
    int GetOccupiedSlotsInInventory(string id);

    /// <summary>The amount, or for a tool the number of tools that much durability makes (rounded up).</summary>
    int ConvertToInstrumentOccupiedSlots(TokenValue tokenValue);

    void LockExchange(bool isLocked);

    bool TryGetInstrument(string id, out InstrumentConfig config);

    void LockBreakInstrument(bool value);

    /// <summary>The slots of the next capacity level, or -1 at the last level.</summary>
    int GetNextLevelSlotsCount();

    /// <summary>Opens the popup that offers the next capacity level.</summary>
    void ShowAgreementPopUp();
}
