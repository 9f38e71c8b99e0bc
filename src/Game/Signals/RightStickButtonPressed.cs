/*
 * Reports a press by its type alone, without any payload.
 */
namespace Tolv.Pelk.Signals;

public sealed class RightStickButtonPressed : ISignal
{
}
