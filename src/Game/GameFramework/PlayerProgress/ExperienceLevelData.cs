using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.PlayerProgress;

/// <summary>One level of the table: the total experience at which it is reached, and what reaching it pays.</summary>
[Serializable]
public sealed class ExperienceLevelData
{
    public int ExperienceValue;
    public TokenValue[] Rewards = Array.Empty<TokenValue>();

    public ExperienceLevelData()
    {
    }

    public ExperienceLevelData(int experienceValue, TokenValue[] rewards)
    {
        ExperienceValue = experienceValue;
        Rewards = rewards;
    }
}
