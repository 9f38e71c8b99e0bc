/*
 * Has no payload; the signal's type is the whole message.
 */
namespace Tolv.Pelk.Signals;

public sealed class FirstStartGameSignal : ISignal
{
}
