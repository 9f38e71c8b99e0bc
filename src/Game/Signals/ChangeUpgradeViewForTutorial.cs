/*
 * Carries a single flag, stored as given in a mutable field.
 */
namespace Tolv.Pelk.Signals;

public sealed class ChangeUpgradeViewForTutorial : ISignal
{
    public bool ActiveTutor;

    public ChangeUpgradeViewForTutorial(bool activeTutor)
    {
        ActiveTutor = activeTutor;
    }
}
