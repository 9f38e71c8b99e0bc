/*
 * Carries a token value and a three-dimensional start position, both fixed at construction, so
 * receivers cannot reassign either one.
 */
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

    public TokenValue Token { get; }

    public Vector3 StartPosition { get; }
}
