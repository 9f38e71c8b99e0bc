using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Dealer;

/// <summary>One candidate order of a group: the item and amount asked for, and when it may be asked.</summary>
[Serializable]
public struct OrderSettingsData
{
    public TokenValue Item;
    public bool IsLockedOnLevel;
    public AvailableRangeInt AvailableIntoRange;
    public bool IsLockedBeforeQuest;
    public string AvailableAfterQuest;

    public OrderSettingsData(TokenValue item)
    {
        Item = item;
        IsLockedOnLevel = false;
        AvailableIntoRange = default;
        IsLockedBeforeQuest = false;
        AvailableAfterQuest = string.Empty;
    }
}
