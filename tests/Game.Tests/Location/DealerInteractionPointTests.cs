/*
 * Loads a small scene holding a dealer's stand and checks how the stand follows a fake dealer: its
 * availability, which of two child objects is visible, and the cancel event that ends a trade.
 * Each test calls Load first, which creates the dealer, and then acts on the dealer, its window or
 * the stand. The location manager is a fake too, so a test can see the stand register itself.
 */
using Tolv.Pelk.Framework.Fx;
using Tolv.Pelk.GameFramework.Dealer;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.Tests.Location;

public sealed class DealerInteractionPointTests : IDisposable
{
    /// <summary>
    /// The two object fields name the children by path from the root. The empty one starts
    /// inactive, so a stand that did nothing on load would still show the dealer figure.
    /// </summary>
    private const string Scene = """
        {"objects":[
          {"name":"Stand","components":[{"$type":"DealerInteractionPoint","_id":"Dealer","_interactionType":"Trade","_dealerObject":"Stand/Dealer","_missingDealerObject":"Stand/Empty"}],
           "children":[{"name":"Dealer"},{"name":"Empty","active":false}]}
        ]}
        """;

    private readonly LocationTestWorld _world = new(("Map", Scene));
    private readonly FakeLocationManager _location = new();
    /// <summary>
    /// Null until Load runs, because each test chooses whether the dealer starts locked.
    /// </summary>
    private FakeDealer _dealer = null!;

    public DealerInteractionPointTests()
    {
        _world.Container.BindInstanceAs<ILocationManager>(_location);
        _world.Container.BindInstanceAs<IFxManager>(new FakeFxManager());
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stand_registers_itself_and_is_available_only_once_the_dealer_is_unlocked(bool locked)
    {
        var stand = Load(locked);

        Assert.Same(stand, _location.DealerInteractionPoint);
        Assert.Equal("Dealer", stand.Id);
        Assert.Equal(InteractionType.Trade, stand.InteractionType);
        Assert.Equal(!locked, stand.Available.Value);

        // Runs in both cases, so it also checks that unlocking an unlocked dealer leaves the stand
        // available.
        _dealer.Unlock();
        Assert.True(stand.Available.Value);
        Assert.Equal(0, _world.Log.ErrorCount);
    }

    [Fact]
    public void Dealer_figure_and_empty_stand_follow_the_cooldown()
    {
        Load(locked: false);
        var figure = _world.World.Find("Dealer")!;
        // Searched among all objects because Find passes over inactive ones, which the
        // disabled-stand test uses to show that the figure is hidden.
        var empty = _world.World.AllObjects().Single(o => o.Name == "Empty");
        Assert.Equal((true, false), (figure.ActiveSelf, empty.ActiveSelf));

        _dealer.CollectReward();
        Assert.Equal((false, true), (figure.ActiveSelf, empty.ActiveSelf));

        _dealer.SpawnOrders();
        Assert.Equal((true, false), (figure.ActiveSelf, empty.ActiveSelf));
    }

    [Fact]
    public void Each_close_of_the_window_ends_the_trade_once()
    {
        var stand = Load(locked: false);
        var cancels = 0;
        stand.OnCancel += () => cancels++;

        stand.Hit(default);
        Assert.Equal(0, cancels);
        _dealer.Window!.Hide();
        Assert.Equal(1, cancels);

        stand.Hit(default);
        _dealer.Window!.Hide();
        // Two openings give exactly two cancels; a subscription left over from the first window
        // could show up here as a third.
        Assert.Equal((2, 2), (_dealer.Shown, cancels));
    }

    [Fact]
    public void Hitting_again_while_the_window_is_open_still_ends_the_trade_once()
    {
        var stand = Load(locked: false);
        var cancels = 0;
        stand.OnCancel += () => cancels++;

        stand.Hit(default);
        var window = _dealer.Window!;
        stand.Hit(default);
        // The second hit gets the window that is already open, so subscribing to it twice would
        // raise two cancels on one close.
        Assert.Same(window, _dealer.Window);
        window.Hide();

        Assert.Equal(1, cancels);
    }

    [Fact]
    public void Disabled_stand_lets_go_of_the_dealer_and_its_window_and_listens_again_when_enabled()
    {
        var stand = Load(locked: true);
        var cancels = 0;
        stand.OnCancel += () => cancels++;
        // A hit opens the window even while the dealer is locked, so the stand is listening to
        // both when it is disabled.
        stand.Hit(default);

        stand.GameObject.SetActive(false);
        Assert.False(_dealer.HasListeners);
        // Neither closing the window nor unlocking may reach the disabled stand: no cancel is
        // counted and Available keeps its old value.
        _dealer.Window!.Hide();
        _dealer.Unlock();
        Assert.Equal(0, cancels);
        Assert.False(stand.Available.Value);

        stand.GameObject.SetActive(true);
        // Hiding the figure proves that the stand listens to the dealer again after being enabled.
        _dealer.CollectReward();
        Assert.Null(_world.World.Find("Dealer"));
        _dealer.IsLocked = true;
        _dealer.Unlock();
        Assert.True(stand.Available.Value);
    }

    private DealerInteractionPoint Load(bool locked)
    {
        _dealer = new FakeDealer(_world.World, locked);
        // The dealer must be bound before the scene loads, since the stand takes its managers and
        // reads the dealer's state as it comes up.
        _world.Container.BindInstanceAs<IDealerManager>(_dealer);
        _world.World.Scenes.LoadScene("Map");
        return _world.World.Find("Stand")!.GetComponent<DealerInteractionPoint>()!;
    }
}
