using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl.View;
using Tolv.Pelk.GameFramework.Dealer.Impl;
using Tolv.Pelk.GameFramework.InAppPurchasing.Impl.View;
using Tolv.Pelk.GameFramework.Inventory.Impl.View;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.GameFramework.PlayerProgress.Impl.View;
using Tolv.Pelk.GameFramework.Quests.Impl.View;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.GameFramework.Tutorials.View;
using Tolv.Pelk.Installer.Impl;

namespace Tolv.Pelk.Testing;

/// <summary>The screens before the map, and the windows and popups that come up on their own while playing.</summary>
public sealed partial class AutoPlayer
{
    /// <summary>The intro's pages and the choice of the character; while the game loads, waiting as long as the disk takes.</summary>
    private void PlayBootScreens()
    {
        if (Shown<IntroPlayer>() is { } intro)
        {
            Game.Step(30);
            Tap(intro, "ButtonNextStep", "the intro's next page");
            return;
        }

        if (Shown<SelectCharacterPanel>() is { } select)
        {
            // The first tap picks, the second on the same one confirms.
            var button = _character == "girl" ? "BtnGirl" : "BtnBoy";
            Game.Step(30);
            Tap(select, button, "the " + _character);
            Game.Step(5);
            if (Shown<SelectCharacterPanel>() is { } still)
            {
                Tap(still, button, "the " + _character + " again");
            }

            return;
        }

        Game.RunUntil(() => false, 5);
    }

    /// <summary>
    /// Deals with the topmost window that came up by itself (a level-up, a popup the game opened); false
    /// when there is none the player must answer. While a tutorial runs, its windows are the tutorial's.
    /// </summary>
    private bool HandleScreen()
    {
        var tutorial = Ready.Tutorials.CurrentUnit is TutorialUnit { IsFinished: false } && !Ready.Tutorials.IsSkipTutorial;
        foreach (var window in ShownWindows().Reverse())
        {
            switch (window)
            {
                case LevelUpWindow levelUp:
                    var collect = levelUp.GameObject.GetComponentsInChildren<Engine.UI.Button>().FirstOrDefault(b => b.Name == "CollectButton");
                    if (collect is null || !Game.IsReachable(collect))
                    {
                        // A tutorial's dialogue over it goes first.
                        continue;
                    }

                    Game.Step(30);
                    return Tap(collect, "collect on the level-up window") || Wait(5);
                case NoToolWindowPopUp noTool:
                    return BuyTool(noTool);
                case InventoryFullPopUp full:
                    return AnswerFullBag(full);
                case InventoryExpansionConfirmPopup expansion:
                    return AnswerExpansion(expansion);
                case BankWindow bank:
                    // The bank's packs are bought with real money: never.
                    return Close(bank, "the bank");
                case DialogueHint or TutorialHudView or ITutorialOverlay when tutorial:
                    continue;
                case UpgradableBuildingCompleteWindow or BuildingLockedPopup or SimplePopup or SpeedUpCraftItemPopup or RespawnHintView
                    or DealerCooldownWindow or PlayerProgressHintView or SimpleConfirmPopup:
                    return Close(window, window.GetType().Name);
                case QuestBookWindow book when !tutorial:
                    return CollectInQuestBook(book) || Close(book, "the quest book");
                case ConfirmPopupWithImage or UpgradableBuildingWindow or BaseCraftingWindow or DealerWindow or InventoryWindow when !tutorial:
                    // Left open by an errand that was cut short: the next errand opens what it needs again.
                    return Close(window, window.GetType().Name);
            }
        }

        return false;
    }

    private bool Wait(int frames)
    {
        Game.Step(frames);
        return true;
    }

    /// <summary>
    /// Closes a window with its close button, or a tap on its background; a hint open over it (that hides
    /// the close button) goes first, with a tap beside it.
    /// </summary>
    private bool Close(BaseWindow window, string what)
    {
        if (Tap(window, "CloseButton", "close on " + what))
        {
            return true;
        }

        var beside = window.GameObject.GetComponentsInChildren<Engine.UI.Selectable>()
            .Where(c => c.Name.Contains("Background", StringComparison.Ordinal) && c.IsActiveAndEnabled && c.IsInteractable() && Game.IsReachable(c))
            .LastOrDefault();
        return Tap(beside, "beside " + what) || Wait(5);
    }

    /// <summary>The no-tool popup: buys the first tool it offers when the coins are there.</summary>
    private bool BuyTool(NoToolWindowPopUp popup)
    {
        Game.Step(10);
        foreach (var item in popup.Items)
        {
            var price = Math.Abs(item.Price.Amount);
            if (price <= Balance(item.Price.ItemId) && Game.IsReachable(item.BuyButton!))
            {
                Buy(() => Tap(item.BuyButton, $"buy a {item.BuyItem.ItemId} for {price} {item.Price.ItemId}"), "tools");
                return true;
            }
        }

        var offered = string.Join(", ", popup.Items.Select(i => $"{i.BuyItem.ItemId} for {Math.Abs(i.Price.Amount)} {i.Price.ItemId}"));
        Note($"cannot pay for a tool ({offered}); holds {Balance(Coins)} {Coins}");
        _shortOfCoins = popup.Items.Select(i => Math.Abs(i.Price.Amount)).DefaultIfEmpty(0).Min();
        return Close(popup, "the no-tool popup");
    }

    /// <summary>The full-bag popup: on to the offer of more slots when they can be paid, else away.</summary>
    private bool AnswerFullBag(InventoryFullPopUp popup)
    {
        Game.Step(10);
        var next = Ready.Inventory.GetNextLevelSlotsCount();
        if (next > 0 && CanAffordBag() && Tap(popup, "ConfirmButton", "more room on the full-bag popup"))
        {
            return true;
        }

        Note($"the bag is full ({Ready.Inventory.CurrentTakenSlots.CurrentValue}/{Ready.Inventory.CurrentMaxSlots.CurrentValue})");
        _bagFull = true;
        return Close(popup, "the full-bag popup");
    }

    private bool AnswerExpansion(InventoryExpansionConfirmPopup popup)
    {
        Game.Step(10);
        if (popup.Price.Amount <= Balance(popup.Price.ItemId))
        {
            var tapped = false;
            Buy(() => tapped = Tap(popup, "ConfirmButton", $"buy {popup.NextValue.Amount} bag slots for {popup.Price.Amount} {popup.Price.ItemId}"), "bag");
            if (tapped)
            {
                _bagFull = false;
                return true;
            }
        }

        return Close(popup, "the bag offer");
    }

    private bool CanAffordBag() =>
        Ready.Inventory.GetNextLevelSlotsCount() > 0 && ((GameFramework.Inventory.Impl.InventoryManager)Ready.Inventory).GetNextLevelPriceToken() is var price
        && price.Amount <= Balance(price.ItemId);
}
