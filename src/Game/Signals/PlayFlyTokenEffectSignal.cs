using System.Numerics;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Signals;

public sealed class PlayFlyTokenEffectSignal : ISignal
{
    public PlayFlyTokenEffectSignal(TokenValue tokenValue, Vector3 startPosition)
    {
        Token = tokenValue;
        StartPosition = startPosition;
    }

    public TokenValue Token { get; private set; }

    public Vector3 StartPosition { get; private set; }

    /// <summary>
    /// The same signal filled again by a sender that keeps it for its next gain (a pooled drop collected
    /// again and again): handlers read a signal while it is delivered and keep none.
    /// </summary>
    public PlayFlyTokenEffectSignal With(TokenValue tokenValue, Vector3 startPosition)
    {
        Token = tokenValue;
        StartPosition = startPosition;
        return this;
    }
}
