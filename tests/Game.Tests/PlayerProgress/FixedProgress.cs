/*
 * Stands in for the player's progress with fixed answers, so code that asks for a level or an
 * unlock gets what the constructor was given and nothing moves during a test.
 */
using Tolv.Pelk.GameFramework.PlayerProgress;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Tests.PlayerProgress;

/// <summary>A player held at one level, with every token unlocked at one given level.</summary>
internal sealed class FixedProgress : IPlayerProgressManager
{
    private readonly int _unlockLevel;

    /// <summary>
    /// Left at -1, the unlock level is the answer the real manager gives for a token that no level
    /// rewards.
    /// </summary>
    public FixedProgress(int level, int unlockLevel = -1)
    {
        CurrentLevel = level;
        _unlockLevel = unlockLevel;
    }

    public event Action<int>? OnLevelUp { add { } remove { } }

    public event Action<int, int>? OnChangeExperience { add { } remove { } }

    public int CurrentExperience => 0;

    public int CurrentLevel { get; }

    public int MaxLevel => 10;

    public int NecessaryExp => 100;

    public IEnumerable<TokenValue> GetNextLevelRewards() => Array.Empty<TokenValue>();

    public int GetLevelTokenUnlocked(string configId) => _unlockLevel;

    public void Dispose()
    {
    }
}
