/*
 * Pins down the life cycle of BaseWindow: how Show, Hide and Remove change its state, when
 * OnStateChanged fires relative to activation, pooling and destruction, and how ViewData options
 * decide about the HUD. Tests get a window from Pooled or Unpooled, which both attach Watch, so
 * state changes land in _events in the order they happen. Whether a window has a WindowPoolFactory
 * decides what Hide does with it: return it to the pool or destroy it.
 */
using Tolv.Foundation;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;
using Tolv.Pelk.Framework.UiManager.Impl;

namespace Tolv.Pelk.Tests.UiManager;

public sealed class BaseWindowTests : IDisposable
{
    private readonly UiTestWorld _ui = new(initialize: false);
    private readonly WindowPoolFactory _pool;
    private readonly ViewData _data;
    /// <summary>
    /// Each entry pairs the new state with the object's active flag at the moment of the event,
    /// which is what lets tests tell "before activation" from "after".
    /// </summary>
    private readonly List<(ViewState State, bool ActiveAtEvent)> _events = new();

    public BaseWindowTests()
    {
        _pool = new WindowPoolFactory(_ui.World, container: null);
        _data = _ui.Descriptor("WindowA", UiLayersId.Windows);
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The pool reference is set by hand after spawning, since Hide needs it to give the window
    /// back. Watch comes last, so only changes made by the test itself are recorded.
    /// </summary>
    private BaseWindow Pooled()
    {
        var window = _pool.Spawn(_data.Original);
        window.WindowPoolFactory = _pool;
        window.SetData(_data);
        Watch(window);
        return window;
    }

    /// <summary>
    /// Instantiated directly, so WindowPoolFactory stays null and Hide destroys the window unless a
    /// test assigns a pool.
    /// </summary>
    private BaseWindow Unpooled()
    {
        var window = _ui.World.Instantiate(_data.Original);
        window.SetData(_data);
        Watch(window);
        return window;
    }

    private void Watch(BaseWindow window) => window.OnStateChanged += (w, s) => _events.Add((s, w.GameObject.ActiveSelf));

    [Fact]
    public void Creation_injects_and_leaves_the_state_None_without_an_event()
    {
        var window = _ui.World.Instantiate(_data.Original);

        Assert.Equal(ViewState.None, window.State);
        Assert.Same(_ui.Container, window.Container);
        Assert.Null(window.Data);
        Assert.Null(window.WindowPoolFactory);
    }

    [Fact]
    public void Show_raises_Shown_before_the_object_is_activated()
    {
        var window = Pooled();

        window.Show();

        // The false in the pair shows that handlers run while the object is still inactive;
        // activation follows the event.
        Assert.Equal(new[] { (ViewState.Shown, false) }, _events);
        Assert.True(window.GameObject.ActiveSelf);
    }

    [Fact]
    public void Show_on_a_shown_window_does_nothing()
    {
        var window = Pooled();
        window.Show();
        // Switched off by hand so that a second Show which did any work would be seen turning the
        // object on again.
        window.GameObject.SetActive(false);

        window.Show();

        Assert.Single(_events);
        Assert.False(window.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hide_of_a_pooled_window_queues_it_before_the_event()
    {
        var window = Pooled();
        window.Show();
        BaseWindow? spawnedInHandler = null;
        window.OnStateChanged += (_, s) =>
        {
            if (s == ViewState.Hidden)
            {
                // Spawning inside the handler returns this same window only if Hide had already
                // queued it when the event was raised.
                spawnedInHandler = _pool.Spawn(_data.Original);
            }
        };

        window.Hide();

        Assert.Same(window, spawnedInHandler);
        Assert.Equal((ViewState.Hidden, false), _events[^1]);
        Assert.False(window.IsDestroyed);
    }

    [Fact]
    public void Hide_on_a_hidden_window_does_not_enter_the_pool_twice()
    {
        var window = Pooled();
        window.Show();
        window.Hide();

        window.Hide();

        // The first spawn takes the single queued entry and the second has to create a new window.
        // Had the second Hide queued it again, both spawns would return the same object.
        Assert.Same(window, _pool.Spawn(_data.Original));
        Assert.NotSame(window, _pool.Spawn(_data.Original));
        Assert.Equal(2, _events.Count);
    }

    [Fact]
    public void Hide_of_a_never_shown_window_deactivates_pools_and_reports_Hidden()
    {
        var window = Unpooled();
        // The window did not come from the pool, so the link is made here; without it Hide would
        // destroy the window instead of queuing it.
        window.WindowPoolFactory = _pool;
        _pool.Spawn(_data.Original); // the pool knows the template from here on

        window.Hide();

        Assert.Equal(new[] { (ViewState.Hidden, false) }, _events);
        Assert.Same(window, _pool.Spawn(_data.Original));
    }

    [Fact]
    public void Hide_without_a_pool_raises_the_event_then_destroys()
    {
        var window = Unpooled();
        window.Show();
        // Starts as true so that the assertion below also fails if the handler never runs.
        var destroyedAtEvent = true;
        window.OnStateChanged += (w, s) => destroyedAtEvent = w.IsDestroyed;

        window.Hide();

        Assert.False(destroyedAtEvent);
        Assert.True(window.IsDestroyed);
        Assert.Equal(ViewState.Hidden, window.State);
    }

    [Fact]
    public void Remove_destroys_a_pooled_window_clears_its_data_and_the_pool_skips_it()
    {
        var window = Pooled();
        window.Show();

        window.Remove();

        Assert.True(window.IsDestroyed);
        Assert.Null(window.Data);
        Assert.Equal(ViewState.Hidden, _events[^1].State);
        // The pool must pass over the destroyed window and hand out a living one.
        var next = _pool.Spawn(_data.Original);
        Assert.NotSame(window, next);
        Assert.True(next.IsAlive());
    }

    [Fact]
    public void Remove_of_a_hidden_window_raises_no_second_event()
    {
        var window = Pooled();
        window.Show();
        window.Hide();

        window.Remove();

        Assert.Equal(2, _events.Count);
        Assert.True(window.IsDestroyed);
    }

    [Fact]
    public void A_hidden_window_shows_again_after_the_pool_hands_it_out()
    {
        var window = Pooled();
        window.Show();
        window.Hide();

        var again = _pool.Spawn(_data.Original);
        again.Show();

        Assert.Same(window, again);
        // Watch was attached once, before the first Show, so the third entry also shows that
        // subscriptions survive the trip through the pool.
        Assert.Equal(new[] { ViewState.Shown, ViewState.Hidden, ViewState.Shown }, _events.Select(e => e.State));
        Assert.True(again.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_throwing_handler_reaches_the_caller_after_the_state_changed()
    {
        var window = Pooled();
        window.OnStateChanged += (_, _) => throw new InvalidOperationException("boom");

        // The exception comes out of Show itself, yet State already reads Shown, because it is set
        // before the handlers are called.
        var error = Assert.Throws<InvalidOperationException>(window.Show);

        Assert.Equal("boom", error.Message);
        Assert.Equal(ViewState.Shown, window.State);
    }

    /// <summary>
    /// Only the WithoutHud flag matters: other flags leave the result true, and adding WithoutPool
    /// to WithoutHud does not change the false.
    /// </summary>
    [Theory]
    [InlineData(ViewOptions.Default, true)]
    [InlineData(ViewOptions.Repeatable | ViewOptions.HiddenAfterMissClick, true)]
    [InlineData(ViewOptions.WithoutHud, false)]
    [InlineData(ViewOptions.WithoutHud | ViewOptions.WithoutPool, false)]
    public void IsWithHud_is_true_unless_WithoutHud_is_set(ViewOptions options, bool withHud)
    {
        Assert.Equal(withHud, new ViewData(_data.Original, UiLayersId.Windows, options, HudItems.None).IsWithHud);
    }

    [Fact]
    public void A_default_descriptor_shows_the_whole_hud()
    {
        var data = new ViewData();

        Assert.Equal(HudItems.All, data.HudItems);
        Assert.True(data.IsWithHud);
        Assert.Equal(ViewOptions.Default, data.ViewOptions);
    }
}
