/*
 * Presses the button that pays out a token in one window after another and checks that the flight
 * starts on the right element. Prepare brings a real game session to the moment before the gain
 * and returns that element together with the press as an action. The test starts listening between
 * the two, presses, and compares each recorded start with the element's rectangle in screen
 * pixels. The names in Sources are the case labels in Prepare, so a new window needs an entry in
 * both.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.InAppPurchasing.Impl.View;
using Tolv.Pelk.GameFramework.Inventory.Impl.View;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.GameFramework.PlayerProgress.Impl.View;
using Tolv.Pelk.GameFramework.Quests;
using Tolv.Pelk.GameFramework.Quests.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.BuildingWindows;

namespace Tolv.Pelk.Tests.Fx;

/// <summary>
/// A token gained in a window flies from where the player pressed, in the real game at a window size whose
/// canvas is scaled (the headless window is 1280x720, the layout's reference 1920x1080): flights take
/// screen pixels, the windows' layout is in canvas units.
/// </summary>
public sealed class UiFlightStartTests : IDisposable
{
    /// <summary>
    /// xUnit makes an instance for each source, so every case plays in a directory of its own and
    /// no saved progress carries over.
    /// </summary>
    private readonly string _dataDir = MapSession.NewDataDir();

    /// <summary>
    /// Runs after the test method has returned, when its session is already disposed and no longer
    /// uses the directory.
    /// </summary>
    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    public static TheoryData<string> Sources => new() { "level-up reward", "quest reward", "sold item", "crafted result", "bank pack", "order reward", "dealer's main reward" };

    [Theory]
    [MemberData(nameof(Sources))]
    public void A_gain_in_a_window_flies_from_the_element_the_player_pressed(string source)
    {
        using var session = MapSession.Start(_dataDir);
        // Guards the test itself: at a scale of 1 canvas units equal pixels and a mix-up would go
        // unseen. Here the scale is 1280/1920, about 0.67, so canvas x = 960 is pixel 640.
        Assert.NotEqual(1f, session.Game.World.FindAll<Canvas>().First().ScaleFactor);
        var (pressed, press) = Prepare(session, source);
        var flights = new List<PlayFlyTokenEffectSignal>();
        // Subscribed after Prepare, so that flights set off while the scene was being arranged are
        // not counted.
        session.Game.Resolve<SignalBus>().Subscribe<PlayFlyTokenEffectSignal>(flights.Add);

        press();

        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(flights);
        var area = pressed.GetScreenRect();
        Assert.All(flights, f => Assert.True(area.Contains(new Vector2(f.StartPosition.X, f.StartPosition.Y)), $"the {f.Token.ItemId} flew from {f.StartPosition}, the player pressed {area}"));
    }

    /// <summary>Brings up the window; returns the element the flight must leave from and the press that gains the token.</summary>
    private static (RectTransform Pressed, Action Press) Prepare(MapSession session, string source)
    {
        var game = session.Game;
        switch (source)
        {
            case "level-up reward":
            {
                session.SetBalance("experience", 60);
                Assert.True(game.RunUntil(() => game.OpenWindow<LevelUpWindow>() is { State: ViewState.Shown }, 300), session.Tail());
                game.Step(2);
                var window = game.OpenWindow<LevelUpWindow>()!;
                // Inactive reward cells are skipped, and Single demands exactly one visible
                // reward; a level with two would fail here.
                var cell = window.GameObject.GetComponentsInChildren<RewardView>().Single(r => r.IsActiveAndEnabled);
                return (cell.GetComponent<RectTransform>()!, () => Assert.True(game.Click(window, "CollectButton")));
            }

            case "quest reward":
            {
                var house = session.Building("House");
                house.UpgradeToLevel(house.MaxUpgradeLevel);
                // Collects the level-ups before the quest book is opened, so that the book is the
                // window the press reaches.
                session.CollectLevelUps();
                game.Resolve<IQuestManager>().OrderToShowWindow();
                Assert.True(game.RunUntil(() => game.OpenWindow<QuestBookWindow>() is { State: ViewState.Shown }, 300), session.Tail());
                game.Step(2);
                var book = game.OpenWindow<QuestBookWindow>()!;
                var reward = book.GameObject.GetComponentsInChildren<QuestRewardView>().Single(r => r.IsActiveAndEnabled);
                return (reward.GetComponent<RectTransform>()!, () => Assert.True(game.Click(book, "CollectButton")));
            }

            case "sold item":
            {
                session.SetBalance("wood", 5);
                session.Inventory.GetInventoryWindow();
                Assert.True(game.RunUntil(() => game.OpenWindow<InventoryWindow>() is { State: ViewState.Shown }, 300), session.Tail());
                game.Step(2);
                var bag = game.OpenWindow<InventoryWindow>()!;
                // The sell button belongs to the hint of the wood cell, so the hint has to be
                // opened, and given two steps, before the button is read.
                bag.Cells["wood"].OpenHint();
                game.Step(2);
                var sell = bag.Hint!.SellButton!;
                return (sell.GetComponent<RectTransform>()!, () => Assert.True(game.Click(sell)));
            }

            case "crafted result":
            {
                var sawmill = MapSetups.CraftingSawmill(game.Container);
                var window = session.Open<CraftingWindow>(sawmill.Id);
                game.Step(2);
                // Slots that are not shown are passed over; the button of the first ready one is
                // both the element pressed and the place the flight must leave from.
                var ready = window.ReadySlots.First(s => s.IsShown);
                return (ready.Button!.GetComponent<RectTransform>()!, () => Assert.True(game.Click(ready.Button!)));
            }

            case "bank pack":
            {
                var bank = (BankWindow)game.Resolve<GameFramework.InAppPurchasing.IInAppPurchasingManager>().ShowBankWindow("coins");
                game.Step(2);
                var pack = bank.Items.First();
                // Read before the purchase, so that the press can tell when the coins have
                // arrived.
                var coins = session.Balance("coins");
                // The flight leaves from the product's icon although the press is on the buy
                // button. The purchase takes some frames to finish, so the press also runs the
                // game until the balance rises; without that no flight might be recorded yet.
                return (pack.ProductIcon.GetComponent<RectTransform>()!, () =>
                {
                    Assert.True(game.Click(pack.BuyButton));
                    Assert.True(game.RunUntil(() => session.Balance("coins") > coins, 300), session.Tail());
                });
            }

            case "order reward":
            {
                var dealer = MapSetups.SpawnOrders(game.Container);
                var order = dealer.Orders[0];
                session.Inventory.TryCreateTransaction(order.OrderData.TargetData, true);
                var window = (GameFramework.Dealer.Impl.DealerWindow)dealer.ShowDealerView(true);
                game.Step(2);
                // Found by reference, because the views need not be in the same order as the
                // dealer's list.
                var view = window.OrderViews.First(v => ReferenceEquals(v.Data, order));
                // Again two elements: the button is pressed, but the flight must start at the
                // reward icon of the same order view.
                return (view.RewardIcon.GetComponent<RectTransform>()!, () => Assert.True(game.Click(view.GameObject.GetComponentsInChildren<Button>().First(b => b.Name == "CollectButton"))));
            }

            case "dealer's main reward":
            {
                var dealer = MapSetups.SpawnOrders(game.Container);
                // The main reward is for the whole set, so each order is delivered before the
                // window opens.
                foreach (var order in dealer.Orders)
                {
                    MapSetups.Deliver(game.Container, order);
                }

                var window = (GameFramework.Dealer.Impl.DealerWindow)dealer.ShowDealerView(true);
                game.Step(2);
                // The order views have icons of the same name; the one without an OrderView above
                // it is the dealer's own.
                var icon = window.GameObject.GetComponentsInChildren<RectTransform>().First(r => r.Name == "RewardIcon" && r.IsActiveAndEnabled && r.GameObject.GetComponentInParent<GameFramework.Dealer.Impl.OrderView>() is null);
                return (icon, () => Assert.True(game.Click(window.CollectRewardButton)));
            }
        }

        // Reached when a source has no case above, so a misspelt name fails instead of passing
        // untested.
        throw new ArgumentException(source);
    }
}
