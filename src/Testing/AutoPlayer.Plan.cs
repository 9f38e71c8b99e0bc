using System.Globalization;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Testing;

/// <summary>
/// What to do next once the tutorials leave the game free: the running quests' next stages, what they
/// lack (gathered, or crafted at the building that makes it), the dealer's orders for coins, and
/// waiting when the island has nothing left to give.
/// </summary>
public sealed partial class AutoPlayer
{
    // A longer stand than this and the player looks again at what there is to do.
    private static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(5);

    // Below this many coins the player turns to the dealer's orders first: tools wear out and cost coins.
    private const int CoinReserve = 60;

    private Building? _target;
    private int _targetLevel = -1;
    private int _shortOfCoins;
    private bool _bagFull;

    private string Coins => Ready.Location.ExchangeConfig.CostType;

    private void PlayFreely()
    {
        if (_shortOfCoins > 0 && Balance(Coins) >= _shortOfCoins)
        {
            _shortOfCoins = 0;
        }

        _target = ChooseTarget();
        if (CollectQuestRewards() || CollectDealerReward() || CollectReadyCrafts())
        {
            return;
        }

        if (_target is { } target && Missing(target).Count == 0)
        {
            Build(target, buyTheRest: false);
            return;
        }

        if (HandInOrders())
        {
            return;
        }

        Dictionary<string, int>? pool = null;
        var forTarget = _target is { } next ? PlanFor(next.CurrentUpgradeRecipe!.RequiredTokens, out pool) : null;
        var forOrders = PlanForOrders(pool);
        // The orders take only the room that the next stage leaves in the bag.
        var roomForOrders = FreeSlots - (forTarget?.Gather.Values.Sum() ?? 0);
        var needCoins = _shortOfCoins > 0 || Balance(Coins) < CoinReserve;
        if (needCoins && forOrders is not null && Work(forOrders, roomForOrders))
        {
            return;
        }

        if (forTarget is not null && (MakeRoom(pool!) || Work(forTarget, FreeSlots)))
        {
            return;
        }

        // What the stage lacks is not to be had now: the orders, while the island regrows and crafts run.
        if (forOrders is not null && Work(forOrders, roomForOrders))
        {
            return;
        }

        if (_target is { } stuck && BuyTheRestWhenNothingGivesIt(stuck))
        {
            return;
        }

        WaitForTheIsland();
    }

    /// <summary>Does one step of an errand: places crafts that can be paid now, or gathers what it lacks as far as <paramref name="room"/> bag slots take.</summary>
    private bool Work(Errand errand, int room)
    {
        foreach (var (building, recipe, count) in errand.Crafts)
        {
            if (building.InteractionType == InteractionType.CraftingQuick)
            {
                if (Ready.Location.HasTokensForPay(recipe.RequiredTokens, out _, out _))
                {
                    return QuickCraft(building, recipe, count);
                }
            }
            else if (building.CheckCraftingQueue() && Ready.Location.HasTokensForPay(recipe.RequiredTokens, out _, out _))
            {
                return WorkAtCraftingWindow(building, window => PlaceCrafts(window, recipe, count));
            }
        }

        var wanted = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (token, amount) in errand.Gather)
        {
            var take = Math.Min(amount, room - wanted.Values.Sum());
            if (take > 0)
            {
                wanted[token] = take;
            }
        }

        return GatherSome(wanted, forTutorial: false);
    }

    /// <summary>
    /// The building to raise next: the one the player works on stays the target until it is raised;
    /// otherwise, of the running quests' buildings, the one whose next stage lacks the least.
    /// </summary>
    private Building? ChooseTarget()
    {
        var candidates = Ready.Quests.CurrentQuests
            .Select(q => Building(q.QuestId))
            .OfType<Building>()
            .Where(b => b.Available.Value && b.CurrentUpgradeLevel < b.MaxUpgradeLevel && b.CurrentUpgradeRecipe is not null)
            .ToList();
        if (_target is { } current && candidates.Contains(current) && current.CurrentUpgradeLevel == _targetLevel)
        {
            return current;
        }

        var chosen = candidates.OrderBy(b => Missing(b).Values.Sum()).FirstOrDefault();
        if (chosen is not null)
        {
            _targetLevel = chosen.CurrentUpgradeLevel;
            Note($"next: {chosen.Id} to level {chosen.CurrentUpgradeLevel + 1}, lacking {Describe(Missing(chosen))}");
        }

        return chosen;
    }

    /// <summary>What the building's next stage needs that the player does not hold, token by token.</summary>
    private Dictionary<string, int> Missing(Building building)
    {
        var missing = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var token in building.CurrentUpgradeRecipe?.RequiredTokens ?? Array.Empty<TokenValue>())
        {
            var lacking = Ready.Inventory.ConvertToInstrumentOccupiedSlots(token) - Held(token.ItemId);
            if (lacking > 0)
            {
                missing[token.ItemId] = missing.GetValueOrDefault(token.ItemId) + lacking;
            }
        }

        return missing;
    }

    /// <summary>
    /// What it takes to hold the goals: the crafts to place (at the building that makes each crafted
    /// token, when it is built) and the raw materials to gather, from what is held and what crafts bring.
    /// <paramref name="pool"/> is what is left of the holdings for other goals.
    /// </summary>
    private Errand PlanFor(IEnumerable<TokenValue> goals, out Dictionary<string, int> pool, Dictionary<string, int>? from = null)
    {
        var free = from ?? Holdings();
        var errand = new Errand();
        void Need(string token, int amount, int depth)
        {
            var have = free.GetValueOrDefault(token);
            var use = Math.Min(have, amount);
            free[token] = have - use;
            amount -= use;
            if (amount <= 0)
            {
                return;
            }

            if (depth < 4 && CrafterOf(token) is var (building, recipe))
            {
                var each = Math.Max(1, recipe.Result.Amount);
                var crafts = (amount + each - 1) / each;
                errand.Craft(building, recipe, crafts);
                free[token] = free.GetValueOrDefault(token) + (crafts * each) - amount;
                foreach (var ingredient in recipe.RequiredTokens)
                {
                    Need(ingredient.ItemId, ingredient.Amount * crafts, depth + 1);
                }

                return;
            }

            errand.Gather[token] = errand.Gather.GetValueOrDefault(token) + amount;
        }

        foreach (var goal in goals)
        {
            Need(goal.ItemId, Ready.Inventory.ConvertToInstrumentOccupiedSlots(goal), 0);
        }

        pool = free;
        return errand;
    }

    /// <summary>What the dealer's open orders take, after what the next stage needs; null when the dealer takes none now.</summary>
    private Errand? PlanForOrders(Dictionary<string, int>? afterTarget)
    {
        if (!DealerOpen || Ready.Dealer.Orders is not { Length: > 0 } orders || orders.All(o => o.IsComplete.Value))
        {
            return null;
        }

        var errand = PlanFor(orders.Where(o => !o.IsComplete.Value).Select(o => o.OrderData.TargetData), out _, afterTarget);
        return errand.IsEmpty ? null : errand;
    }

    /// <summary>What the player holds of every bag token, and the results its buildings' queues will bring.</summary>
    private Dictionary<string, int> Holdings()
    {
        var held = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var token in Ready.Wallet.Inventories)
        {
            held[token] = Held(token);
        }

        foreach (var building in Ready.Location.BuildingsNames.Select(Building).OfType<Building>())
        {
            foreach (var state in building.AllRecipeCraftingStates)
            {
                held[state.Result.ItemId] = held.GetValueOrDefault(state.Result.ItemId) + state.Result.Amount;
            }
        }

        return held;
    }

    /// <summary>The built building that crafts the token and its recipe, when the player owns the recipe.</summary>
    private (Building Building, RecipeConfig Recipe)? CrafterOf(string token)
    {
        if (Ready.Location.TryGetRecipeForTokenId(token, out var recipe) && Balance(recipe.Id) > 0
            && Ready.Location.TryGetBuildingByRecipe(recipe.Id, out var found) && found is Building { Available.Value: true } building
            && building.CurrentUpgradeLevel == building.MaxUpgradeLevel
            && building.InteractionType is InteractionType.CraftingContinues or InteractionType.CraftingQuick)
        {
            return (building, recipe);
        }

        return null;
    }

    /// <summary>How many of a token the target's next stage keeps back from the dealer.</summary>
    private int Reserved(string token) =>
        _target?.CurrentUpgradeRecipe?.RequiredTokens.Where(t => t.ItemId == token).Sum(t => t.Amount) ?? 0;

    private int FreeSlots => Ready.Inventory.CurrentMaxSlots.CurrentValue - Ready.Inventory.CurrentTakenSlots.CurrentValue;

    /// <summary>
    /// A full bag: more slots when they can be paid, or the sale of what the next stage does not need
    /// (<paramref name="spare"/>: what is left of the holdings once it has taken its part).
    /// </summary>
    private bool MakeRoom(Dictionary<string, int> spare)
    {
        if (FreeSlots > 0 && !_bagFull)
        {
            return false;
        }

        _bagFull = false;
        if (CanAffordBag() && BuyBagSlots())
        {
            return true;
        }

        var sale = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (token, amount) in spare)
        {
            var sell = Math.Min(amount, Held(token));
            if (sell > 0 && (Ready.Wallet.Materials.Contains(token) || Ready.Wallet.CraftMaterials.Contains(token)))
            {
                sale[token] = sell;
            }
        }

        return Sell(sale);
    }

    /// <summary>
    /// The bag holds no more and nothing is left to sell, or no place of the island gives what the stage
    /// lacks: the stage's window sells the rest for coins.
    /// </summary>
    private bool BuyTheRestWhenNothingGivesIt(Building target)
    {
        var missing = Missing(target);
        if (missing.Count == 0 || (FreeSlots > 0 && missing.Keys.All(t => HasAnySpawnPointFor(t) || CrafterOf(t) is not null)))
        {
            return false;
        }

        Ready.Location.HasTokensForPay(target.CurrentUpgradeRecipe!.RequiredTokens, out _, out var price);
        if (price.Amount > Balance(price.ItemId))
        {
            return false;
        }

        Note($"buys the rest of {target.Id}'s stage ({Describe(missing)}) for {price.Amount} {price.ItemId}");
        Build(target, buyTheRest: true);
        return true;
    }

    /// <summary>Stands until the island regrows, a craft finishes or the dealer comes back, whichever is first.</summary>
    private void WaitForTheIsland()
    {
        var now = Game.Clock.LocalNow;
        var next = new List<DateTime>();
        if (Ready.Location.GetRespawnTime() is var respawn && respawn < DateTime.MaxValue)
        {
            next.Add(respawn);
        }

        foreach (var building in Ready.Location.BuildingsNames.Select(Building).OfType<Building>())
        {
            if (building.CurrentCraftingRecipe is { } running && running.EndTime < DateTime.MaxValue)
            {
                next.Add(running.EndTime);
            }
        }

        if (Ready.Dealer.IsOnCoolDown)
        {
            next.Add(Ready.Dealer.RespawnTime);
        }

        if (next.Count == 0)
        {
            var what = _target is { } target
                ? $"{target.Id}'s next stage lacks {Describe(Missing(target))} ({string.Join("; ", Missing(target).Select(m => WhereFrom(m.Key, m.Value)))})"
                : "there is no quest building to raise";
            Stuck($"nothing to gather, craft, hand in or wait for: {what}; nothing regrows, no craft runs, the dealer waits for nothing");
        }

        var wait = next.Min() - now + TimeSpan.FromSeconds(1);
        wait = wait < TimeSpan.FromSeconds(1) ? TimeSpan.FromSeconds(1) : wait > LongestWait ? LongestWait : wait;
        var endsAt = Game.Clock.UtcNow + wait;
        StandAndWait(wait, () => Game.Clock.UtcNow >= endsAt, $"the island ({PacingRecord.Clock(wait)})");
    }

    /// <summary>Where a token could come from, as the player sees it: the island, a building that crafts it, the shops' price.</summary>
    private string WhereFrom(string token, int amount)
    {
        var places = HasAnySpawnPointFor(token) ? "places of the island give it" : "no place of the island gives it";
        var crafter = Ready.Location.TryGetRecipeForTokenId(token, out var recipe) && Ready.Location.TryGetBuildingByRecipe(recipe.Id, out var building)
            ? CrafterOf(token) is null ? $"the {building.Id} crafts it but is not built" : $"the {building.Id} crafts it"
            : "no building crafts it";
        var price = Ready.Location.ExchangeConfig.TryGetCostPrice(token, out var each)
            ? $"{amount} cost {each.Amount * amount} {each.ItemId}, {Balance(each.ItemId)} held"
            : "it is not for sale";
        return $"{token}: {places}, {crafter}, {price}";
    }

    private bool HasAnySpawnPointFor(string token) =>
        Ready.Location.ResourcesSpawners.OfType<ResourceSpawnPoint>().Any(p => p.PossibleMiningResources.Contains(token)
            || (_seenGrowing.TryGetValue(p.Id, out var grows) && grows.Contains(token)) || p.CurrentDrops.Any(d => d.Id == token));

    private static string Describe(IReadOnlyDictionary<string, int> tokens) =>
        tokens.Count == 0 ? "nothing" : string.Join(", ", tokens.Select(t => t.Value.ToString(CultureInfo.InvariantCulture) + " " + t.Key));

    /// <summary>What an errand takes: crafts to place, deepest last, and raw materials to gather.</summary>
    private sealed class Errand
    {
        private readonly List<(Building Building, RecipeConfig Recipe, int Count)> _crafts = new();

        public Dictionary<string, int> Gather { get; } = new(StringComparer.Ordinal);

        public IReadOnlyList<(Building Building, RecipeConfig Recipe, int Count)> Crafts => _crafts;

        public bool IsEmpty => Gather.Count == 0 && _crafts.Count == 0;

        public void Craft(Building building, RecipeConfig recipe, int count)
        {
            var at = _crafts.FindIndex(c => ReferenceEquals(c.Recipe, recipe));
            if (at >= 0)
            {
                _crafts[at] = (building, recipe, _crafts[at].Count + count);
            }
            else
            {
                _crafts.Add((building, recipe, count));
            }
        }
    }
}
