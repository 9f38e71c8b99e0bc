/*
 * Tells whether a recipe waits, is being crafted or can be collected.
 */
namespace Tolv.Pelk.GameFramework.Location;

public enum CraftingState
{
    Queued = 0,
    InProgress = 1,
    Ready = 2,
}
