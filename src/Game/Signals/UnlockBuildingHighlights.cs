/*
 * Carries no building id, so it cannot single one out.
 */
namespace Tolv.Pelk.Signals;

public sealed class UnlockBuildingHighlights : ISignal
{
}
