/*
 * Checks the shipped HUD content against live services: which element sits behind a flag, what the
 * counters and captions say, when the inventory button reacts and how the balance pills are laid
 * out. The constructor prepares the same state for each test: it binds the services, announces the
 * loaded profile, removes the loading screen and runs one step. Tests then look elements up
 * through the HUD, click them through the world's UI, and read labels, the inventory stub's
 * request count or screen rectangles. Wallet, localization and effects are real classes, while
 * saving, purchasing, character operations and the inventory window are replaced by fakes or
 * stubs.
 */
using Tolv.Pelk.Testing;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Localization.Impl;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;
using Tolv.Pelk.Framework.UiManager.Impl.Hud;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl.Hud;
using Tolv.Pelk.GameFramework.Dealer.Impl;
using Tolv.Pelk.GameFramework.InAppPurchasing;
using Tolv.Pelk.GameFramework.InAppPurchasing.Impl.View;
using Tolv.Pelk.GameFramework.Inventory.Impl.View;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.GameFramework.PlayerProgress.Impl.View;
using Tolv.Pelk.GameFramework.Quests.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.GameFramework.Wallet.Impl;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Tests.Wallet;

namespace Tolv.Pelk.Tests.UiManager;

/// <summary>The shipped HUD on a world with the wallet of the shipped start amounts, shown once the loading screen is gone.</summary>
public sealed class HudContentTests : IDisposable
{
    /// <summary>
    /// One bus is shared by the container, the quest services and the constructor, so the signal
    /// fired there reaches listeners inside the world.
    /// </summary>
    private readonly SignalBus _bus = new();
    /// <summary>
    /// Tests set the window it works with and read how often one was requested.
    /// </summary>
    private readonly InventoryWindowStub _inventory;
    private readonly UiTestWorld _ui;

    public HudContentTests()
    {
        // Created ahead of the world because the binding callback captures it. That callback works
        // through its container argument, as _ui has no value until the world's constructor
        // returns.
        var (inventory, stub) = InventoryWindowStub.Create();
        _inventory = stub;
        _ui = new UiTestWorld(contentRoot: UiTestWorld.ShippedContentRoot, bind: container =>
        {
            _bus.DeclareSignal<ProfileLoadedSignal>();
            _bus.DeclareSignal<PlayFlyTokenEffectSignal>();
            // The HUD's flight targets play their icons through the effect manager.
            container.BindInterfacesTo<Framework.Fx.Impl.FxManager>();
            _bus.DeclareSignal<ChangeLocalizationSignal>();
            container.BindInstance(_bus);
            // Resolved while bindings are still being added, so the test world must have bound its
            // asset database before it runs this callback. The two registries loaded from it make
            // language and token data come from shipped config.
            var assets = container.Resolve<Engine.Content.AssetDatabase>();
            container.BindInstance(assets.Load<LocalizationRegistry>("config/LocalizationRegistry"));
            container.BindInterfacesTo<LocalizationManager>();
            container.BindInstance(assets.Load<TokenRegister>("config/economy/TokenRegister"));
            container.BindInstanceAs<ISaveManager>(new FakeSaveManager());
            container.BindInterfacesTo<WalletManager>();
            container.BindInstanceAs(inventory);
            container.BindInstanceAs(ServiceStub.Create<IInAppPurchasingManager>());
            container.BindInstanceAs(ServiceStub.Create<ICharacterOperationsManager>());
            HudQuestServices.Bind(container, _bus);
        });
        // Fired after the world is built, so that services created with it can hear the signal.
        // The loading screen goes next, and one step runs before a test looks at the HUD.
        _bus.Fire(new ProfileLoadedSignal());
        _ui.Ui.SetActiveLoadingScreen(false, null);
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    private IWalletManager Wallet => _ui.Container.Resolve<IWalletManager>();

    /// <summary>
    /// Finds a counter by its parent's name, made from the token id with a capital first letter:
    /// "coins" gives "CoinsCounter". Hidden counters are searched too, and Single throws unless
    /// exactly one matches, so renaming a pill in the content breaks this lookup. The id must not
    /// be empty, as its first character is read.
    /// </summary>
    private string CounterText(string tokenId) =>
        _ui.Hud.GameObject.GetComponentsInChildren<WalletItemCounterView>(includeInactive: true)
            .Single(c => c.Transform.Parent!.GameObject.Name == char.ToUpperInvariant(tokenId[0]) + tokenId[1..] + "Counter")
            .GetComponent<Label>()!.Text;

    /// <summary>
    /// Each pair becomes one test case. IsType accepts the exact class and no subclass, so swapping
    /// an element for a derived one means changing its row.
    /// </summary>
    public static TheoryData<HudItems, Type> Elements => new()
    {
        { HudItems.Dealer, typeof(DealerHudButton) },
        { HudItems.Inventory, typeof(InventoryHudButton) },
        { HudItems.Profile, typeof(PlayerProgressHudButton) },
        { HudItems.Quests, typeof(QuestHudButton) },
        { HudItems.Settings, typeof(SettingsHudButton) },
        { HudItems.Shop, typeof(BankHudButton) },
        { HudItems.JoystickLeft, typeof(MoveJoystick) },
        { HudItems.ResourcesRespawn, typeof(RespawnTimerHudButton) },
    };

    [Theory]
    [MemberData(nameof(Elements))]
    public void Every_flag_has_its_element_shown_once_the_loading_screen_is_gone(HudItems item, Type type)
    {
        var element = _ui.Hud.GetItem(item);

        Assert.IsType(type, element);
        // IsActive is the element's own state; ActiveInHierarchy also needs every parent to be
        // active, which catches an element switched on under a hidden container.
        Assert.True(element.IsActive);
        Assert.True(element.GameObject.ActiveInHierarchy);
        Assert.Empty(_ui.Errors);
    }

    [Fact]
    public void The_joystick_slots_wait_bottom_left_and_bottom_right()
    {
        // Anchors are fractions of the parent with Y pointing up, so (0, 0) is the bottom left
        // corner and (1, 0) the bottom right.
        var left = _ui.Hud.GetItem(HudItems.JoystickLeft).GetComponent<RectTransform>()!;
        var right = _ui.Hud.GetItem(HudItems.JoystickRight).GetComponent<RectTransform>()!;

        Assert.Equal("MoveJoystick", left.GameObject.Name);
        Assert.Equal("OperationJoystick", right.GameObject.Name);
        Assert.Equal(new System.Numerics.Vector2(0, 0), left.AnchorMin);
        Assert.Equal(new System.Numerics.Vector2(1, 0), right.AnchorMin);
    }

    [Theory]
    [InlineData("coins", 100)]
    [InlineData("gems", 5)]
    [InlineData("wood", 4)]
    [InlineData("stone", 2)]
    [InlineData("clay", 0)]
    [InlineData("fiber", 0)]
    public void The_counters_follow_the_wallet_balances(string tokenId, int startAmount)
    {
        // Checked before the transaction to pin the start amount, then again after adding 7: coins
        // go from 100 to 107, clay from 0 to 7. No step runs in between, so the counter has to
        // follow the wallet within the transaction call itself.
        Assert.Equal(startAmount.ToString(System.Globalization.CultureInfo.InvariantCulture), CounterText(tokenId));

        Wallet.CreateAndExecuteTransaction(new TokenValue(tokenId, 7));

        Assert.Equal((startAmount + 7).ToString(System.Globalization.CultureInfo.InvariantCulture), CounterText(tokenId));
    }

    [Fact]
    public void The_side_buttons_have_their_texts()
    {
        // An element may hold several labels, so the caption is picked as the "Text" label
        // directly under a "Caption" object; Single fails if there is none or more than one.
        string Caption(HudItems item) => _ui.Hud.GetItem(item).GameObject.GetComponentsInChildren<Label>(includeInactive: true)
            .Single(l => l.Name == "Text" && l.Transform.Parent!.GameObject.Name == "Caption").Text;

        Assert.Equal("Bag", Caption(HudItems.Inventory));
        Assert.Equal("Quests", Caption(HudItems.Quests));
        Assert.Equal("Music", Caption(HudItems.Settings));
    }

    [Fact]
    public void The_inventory_button_asks_for_the_window_once_until_that_window_is_hidden()
    {
        // Any real window will do here, because the button's behaviour depends on whether the
        // window is shown, not on its content.
        var window = _ui.Ui.GetWindow(_ui.Descriptor("SimplePopup", UiLayersId.Popups));
        _inventory.Window = window;
        var button = _ui.Hud.GetItem(HudItems.Inventory).GameObject;

        Assert.True(_ui.World.Ui.Click(button));
        // The test shows the window itself. The click that follows must add no request, so the
        // count stays at 1; after Hide the next click raises it to 2.
        window.Show();
        _ui.World.Ui.Click(button);
        Assert.Equal(1, _inventory.Requests);

        window.Hide();
        _ui.World.Ui.Click(button);
        Assert.Equal(2, _inventory.Requests);
    }

    [Fact]
    public void A_masked_inventory_button_cannot_be_pressed_even_while_a_flight_keeps_it_visible()
    {
        var hud = _ui.Hud;
        // The mask comes first and the locked view state second: the button becomes visible again
        // but stays outside the set of items that may be pressed.
        hud.ShowOnlyItems(HudItems.Quests);
        hud.ShowWithLockedViewState(HudItems.Inventory, this);
        var button = hud.GetItem(HudItems.Inventory);

        Assert.True(button.GameObject.ActiveInHierarchy);
        Assert.False(_ui.World.Ui.Click(button.GameObject));
        Assert.Equal(0, _inventory.Requests);
    }

    [Fact]
    public void The_balance_pills_keep_a_gap_between_them_and_hold_their_icons_at_every_window_size()
    {
        // The concrete headless backend is needed because the test sets the screen size itself.
        var backend = (Engine.Backend.HeadlessBackend)_ui.World.Backend;
        // A counter's parent is its pill and the pill's parent is its row, so grouping by that
        // grandparent gives the pills that sit side by side.
        var rows = _ui.Hud.GameObject.GetComponentsInChildren<WalletItemCounterView>()
            .Select(c => c.Transform.Parent!)
            .GroupBy(pill => pill.Parent!)
            .ToArray();
        Assert.Equal(2, rows.Length); // materials, currencies
        foreach (var size in WindowSizesTests.Sizes)
        {
            // Rectangles are valid for a size only after the step and the layout pass; read
            // earlier, they would still describe the previous size.
            backend.ScreenSize = size;
            _ui.Step();
            _ui.World.Ui.Layout();
            foreach (var row in rows)
            {
                // Sorted by left edge, so that neighbours in the array are neighbours on screen
                // whatever their order in the hierarchy.
                var pills = row.Select(p => (Name: p.GameObject.Name, Back: Screen(p.Find("Back")!), Icon: Screen(p.Find("Icon")!))).OrderBy(p => p.Back.X).ToArray();
                foreach (var pill in pills)
                {
                    // One pixel of slack on either side absorbs rounding: with a back from 100 to
                    // 180, the icon may span 99 to 181. Height is not checked.
                    Assert.True(pill.Icon.X >= pill.Back.X - 1 && pill.Icon.Right <= pill.Back.Right + 1, $"{size.X}x{size.Y}: the icon of {pill.Name} {pill.Icon} sticks out of its pill {pill.Back}");
                }

                for (var i = 1; i < pills.Length; i++)
                {
                    // Measured from the right edge of one back to the left edge of the next: 180
                    // to 186 passes with 6, 180 to 185 fails, and overlapping pills give a
                    // negative gap.
                    var gap = pills[i].Back.X - pills[i - 1].Back.Right;
                    Assert.True(gap >= 6, $"{size.X}x{size.Y}: {pills[i].Name} is {gap:0.#} pixels from {pills[i - 1].Name}");
                }
            }
        }
    }

    /// <summary>
    /// The part must have a RectTransform; the result is in screen pixels, so rectangles from
    /// different parents can be compared.
    /// </summary>
    private static Engine.Rendering.RectF Screen(Engine.Scenes.Transform part) => part.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
}
