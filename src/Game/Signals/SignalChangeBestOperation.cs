/*
 * Announces a change without data, so it names no operation.
 */
namespace Tolv.Pelk.Signals;

public sealed class SignalChangeBestOperation : ISignal
{
}
