using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.GameFramework.Dealer;

/// <summary>The dealer's save part: the current orders, whether the main reward was taken, and the cooldown's end.</summary>
[Serializable]
public struct DealerSave : ISavePart
{
    public OrderData[] CurrentOrders;
    public bool IsCollectedMainReward;

    /// <summary>The end of the cooldown as a packed local date (<see cref="SaveDates"/>); 0 when none was ever started.</summary>
    public long RespawnTime;

    public DealerSave(OrderData[] currentOrders, DateTime respawnTime, bool isCollectedMainReward, TimeZoneInfo zone)
    {
        CurrentOrders = currentOrders;
        IsCollectedMainReward = isCollectedMainReward;

        // A date that was never set stays "none" rather than becoming year one.
        RespawnTime = respawnTime == default ? SaveDates.None : SaveDates.ToPackedLocal(respawnTime, zone);
    }

    public readonly bool IsEmpty => RespawnTime == SaveDates.None && (CurrentOrders is null || CurrentOrders.Length == 0);

    /// <summary>The cooldown's end as local time in <paramref name="zone"/>; the zero date when none was saved.</summary>
    public readonly DateTime GetRespawnTime(TimeZoneInfo zone) => SaveDates.FromPackedLocal(RespawnTime, zone) ?? default;

    public readonly string ToJson() => JsonUtility.ToJson(this);
}
