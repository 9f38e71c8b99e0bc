namespace Tolv.Pelk.GameFramework.PlayerProgress;

/// <summary>The player's level, raised by experience. (The members the dealer, the building windows and the tutorials read; grows with the progress service.)</summary>
public interface IPlayerProgressManager
{
    /// <summary>After every level rise, with the new level.</summary>
    event Action<int> OnLevelUp;

    /// <summary>Experience within the current level.</summary>
    int CurrentExperience { get; }

    /// <summary>0 until the profile is read.</summary>
    int CurrentLevel { get; }

    /// <summary>The span of the current level; <see cref="int.MaxValue"/> at the top level.</summary>
    int NecessaryExp { get; }

    /// <summary>The player level whose rewards include the token, or -1 when no level grants it.</summary>
    int GetLevelTokenUnlocked(string tokenId);
}
