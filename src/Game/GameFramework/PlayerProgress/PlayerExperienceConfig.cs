using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.PlayerProgress;

/// <summary>The level table (entry i is level i + 1), the experience token and the level-up window.</summary>
public sealed class PlayerExperienceConfig : ConfigAsset
{
    [SerializeField] private ExperienceLevelData[] _experienceForLevel = { new(0, Array.Empty<Transactions.TokenValue>()) };
    [SerializeField, TokenId] private string _experienceTokenId = string.Empty;
    [SerializeField] private ViewData? _levelUpWindow;

    public PlayerExperienceConfig()
    {
    }

    public PlayerExperienceConfig(ExperienceLevelData[] experienceForLevel, string experienceTokenId, ViewData? levelUpWindow = null)
    {
        _experienceForLevel = experienceForLevel;
        _experienceTokenId = experienceTokenId;
        _levelUpWindow = levelUpWindow;
    }

    public ExperienceLevelData[] ExperienceForLevel => _experienceForLevel;

    public string ExperienceTokenId => _experienceTokenId;

    public ViewData? LevelUpWindow => _levelUpWindow;

    /// <summary>
    /// Every player is at least at level 1, so the first threshold is 0; thresholds are totals, so each
    /// is above the one before (a level of no span would be passed at once, one below would never be reached).
    /// </summary>
    public override void Validate(ContentCheck check)
    {
        check.NotEmpty(_experienceTokenId, "$._experienceTokenId");
        check.NotNull(_experienceForLevel, "$._experienceForLevel");
        check.Require(_experienceForLevel.Length > 0, "$._experienceForLevel", "needs at least the first level");
        for (var i = 0; i < _experienceForLevel.Length; i++)
        {
            check.NotNull(_experienceForLevel[i], $"$._experienceForLevel[{i}]");
            check.NotNull(_experienceForLevel[i].Rewards, $"$._experienceForLevel[{i}].Rewards");
            if (i > 0 && _experienceForLevel[i].ExperienceValue <= _experienceForLevel[i - 1].ExperienceValue)
            {
                check.Report($"$._experienceForLevel[{i}].ExperienceValue", $"is {_experienceForLevel[i].ExperienceValue}; it must be above the level before ({_experienceForLevel[i - 1].ExperienceValue})");
            }
        }

        if (_experienceForLevel[0].ExperienceValue != 0)
        {
            check.Report("$._experienceForLevel[0].ExperienceValue", $"is {_experienceForLevel[0].ExperienceValue}; the first level is reached with 0 experience");
        }
    }
}
