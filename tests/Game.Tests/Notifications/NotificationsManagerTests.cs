/*
 * Tests the notification queue with a fake window manager and fake notifications. Request queues a
 * Note, whose Show writes to a shared journal and whose Finish raises the completion event. Tests
 * switch the window flag or the lock between these calls and compare the journal with the expected
 * order of showing. Everything happens within the calls, so no frames or waiting are needed.
 */
using R3;
using Tolv.Pelk.Framework.Notifications;
using Tolv.Pelk.Framework.Notifications.Impl;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.Tests.Notifications;

public sealed class NotificationsManagerTests : IDisposable
{
    /// <summary>
    /// Starts with no window open, so a request shows at once unless the test opens one or sets the
    /// lock.
    /// </summary>
    private readonly WindowFlagUi _ui = new();
    private readonly NotificationsManager _manager;
    private readonly List<string> _journal = new();

    public NotificationsManagerTests()
    {
        _manager = new NotificationsManager(_ui);
        _manager.Initialize();
    }

    public void Dispose() => _manager.Dispose();

    /// <summary>
    /// By default the name serves as the requester, so notes with different names count as separate
    /// requesters. Passing one object for several notes makes them removable together.
    /// </summary>
    private Note Request(string name, object? requester = null)
    {
        var note = new Note(name, requester ?? name, _journal);
        _manager.RequestNotification(note);
        return note;
    }

    [Fact]
    public void Requests_show_one_at_a_time_in_order_and_only_with_no_window_open()
    {
        _ui.Opened.Value = true;
        var first = Request("first");
        var second = Request("second");
        var third = Request("third");
        Assert.Empty(_journal);

        // Closing the window releases only the first of the three; the others wait for it to
        // finish.
        _ui.Opened.Value = false;
        Assert.Equal(new[] { "show first" }, _journal);

        // A window opening does not interrupt the one on screen; it holds back the next.
        _ui.Opened.Value = true;
        // Completion while a window is open frees the screen, but the second note appears only
        // once the window closes.
        first.Finish();
        Assert.Equal(new[] { "show first" }, _journal);
        _ui.Opened.Value = false;
        Assert.Equal(new[] { "show first", "show second" }, _journal);
        second.Finish();
        // The third was shown inside the previous call, when the second finished; finishing it
        // empties the queue.
        third.Finish();
        Assert.Equal(new[] { "show first", "show second", "show third" }, _journal);
        Assert.Empty(_manager.Waiting);
        Assert.Null(_manager.CurrentNotification);
    }

    [Fact]
    public void A_lock_holds_requests_back_until_it_is_released()
    {
        // Has the same effect as an open window, though the window flag stays false throughout
        // this test.
        _manager.SetLock(true);
        var held = Request("held");
        Assert.Empty(_journal);

        _manager.SetLock(false);
        Assert.Equal(new[] { "show held" }, _journal);

        // Locking while one is on screen only delays the next one.
        _manager.SetLock(true);
        Request("next");
        // The screen is free now, but the lock keeps the next note waiting, and releasing it shows
        // that note straight away.
        held.Finish();
        Assert.Equal(new[] { "show held" }, _journal);
        _manager.SetLock(false);
        Assert.Equal(new[] { "show held", "show next" }, _journal);
    }

    [Fact]
    public void A_request_with_nothing_waiting_and_no_window_open_shows_at_once()
    {
        Request("now");
        Assert.Equal(new[] { "show now" }, _journal);
    }

    [Fact]
    public void A_completing_notification_removes_itself_whatever_was_removed_meanwhile()
    {
        // One object stands behind two of the three notes, so a removal by requester matches both
        // the one on screen and a waiting one.
        var building = new object();
        var shown = Request("shown", building);
        Request("same requester", building);
        var other = Request("other");

        // Removing the requester of the one on screen drops its waiting one only.
        _manager.RemoveNotification(building);
        // Waiting also includes the note on screen, at the front, so two entries remain of three.
        Assert.Equal(new[] { shown, other }, _manager.Waiting);

        shown.Finish();
        Assert.Equal(new[] { "show shown", "show other" }, _journal);
        Assert.Equal(new[] { other }, _manager.Waiting);

        // A late second completion of the first one drops nothing.
        shown.Finish();
        // The other note is on screen by now. A completion that took off whatever is at the front
        // would wrongly drop it, so removal has to go by the note itself.
        Assert.Equal(new[] { other }, _manager.Waiting);
        other.Finish();
        Assert.Empty(_manager.Waiting);
    }

    [Fact]
    public void A_notification_that_completes_while_it_shows_lets_the_next_one_show()
    {
        // The completion event fires from inside Show, while the manager is still in the middle of
        // showing the note. It must not end up holding the finished note as current, or the next
        // request would never show.
        var quick = new Note("quick", "a", _journal) { FinishOnShow = true };
        _manager.RequestNotification(quick);
        Assert.Null(_manager.CurrentNotification);
        Request("after");
        Assert.Equal(new[] { "show quick", "show after" }, _journal);
    }

    [Fact]
    public void Disposing_disposes_the_notification_on_screen()
    {
        var shown = Request("shown");
        // The test class disposes the manager again afterwards, so a second Dispose has to be
        // harmless.
        _manager.Dispose();
        Assert.True(shown.Disposed);
        // Opening and closing a window would normally prompt the manager to show the next note;
        // after disposal the journal must not grow.
        _ui.Opened.Value = true;
        _ui.Opened.Value = false;
        Assert.Equal(new[] { "show shown" }, _journal);
    }

    private sealed class Note : INotification
    {
        private readonly string _name;
        /// <summary>
        /// The list belongs to the test and is shared by its notes, so entries from different notes
        /// keep their order.
        /// </summary>
        private readonly List<string> _journal;

        public Note(string name, object requester, List<string> journal)
        {
            _name = name;
            Requester = requester;
            _journal = journal;
        }

        public event Action<INotification>? OnComplete;

        public object Requester { get; }

        public bool FinishOnShow { get; init; }

        public bool Disposed { get; private set; }

        public void Show()
        {
            _journal.Add("show " + _name);
            if (FinishOnShow)
            {
                Finish();
            }
        }

        /// <summary>
        /// Raises the event on every call with no guard, which lets a test send a second, late
        /// completion.
        /// </summary>
        public void Finish() => OnComplete?.Invoke(this);

        public void RemoveToPool()
        {
        }

        public void Dispose() => Disposed = true;
    }

    /// <summary>A window manager whose any-window-open flag the test sets.</summary>
    private sealed class WindowFlagUi : IUiManager
    {
        public event Action? OnLoadingScreenFade
        {
            add { }
            remove { }
        }

        /// <summary>
        /// The writable side of the flag: IsAnyWindowOpened returns this same object read-only, so
        /// setting the value notifies the manager immediately.
        /// </summary>
        public ReactiveProperty<bool> Opened { get; } = new(false);

        public ReadOnlyReactiveProperty<bool> IsInitialized { get; } = new ReactiveProperty<bool>(true);

        public ReadOnlyReactiveProperty<bool> IsAnyWindowOpened => Opened;

        /// <summary>
        /// The lookups throw, so a test fails if the manager starts to need windows, popups, the
        /// HUD or layers. The void members below do nothing instead.
        /// </summary>
        public BaseWindow GetWindow(ViewData viewData) => throw new NotSupportedException();

        public T GetWindow<T>(ViewData viewData) where T : BaseWindow => throw new NotSupportedException();

        public T GetPopup<T>(ViewData viewData) where T : BaseWindow => throw new NotSupportedException();

        public Tolv.Pelk.Framework.UiManager.Hud.IHud GetHud() => throw new NotSupportedException();

        public Tolv.Pelk.Engine.Scenes.Transform GetLayerRoot(UiLayersId layersId) => throw new NotSupportedException();

        public void HideAllActiveViews()
        {
        }

        public void SetActiveLoadingScreen(bool enable, ViewData? loadingScreen)
        {
        }

        public void SetActiveLayer(UiLayersId layersId, bool enable)
        {
        }

        public void Dispose()
        {
        }
    }
}
