namespace Tolv.Pelk.GameFramework.PlayerProgress;

/// <summary>The player's level, raised by experience. (The members the dealer and the building windows read; grows with the progress service.)</summary>
public interface IPlayerProgressManager
{
    /// <summary>0 until the profile is read.</summary>
    int CurrentLevel { get; }

    /// <summary>The player level whose rewards include the token, or -1 when no level grants it.</summary>
    int GetLevelTokenUnlocked(string tokenId);
}
