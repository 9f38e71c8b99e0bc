using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.PlayerProgress;
using Tolv.Pelk.GameFramework.Quests;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Dealer.Impl;

/// <summary>
/// Draws the target of one order slot from its group: only candidates the player can reach (level,
/// quest, a recipe they own and a building that crafts it), none an earlier slot of this set took, and
/// none the slot had last time unless nothing else is left.
/// </summary>
internal sealed class OrderTargetPicker
{
    private readonly ILocationManager _locationManager;
    private readonly IWalletManager _walletManager;
    private readonly IPlayerProgressManager? _playerProgressManager;
    private readonly IQuestManager? _questManager;
    private readonly Random _random;

    public OrderTargetPicker(
        ILocationManager locationManager,
        IWalletManager walletManager,
        IPlayerProgressManager? playerProgressManager,
        IQuestManager? questManager,
        Random random)
    {
        _locationManager = locationManager;
        _walletManager = walletManager;
        _playerProgressManager = playerProgressManager;
        _questManager = questManager;
        _random = random;
    }

    /// <summary>
    /// The target of slot <paramref name="groupIndex"/>; <paramref name="made"/> holds the orders of the
    /// slots before it, <paramref name="exclusions"/> the previous set's targets (entries may be empty).
    /// </summary>
    public TokenValue Pick(OrderGroup group, int groupIndex, IReadOnlyList<IOrder?> made, string?[]? exclusions)
    {
        var candidates = new List<OrderSettingsData>();
        foreach (var entry in group.OrdersTargets)
        {
            if (IsAvailableOrder(entry) && !candidates.Contains(entry, CandidateComparer.Instance))
            {
                candidates.Add(entry);
            }
        }

        for (var i = 0; i < groupIndex; i++)
        {
            var madeId = made[i]?.OrderData.TargetData.ItemId;
            candidates.RemoveAll(c => string.Equals(c.Item.ItemId, madeId, StringComparison.Ordinal));
        }

        var excluded = false;
        if (exclusions is { Length: > 0 } && exclusions.Any(e => e is not null))
        {
            foreach (var id in exclusions)
            {
                if (id is not null)
                {
                    candidates.RemoveAll(c => string.Equals(c.Item.ItemId, id, StringComparison.Ordinal));
                }
            }

            excluded = true;
        }

        if (candidates.Count == 0)
        {
            if (excluded)
            {
                return Pick(group, groupIndex, made, null);
            }

            Log.Error("#GenerateTargetData#" + group.Name + " don't have possible orders");
            return group.OrdersTargets[0].Item;
        }

        var position = _random.Next(candidates.Count);
        if (position >= candidates.Count)
        {
            throw new InvalidOperationException(string.Format("Incorrect implement random {0} :: {1}", position, candidates.Count));
        }

        return candidates[position].Item;
    }

    private bool IsAvailableOrder(OrderSettingsData candidate)
    {
        if (candidate.IsLockedOnLevel && _playerProgressManager is not null
            && !candidate.AvailableIntoRange.IsFillIntoRange(_playerProgressManager.CurrentLevel))
        {
            return false;
        }

        if (candidate.IsLockedBeforeQuest && _questManager is not null
            && !_questManager.CompletedQuestIds.Contains(candidate.AvailableAfterQuest))
        {
            return false;
        }

        return !_locationManager.TryGetRecipeForTokenId(candidate.Item.ItemId, out var recipe) || IsAvailableRecipe(recipe);
    }

    private bool IsAvailableRecipe(RecipeConfig recipe)
    {
        if (_walletManager.GetValue(recipe.Id) == 0)
        {
            return false;
        }

        if (!_locationManager.TryGetBuildingByRecipe(recipe.Id, out var building))
        {
            return true;
        }

        if (_questManager is not null && !_questManager.CompletedQuestIds.Contains(building.Id))
        {
            return false;
        }

        foreach (var required in recipe.RequiredTokens)
        {
            if (_locationManager.TryGetRecipeForTokenId(required.ItemId, out var inner) && !IsAvailableRecipe(inner))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Two candidates are the same when they ask for the same amount of the same item.</summary>
    private sealed class CandidateComparer : IEqualityComparer<OrderSettingsData>
    {
        public static readonly CandidateComparer Instance = new();

        public bool Equals(OrderSettingsData x, OrderSettingsData y) => x.Item == y.Item;

        public int GetHashCode(OrderSettingsData obj) => obj.Item.GetHashCode();
    }
}
