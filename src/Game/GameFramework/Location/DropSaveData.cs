using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>A drop lying at a spawn point: <see cref="Token"/>.Amount drops of one unit each.</summary>
[Serializable]
public struct DropSaveData
{
    public TokenValue Token;
    public bool HasTimer;

    /// <summary>When a timed drop vanishes, as a packed local date (<see cref="SaveDates"/>); 0 without a timer.</summary>
    public long RemoveTime;

    public DropSaveData(TokenValue token, bool hasTimer, long removeTime)
    {
        Token = token;
        HasTimer = hasTimer;
        RemoveTime = removeTime;
    }

    public readonly bool IsEmpty => string.IsNullOrEmpty(Token.ItemId);
}
