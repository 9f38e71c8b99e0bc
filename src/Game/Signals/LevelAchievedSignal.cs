/*
 * Carries a level number, stored as given and read-only afterwards.
 */
namespace Tolv.Pelk.Signals;

public sealed class LevelAchievedSignal : ISignal
{
    public LevelAchievedSignal(int level)
    {
        Level = level;
    }

    public int Level { get; }
}
