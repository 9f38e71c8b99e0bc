/*
 * Carries one flag, set at construction but writable by any holder.
 */
namespace Tolv.Pelk.Signals;

public sealed class BlockAllSavesSignal : ISignal
{
    public bool ActiveTutor;

    public BlockAllSavesSignal(bool activeTutor)
    {
        ActiveTutor = activeTutor;
    }
}
