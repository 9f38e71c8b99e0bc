using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.PlayerProgress;

/// <summary>The player's level, raised by experience (the wallet's balance of the experience token) against the level table.</summary>
public interface IPlayerProgressManager : IDisposable
{
    /// <summary>After every level rise, with the new level.</summary>
    event Action<int> OnLevelUp;

    /// <summary>Whenever the experience within the level is recomputed: (experience in level, level).</summary>
    event Action<int, int> OnChangeExperience;

    /// <summary>Experience within the current level.</summary>
    int CurrentExperience { get; }

    /// <summary>0 until the profile is read.</summary>
    int CurrentLevel { get; }

    int MaxLevel { get; }

    /// <summary>The span of the current level; <see cref="int.MaxValue"/> at the top level.</summary>
    int NecessaryExp { get; }

    /// <summary>What the next level pays; empty at the top level.</summary>
    IEnumerable<TokenValue> GetNextLevelRewards();

    /// <summary>The player level whose rewards include the token, or -1 when no level grants it.</summary>
    int GetLevelTokenUnlocked(string configId);
}
