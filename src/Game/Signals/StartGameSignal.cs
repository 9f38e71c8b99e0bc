/*
 * Has no members; receiving it is all the information given.
 */
namespace Tolv.Pelk.Signals;

public sealed class StartGameSignal : ISignal
{
}
