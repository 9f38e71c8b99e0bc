/*
 * Carries no data, so a receiver learns only that it fired.
 */
namespace Tolv.Pelk.Signals;

public sealed class ChangeLocalizationSignal : ISignal
{
}
