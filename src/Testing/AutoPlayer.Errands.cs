using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Dealer;
using Tolv.Pelk.GameFramework.Dealer.Impl;
using Tolv.Pelk.GameFramework.Inventory.Impl.View;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.GameFramework.Quests.Impl.View;

namespace Tolv.Pelk.Testing;

/// <summary>
/// The errands that go through windows: raising a building, crafting and collecting at a building,
/// the dealer's orders and main reward, the quest book's rewards, and the bag.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>
    /// Walks to the building, opens its upgrade window with the action button and builds every stage it
    /// can pay for, watching each cut-scene; with <paramref name="buyTheRest"/> the window's offer of
    /// what is missing is taken once.
    /// </summary>
    private void Build(Building building, bool buyTheRest)
    {
        if (!WalkTo(building))
        {
            return;
        }

        Act($"work {building.Id}");
        for (var stage = 0; stage <= building.MaxUpgradeLevel; stage++)
        {
            // After a stage's cut-scene the window opens again for the next stage.
            WaitFor(() => Shown<UpgradableBuildingWindow>() is not null || !Ready.Operations.IsBusy, 1800);
            if (Shown<UpgradableBuildingWindow>() is not { } window)
            {
                return;
            }

            Game.Step(20);
            if (Missing(building).Count > 0 && !buyTheRest)
            {
                Close(window, $"{building.Id}'s upgrade window");
                return;
            }

            var level = building.CurrentUpgradeLevel;
            if (!Tap(window, "BuildButton", $"build {building.Id} to level {level + 1}"))
            {
                Close(window, $"{building.Id}'s upgrade window");
                return;
            }

            Game.Step(2);
            if (window.ConfirmPopup is { State: ViewState.Shown } offer)
            {
                if (!buyTheRest || offer.PriceLabel is null || !int.TryParse(offer.PriceLabel.Text, out var price) || price > Balance(Coins))
                {
                    Close(offer, "the offer of what is missing");
                    Close(window, $"{building.Id}'s upgrade window");
                    return;
                }

                Buy(() => Tap(offer, "ConfirmButton", $"buy what {building.Id} lacks for {price} {Coins}"), "missing materials");
                buyTheRest = false;
            }

            if (building.CurrentUpgradeLevel == level)
            {
                if (Shown<UpgradableBuildingWindow>() is { } still)
                {
                    Close(still, $"{building.Id}'s upgrade window");
                }

                return;
            }

            Note($"{building.Id} raised to level {building.CurrentUpgradeLevel}");
        }
    }

    /// <summary>
    /// Walks to the building's door; the button reaches what the character faces, so one that arrives
    /// with its back to the walls turns to them.
    /// </summary>
    private bool WalkTo(Building building) =>
        WalkUntil(building.Position, () => Offers(building), building.Id)
        || (!WindowNeedsPlayer() && !Ready.Operations.IsBusy && WalkUntil(Flat(building.Transform.Position), () => Offers(building), $"{building.Id}'s walls"));

    /// <summary>Pays through a window while the coins it costs are noted as spent on that.</summary>
    private void Buy(Func<bool> press, string on)
    {
        _spendingOn = on;
        _buying = true;
        try
        {
            press();
            Game.Step(2);
        }
        finally
        {
            _spendingOn = "other";
            _buying = false;
        }
    }

    /// <summary>A crafting building with results ready: go and collect them while the bag has room.</summary>
    private bool CollectReadyCrafts()
    {
        var ready = Ready.Location.BuildingsNames.Select(Building).OfType<Building>()
            .FirstOrDefault(b => b.InteractionType == InteractionType.CraftingContinues && b.ReadyRecipes.Any() && FreeSlots >= b.ReadyRecipes.First().Result.Amount);
        return ready is not null && WorkAtCraftingWindow(ready, window => CollectReady(window));
    }

    /// <summary>Opens a crafting building's window with the action button, does the work, closes it.</summary>
    private bool WorkAtCraftingWindow(Building building, Action<CraftingWindow> work)
    {
        if (!WalkTo(building))
        {
            return true;
        }

        Act($"open {building.Id}'s crafting window");
        if (!WaitFor(() => Shown<CraftingWindow>() is not null, 120) || Shown<CraftingWindow>() is not { } window)
        {
            return true;
        }

        Game.Step(10);
        if (FreeSlots > 0)
        {
            CollectReady(window);
        }

        work(window);
        if (window.State == ViewState.Shown)
        {
            Close(window, $"{building.Id}'s crafting window");
        }

        return true;
    }

    private void CollectReady(CraftingWindow window)
    {
        for (var i = 0; i < 8; i++)
        {
            var slot = window.ReadySlots.FirstOrDefault(s => s.IsShown && s.Button is not null);
            var pressed = slot is not null
                ? Tap(slot.Button, $"collect the ready {slot.State?.Result.ItemId}")
                : window.InProgressSlot.IsReady && Tap(window.InProgressSlot.Button, $"collect the ready {window.InProgressSlot.State?.Result.ItemId}");
            if (!pressed || WindowNeedsOtherThan(window))
            {
                return;
            }

            Game.Step(2);
        }
    }

    /// <summary>Turns the recipe's entry on in a crafting window's list; false when it is not there.</summary>
    private bool SelectRecipe(BaseCraftingWindow window, RecipeConfig recipe)
    {
        var entry = window.RecipeEntries.FirstOrDefault(e => e.RecipeId == recipe.Id);
        if (entry is null || (!entry.Toggle.IsOn && !Tap(entry.Toggle, $"the {recipe.Result.ItemId} recipe")))
        {
            return false;
        }

        Game.Step(2);
        return true;
    }

    /// <summary>
    /// Crafts on the spot (the workshop): each craft opens the window with the action button, presses
    /// Craft, and watches the crafting scene bring the result.
    /// </summary>
    private bool QuickCraft(Building building, RecipeConfig recipe, int count)
    {
        for (var i = 0; i < count && Ready.Location.HasTokensForPay(recipe.RequiredTokens, out _, out _); i++)
        {
            if (!WalkTo(building))
            {
                return true;
            }

            Act($"open {building.Id}'s crafting window");
            if (!WaitFor(() => Shown<QuicklyCraftingWindow>() is not null, 120) || Shown<QuicklyCraftingWindow>() is not { } window)
            {
                return true;
            }

            Game.Step(10);
            if (!SelectRecipe(window, recipe) || !Tap(window, "CraftButton", $"craft {recipe.Result.ItemId} at {building.Id}"))
            {
                Close(window, $"{building.Id}'s crafting window");
                return true;
            }

            WaitFor(() => !Ready.Operations.IsBusy || WindowNeedsPlayer(), 1800);
        }

        return true;
    }

    /// <summary>Places <paramref name="count"/> crafts of a recipe in the open window, as far as the queue takes them.</summary>
    private void PlaceCrafts(CraftingWindow window, RecipeConfig recipe, int count)
    {
        if (!SelectRecipe(window, recipe))
        {
            return;
        }

        for (var i = 0; i < count && window.Building is { } building && building.CheckCraftingQueue(); i++)
        {
            if (!Ready.Location.HasTokensForPay(recipe.RequiredTokens, out _, out _) || !Tap(window, "CraftButton", $"craft {recipe.Result.ItemId} at {building.Id}"))
            {
                return;
            }

            Game.Step(2);
            if (WindowNeedsOtherThan(window))
            {
                return;
            }
        }
    }

    private bool WindowNeedsOtherThan(BaseWindow window) => ShownWindows().Any(w => !ReferenceEquals(w, window) && WindowNeedsPlayer());

    /// <summary>Hands in every order the player holds enough for beyond what the next stage keeps back.</summary>
    private bool HandInOrders()
    {
        if (!DealerOpen || Ready.Dealer.Orders is not { Length: > 0 } orders)
        {
            return false;
        }

        var deliverable = orders.Where(o => !o.IsComplete.Value && Held(o.OrderData.TargetData.ItemId) - Reserved(o.OrderData.TargetData.ItemId) >= o.OrderData.TargetData.Amount).ToList();
        if (deliverable.Count == 0 || !OpenDealer(out var window))
        {
            return false;
        }

        foreach (var view in window.OrderViews.ToList())
        {
            if (deliverable.Contains(view.Data) && !view.Data.IsComplete.Value)
            {
                Tap(view.CollectButton, $"hand in {view.Data.OrderData.TargetData.Amount} {view.Data.OrderData.TargetData.ItemId}");
                Game.Step(5);
            }
        }

        CollectDealerRewardIn(window);
        if (window.State == ViewState.Shown)
        {
            Close(window, "the dealer");
        }

        return true;
    }

    private bool CollectDealerReward()
    {
        if (!DealerOpen || Ready.Dealer.IsCollectMainReward || Ready.Dealer.Orders is not { Length: > 0 } orders || orders.Any(o => !o.IsComplete.Value))
        {
            return false;
        }

        if (!OpenDealer(out var window))
        {
            return false;
        }

        CollectDealerRewardIn(window);
        if (window.State == ViewState.Shown)
        {
            Close(window, "the dealer");
        }

        return true;
    }

    private void CollectDealerRewardIn(DealerWindow window)
    {
        if (window.AllCompletePanel.ActiveInHierarchy)
        {
            Game.Step(10);
            Tap(window.CollectRewardButton, "collect the dealer's main reward");
            Game.Step(5);
        }
    }

    private bool DealerOpen => !Ready.Dealer.IsLocked && !Ready.Dealer.IsOnCoolDown;

    /// <summary>The dealer's window from the HUD's trader button.</summary>
    private bool OpenDealer(out DealerWindow window)
    {
        window = null!;
        if (!Tap(Game.World.Ui.FindButton("DealerFace"), "the trader on the HUD"))
        {
            return false;
        }

        WaitFor(() => Shown<DealerWindow>() is not null || Shown<DealerCooldownWindow>() is not null, 120);
        Game.Step(10);
        if (Shown<DealerWindow>() is { } shown)
        {
            window = shown;
            return true;
        }

        return false;
    }

    /// <summary>The quest book from the HUD: every waiting reward collected.</summary>
    private bool CollectQuestRewards()
    {
        if (Ready.Quests.UncollectedQuests.Count == 0 || !Tap(Game.World.Ui.FindButton("QuestButton"), "the quest book on the HUD"))
        {
            return false;
        }

        WaitFor(() => Shown<QuestBookWindow>() is not null, 300);
        if (Shown<QuestBookWindow>() is { } book)
        {
            Game.Step(20);
            while (CollectInQuestBook(book))
            {
                Game.Step(10);
            }

            if (book.State == ViewState.Shown)
            {
                Close(book, "the quest book");
            }
        }

        return true;
    }

    /// <summary>Collects the rewards of the quest the book shows, or turns to a quest whose rewards wait.</summary>
    private bool CollectInQuestBook(QuestBookWindow book)
    {
        var waiting = Ready.Quests.UncollectedQuests;
        if (book.SelectedBookmark?.QuestData is { } shown && waiting.Contains(shown))
        {
            return Tap(book, "CollectButton", $"collect {shown.Id}'s quest rewards");
        }

        var other = book.Bookmarks.FirstOrDefault(b => b.QuestData is { } data && waiting.Contains(data));
        return other?.Toggle is { } toggle && Tap(toggle, $"the bookmark of {other.QuestData!.Id}");
    }

    /// <summary>The bag's next size, bought from the backpack window.</summary>
    private bool BuyBagSlots()
    {
        if (!Tap(Game.World.Ui.FindButton("InventoryButton"), "the backpack on the HUD"))
        {
            return false;
        }

        WaitFor(() => Shown<InventoryWindow>() is not null, 300);
        if (Shown<InventoryWindow>() is not { } bag)
        {
            return false;
        }

        Game.Step(10);
        if (Tap(bag.BuySlotsButton, "more slots"))
        {
            WaitFor(() => Shown<InventoryExpansionConfirmPopup>() is not null, 60);
            if (Shown<InventoryExpansionConfirmPopup>() is { } offer)
            {
                AnswerExpansion(offer);
            }
        }

        if (bag.State == ViewState.Shown)
        {
            Close(bag, "the backpack");
        }

        return true;
    }

    /// <summary>Sells from the backpack, one by one through each item's hint, up to the amounts given.</summary>
    private bool Sell(IReadOnlyDictionary<string, int> sale)
    {
        if (sale.Count == 0 || !Tap(Game.World.Ui.FindButton("InventoryButton"), "the backpack on the HUD"))
        {
            return false;
        }

        WaitFor(() => Shown<InventoryWindow>() is not null, 300);
        if (Shown<InventoryWindow>() is not { } bag)
        {
            return false;
        }

        Game.Step(10);
        foreach (var (token, amount) in sale)
        {
            for (var sold = 0; sold < amount && Balance(token) > 0 && bag.Cells.TryGetValue(token, out var cell); sold++)
            {
                if (bag.Hint?.SellButton is not { } sell || !sell.IsActiveAndEnabled || bag.Hint.ExchangeId != token)
                {
                    if (!Tap(cell.GameObject.GetComponentsInChildren<Engine.UI.Button>().FirstOrDefault() ?? (Engine.Scenes.Component)cell, $"the {token} in the backpack"))
                    {
                        break;
                    }

                    Game.Step(5);
                }

                var before = Balance(token);
                _spendingOn = "other";
                if (bag.Hint?.SellButton is not { } button || !Tap(button, $"sell a {token}") || Balance(token) == before)
                {
                    break;
                }

                Game.Step(2);
            }
        }

        // The last item's hint stays open over the close button: a tap beside it first.
        for (var i = 0; i < 3 && bag.State == ViewState.Shown; i++)
        {
            Close(bag, "the backpack");
        }

        return true;
    }
}
