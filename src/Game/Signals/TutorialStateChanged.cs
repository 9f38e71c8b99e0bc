/*
 * Carries the tutorial flag itself, so receivers need not query it.
 */
namespace Tolv.Pelk.Signals;

public sealed class TutorialStateChanged : ISignal
{
    public bool ActiveTutor;

    public TutorialStateChanged(bool activeTutor)
    {
        ActiveTutor = activeTutor;
    }
}
