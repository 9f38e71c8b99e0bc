using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Dealer;

/// <summary>Loot boxes; the dealer pays the first one as its main reward.</summary>
public class LootBoxConfig : ConfigAsset
{
    [SerializeField] private LootBox[] _loots = Array.Empty<LootBox>();

    public LootBox[] Loots => _loots;

    /// <summary>What collecting a whole order set pays: the first loot box's rewards.</summary>
    public TokenValue[] MainRewards => _loots.Length > 0 ? _loots[0].Rewards ?? Array.Empty<TokenValue>() : Array.Empty<TokenValue>();

    public static LootBoxConfig Create(params LootBox[] loots) => new() { _loots = loots };

    public override void Validate(ContentCheck check)
    {
        check.NotNull(_loots, "$._loots");
        check.Require(_loots.Length > 0, "$._loots", "needs at least one loot box");
        for (var i = 0; i < _loots.Length; i++)
        {
            check.NotNull(_loots[i].Rewards, $"$._loots[{i}].Rewards");
            for (var r = 0; r < _loots[i].Rewards.Length; r++)
            {
                // The reward is paid whole or not at all: one that could never be paid would hold the dealer for good.
                check.NotEmpty(_loots[i].Rewards[r].ItemId, $"$._loots[{i}].Rewards[{r}].ItemId");
                check.Require(_loots[i].Rewards[r].Amount > 0, $"$._loots[{i}].Rewards[{r}].Amount", "must be 1 or more");
            }
        }
    }
}
