/*
 * Boots the shipped map for each test and drives the HUD's respawn button, its hint and the
 * speed-up popup through clicks, frames and clock jumps. Most tests enter the game, call Unlock so
 * that the button can be clicked, and call EmptyOnePoint, which removes one resource and thereby
 * starts the respawn timer. They then compare what the views show with what the location manager
 * and the wallet report. The order counts: the button can't be pressed before Unlock, and there is
 * no wait to sell before a point has been emptied. Views catch up only when frames run, so most
 * clicks and clock moves are followed by a step.
 */
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;
using Tolv.Pelk.GameFramework.InAppPurchasing.Impl.View;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.Tests.Navigation;

/// <summary>
/// The HUD's respawn button and its hint on the shipped map: the button waits for the house's first
/// stage, its fill shows the part of the period still to run, and the hint sells the rest of the wait.
/// </summary>
public sealed class RespawnViewsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets a freshly booted
    /// map, and no unlocked house or spent currency carries over.
    /// </summary>
    private readonly OnTheMap _map = new();

    public void Dispose() => _map.Dispose();

    /// <summary>
    /// Looked up again on each read; the cast throws if the HUD holds another type under this item.
    /// </summary>
    private RespawnTimerHudButton Button =>
        (RespawnTimerHudButton)_map.Game.Resolve<IUiManager>().GetHud().GetItem(HudItems.ResourcesRespawn);

    private IWalletManager Wallet => _map.Game.Resolve<IWalletManager>();

    /// <summary>
    /// The expected fill is seconds left over period, held within 0 to 1: 150 of 300 gives 0.5, and
    /// 20 seconds overdue gives 0 rather than a negative fill. A period of zero must also give 0,
    /// not the result of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(300, 300, 1f)]
    [InlineData(150, 300, 0.5f)]
    [InlineData(30, 300, 0.1f)]
    [InlineData(0, 300, 0f)]
    [InlineData(-20, 300, 0f)]
    [InlineData(10, 0, 0f)]
    public void The_fill_is_the_part_of_the_period_still_to_run(double secondsLeft, int period, float fill)
    {
        using var inGame = _map.Enter();
        var now = new DateTime(2030, 5, 1, 12, 0, 0, DateTimeKind.Local);
        Assert.Equal(fill, RespawnTimerHudButton.FillValue(now.AddSeconds(secondsLeft), now, period), 4);
        // An end time of DateTime.MaxValue must read as empty, although it lies far ahead of now
        // and a plain ratio would be huge.
        Assert.Equal(0, RespawnTimerHudButton.FillValue(DateTime.MaxValue, now, period));
    }

    [Fact]
    public void The_button_waits_for_the_first_house_stage_then_shows_the_running_timer_emptying_in_wall_clock_time()
    {
        using var inGame = _map.Enter();
        var respawnButton = Button.GameObject.Transform.Find("RespawnButton")!.GameObject;
        Assert.False(Button.IsUnlocked);
        Assert.False(respawnButton.ActiveSelf);

        // The timer is started while the button is still locked, to show that a running respawn
        // neither reveals the button nor fills it.
        EmptyOnePoint();
        Assert.False(respawnButton.ActiveSelf);
        Assert.Equal(0, Button.ShownFill);

        Unlock();
        Assert.True(Button.IsUnlocked);
        Assert.True(respawnButton.ActiveSelf);
        // The timer has been running since before Unlock, which steps several frames of its own,
        // so the fill is only required to be close to 1.
        Assert.True(Button.ShownFill > 0.99f, $"fill {Button.ShownFill}");

        var period = _map.Location.GetTotalRespawnTime();
        // The clock jumps by half the period and a single frame follows, so the fill must be
        // worked out from the clock and not counted down by frames.
        _map.Game.Clock.Move(TimeSpan.FromSeconds(period / 2.0));
        _map.Game.Step();
        Assert.Equal(0.5f, Button.ShownFill, 2);
    }

    [Fact]
    public void Buying_the_respawn_from_the_hint_refills_the_map_and_charges_the_price()
    {
        using var inGame = _map.Enter();
        Unlock();
        var point = EmptyOnePoint();
        Assert.True(_map.Game.Click("RespawnButton"));
        _map.Game.Step();
        var hint = Assert.IsType<RespawnHintView>(Button.Hint);
        Assert.Equal(ViewState.Shown, hint.State);
        // Looks for a countdown by its shape only: a text such as "4m 59s" passes because it
        // contains an m and ends in s.
        Assert.Contains(_map.Game.LabelsOf(hint), t => t.EndsWith('s') && t.Contains('m'));

        Assert.True(_map.Game.Click("RespawnNowButton"));
        _map.Game.Step();
        var popup = hint.SpeedUpPopup!;
        Assert.Equal(ViewState.Shown, popup.State);
        // The cast drops the fraction, so 299.6 seconds are priced as 299. Price and balance have
        // to be read before the confirm click, which ends the timer and takes the currency.
        var secondsLeft = (int)(_map.Location.GetRespawnTime() - _map.Game.Clock.LocalNow).TotalSeconds;
        var price = _map.Location.GetPriceForTime(secondsLeft, _map.Location.ExchangeConfig);
        Assert.Equal(price.Amount.ToString(), popup.PriceLabel.Text);
        var gems = Wallet.GetValue(price.ItemId);

        Assert.True(_map.Game.Click("ConfirmButton"));
        _map.Game.Step();
        Assert.Equal(gems - price.Amount, Wallet.GetValue(price.ItemId));
        // This is the very point emptied above, so the purchase must have refilled the map and not
        // merely stopped the timer.
        Assert.NotNull(point.CurrentSpawnedResource);
        Assert.False(_map.Location.IsRespawnRunning);
        Assert.Equal(ViewState.Hidden, hint.State);
        Assert.Equal(ViewState.Hidden, popup.State);
        Assert.Equal(0, Button.ShownFill);
    }

    [Fact]
    public void Without_the_currency_the_bank_opens_over_the_popup_which_stays_for_another_try()
    {
        using var inGame = _map.Enter();
        Unlock();
        var point = EmptyOnePoint();
        // The currency comes from the exchange settings, so the balance drained here is the one
        // the purchase will ask for. The transaction adds the negated balance, which leaves zero.
        var gems = _map.Location.ExchangeConfig.ExchangeTimeData.Price.ItemId;
        Wallet.CreateAndExecuteTransaction(new TokenValue(gems, -Wallet.GetValue(gems)));
        Assert.True(_map.Game.Click("RespawnButton"));
        _map.Game.Step();
        Assert.True(_map.Game.Click("RespawnNowButton"));
        _map.Game.Step();
        var hint = Button.Hint!;
        var popup = hint.SpeedUpPopup!;

        Assert.True(_map.Game.Click("ConfirmButton"));
        _map.Game.Step();
        Assert.NotNull(_map.Game.OpenWindow<BankWindow>());
        Assert.Equal(ViewState.Shown, popup.State);
        // A refused purchase must change nothing on the map: the point stays empty and the wait
        // goes on.
        Assert.Null(point.CurrentSpawnedResource);
        Assert.True(_map.Location.IsRespawnRunning);
    }

    [Fact]
    public void A_press_on_the_hud_or_beside_the_hint_closes_it_and_the_respawn_closes_it_too()
    {
        using var inGame = _map.Enter();
        Unlock();
        EmptyOnePoint();
        Assert.True(_map.Game.Click("RespawnButton"));
        var hint = Button.Hint!;
        Assert.Equal(ViewState.Shown, hint.State);
        PressScreenAt(new System.Numerics.Vector2(900, 300));
        Assert.Equal(ViewState.Hidden, hint.State);

        Assert.True(_map.Game.Click("RespawnButton"));
        Assert.Equal(ViewState.Shown, hint.State);
        Assert.True(_map.Game.Click("InventoryButton"));
        Assert.Equal(ViewState.Hidden, hint.State);
        // Hides the window opened last, if there is one, so that the respawn button can be clicked
        // again.
        _map.Game.OpenWindows.LastOrDefault()?.Hide();

        Assert.True(_map.Game.Click("RespawnButton"));
        Assert.Equal(ViewState.Shown, hint.State);
        Assert.True(_map.Location.TryRespawn());
        // No frame is stepped after TryRespawn, so both the hint and the fill must react within
        // that call.
        Assert.Equal(ViewState.Hidden, hint.State);
        Assert.Equal(0, Button.ShownFill);
    }

    [Fact]
    public void Coming_back_after_the_timer_ran_out_while_away_respawns_at_once_and_a_fresh_map_shows_no_fill()
    {
        using var inGame = _map.Enter();
        Unlock();
        // With no timer running, a focus loss and return must not conjure up a countdown.
        LoseAndRegainFocus(TimeSpan.Zero);
        Assert.Equal(0, Button.ShownFill);

        var point = EmptyOnePoint();
        // Five seconds more than the full period, so the timer has clearly run out by the time
        // focus returns.
        LoseAndRegainFocus(TimeSpan.FromSeconds(_map.Location.GetTotalRespawnTime() + 5));

        Assert.NotNull(point.CurrentSpawnedResource);
        Assert.False(_map.Location.IsRespawnRunning);
        Assert.Equal(0, Button.ShownFill);
    }

    [Fact]
    public void After_a_bought_respawn_a_focus_loss_and_return_bring_back_no_countdown_and_no_early_refill()
    {
        using var inGame = _map.Enter();
        Unlock();
        EmptyOnePoint();

        // Ten seconds of the wait left by the clock, and bought.
        _map.Game.Clock.Move(TimeSpan.FromSeconds(_map.Location.GetTotalRespawnTime() - 10));
        _map.Game.Step();
        Assert.True(_map.Game.Click("RespawnButton"));
        _map.Game.Step();
        Assert.True(_map.Game.Click("RespawnNowButton"));
        _map.Game.Step();
        Assert.True(_map.Game.Click("ConfirmButton"));
        _map.Game.Step();
        Assert.False(_map.Location.IsRespawnRunning);
        Assert.Equal(0, Button.ShownFill);

        // The bought timer would still have had ten seconds to go by the clock; regaining focus
        // must not bring it back.
        LoseAndRegainFocus(TimeSpan.Zero);
        Assert.Equal(0, Button.ShownFill);

        // A tree felled now waits its whole period: nothing of the bought timer refills it earlier.
        var point = EmptyOnePoint();
        // These are 900 frames, or 15 seconds at 60 frames a second, which outlasts the ten
        // seconds that were bought off. A leftover of the old timer would refill the point within
        // this stretch.
        _map.Game.Step(15 * 60);
        Assert.Null(point.CurrentSpawnedResource);
        Assert.True(_map.Location.IsRespawnRunning);
        Assert.True(Button.ShownFill > 0.9f, $"fill {Button.ShownFill}");
    }

    /// <summary>The window goes to the background for <paramref name="away"/> of the clock and comes back.</summary>
    private void LoseAndRegainFocus(TimeSpan away)
    {
        var backend = _map.Game.Backend;
        backend.HasFocus = false;
        // This frame runs with the focus gone. Without it the flag would flip back before any
        // frame had seen it false.
        _map.Game.Step();
        _map.Game.Clock.Move(away);
        backend.HasFocus = true;
        _map.Game.Step();
    }

    /// <summary>A finger pressing the screen there for a frame and lifting.</summary>
    private void PressScreenAt(System.Numerics.Vector2 pixel)
    {
        var input = _map.Game.Backend.Input;
        input.Pointer = pixel;
        input.PointerHeld = true;
        // Press and release each need a frame of their own; otherwise no frame would run with the
        // pointer held.
        _map.Game.Step();
        input.PointerHeld = false;
        _map.Game.Step();
    }

    /// <summary>
    /// Fires the cheat that builds everything, then clears windows until the HUD is active again.
    /// Call it inside the entered game scope and before clicking the respawn button.
    /// </summary>
    private void Unlock()
    {
        _map.Game.Resolve<SignalBus>().Fire(new CheatCommandSignal("BuildAll", default));
        _map.Game.Step(2);

        // The levels reached raise the player's level and finish quests: their windows go first.
        for (var i = 0; i < 10 && !Button.GameObject.ActiveInHierarchy; i++)
        {
            // Repeated because hiding one window may let another appear: up to ten rounds of five
            // frames, 50 at most, and then the assertion below lists what is still open.
            _map.Game.Resolve<IUiManager>().HideAllActiveViews();
            _map.Game.Step(5);
        }

        Assert.True(Button.GameObject.ActiveInHierarchy, "the HUD never came back: " + string.Join(", ", _map.Game.OpenWindows.Select(w => w.Name)));
    }

    /// <summary>
    /// Removes the resource of the first filled point and checks that this left the respawn timer
    /// running. The point is returned so that a test can later see whether that same one was
    /// refilled. First throws if no point holds a resource.
    /// </summary>
    private ResourceSpawnPoint EmptyOnePoint()
    {
        var point = _map.Game.World.FindAll<ResourceSpawnPoint>().First(p => p.CurrentSpawnedResource is not null);
        point.CurrentSpawnedResource!.Remove();
        _map.Game.Step(2);
        Assert.Null(point.CurrentSpawnedResource);
        Assert.True(_map.Location.IsRespawnRunning);
        return point;
    }
}
