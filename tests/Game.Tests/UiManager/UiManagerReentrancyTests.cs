/*
 * Drives the window manager from inside OnStateChanged handlers, where one Show or Hide starts
 * others before it has returned. Each test subscribes its handler, triggers the outer call, then
 * compares CurrentViews, CurrentWindows and the count of Hidden events with what separate calls
 * would have given. AssertListsConsistent holds the rules that must be true again once the outer
 * call ends.
 */
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.Tests.UiManager;

/// <summary>Windows shown or hidden from inside a state-change handler leave the manager's lists right.</summary>
public sealed class UiManagerReentrancyTests : IDisposable
{
    private readonly UiTestWorld _ui = new();

    public UiManagerReentrancyTests()
    {
        _ui.Ui.SetActiveLoadingScreen(false, null);
    }

    public void Dispose() => _ui.Dispose();

    private Framework.UiManager.Impl.UiManager Ui => _ui.Ui;

    private ViewData Data(string template, UiLayersId layer = UiLayersId.Windows, ViewOptions options = ViewOptions.Default) =>
        _ui.Descriptor(template, layer, options);

    private void AssertListsConsistent()
    {
        Assert.Equal(Ui.CurrentViews.Count, Ui.CurrentViews.Distinct().Count());
        // ViewState.None is allowed here, because a view is listed from GetWindow on, before its
        // first Show.
        Assert.All(Ui.CurrentViews, v => Assert.NotEqual(ViewState.Hidden, v.State));
        Assert.All(Ui.CurrentWindows, v => Assert.Contains(v, Ui.CurrentViews));
        // The reactive flag must agree with the list itself, so a nested call may not leave it at
        // an outdated value.
        Assert.Equal(Ui.CurrentWindows.Count > 0, Ui.IsAnyWindowOpened.CurrentValue);
    }

    [Fact]
    public void Showing_one_window_and_hiding_another_inside_a_Shown_handler()
    {
        var b = Ui.GetWindow(Data("WindowB"));
        b.Show();
        var a = Ui.GetWindow(Data("WindowA"));
        BaseWindow? c = null;
        a.OnStateChanged += (_, state) =>
        {
            if (state == ViewState.Shown)
            {
                b.Hide();
                c = Ui.GetWindow(Data("WindowC", UiLayersId.Popups));
                c.Show();
            }
        };

        // The list goes from b, a to a alone when the handler hides b, then to a, c.
        // CurrentWindows must also have a before c, although c's Show returns before a's does.
        a.Show();

        Assert.Equal(new[] { a, c! }, Ui.CurrentViews);
        Assert.Equal(new[] { a, c! }, Ui.CurrentWindows);
        AssertListsConsistent();

        a.Hide();
        c!.Hide();
        Assert.Empty(Ui.CurrentViews);
        Assert.Empty(Ui.CurrentWindows);
        Assert.False(Ui.IsAnyWindowOpened.CurrentValue);
    }

    [Fact]
    public void Opening_the_same_template_again_inside_its_own_Hidden_handler()
    {
        var data = Data("WindowA");
        var a = Ui.GetWindow(data);
        a.Show();
        BaseWindow? reopened = null;
        a.OnStateChanged += (_, state) =>
        {
            // The handler stays on the pooled instance, which is handed out again, so without the
            // null check each later hide would reopen it.
            if (state == ViewState.Hidden && reopened is null)
            {
                reopened = Ui.GetWindow(data);
                reopened.Show();
            }
        };

        a.Hide();

        Assert.Same(a, reopened); // it was back in the pool before the event
        Assert.Equal(ViewState.Shown, a.State);
        // The outer Hide finishes after the inner Show; it must not remove the entry that the
        // reopening has just added.
        Assert.Equal(new[] { a }, Ui.CurrentViews);
        Assert.Equal(new[] { a }, Ui.CurrentWindows);
        AssertListsConsistent();
    }

    [Fact]
    public void A_miss_click_view_whose_hide_hides_the_next_one_is_not_hidden_twice()
    {
        var h1 = Ui.GetWindow(Data("WindowA", UiLayersId.Popups, ViewOptions.HiddenAfterMissClick));
        var h2 = Ui.GetWindow(Data("WindowB", UiLayersId.Popups, ViewOptions.HiddenAfterMissClick));
        var hiddenEvents = new Dictionary<BaseWindow, int> { [h1] = 0, [h2] = 0 };
        foreach (var view in new[] { h1, h2 })
        {
            view.OnStateChanged += (w, s) =>
            {
                if (s == ViewState.Hidden)
                {
                    hiddenEvents[w]++;
                    h2.Hide();
                }
            };
        }

        // Showing WindowC hides h1, whose handler hides h2, whose handler calls Hide on h2 once
        // more. That repeated call must raise no event, and the manager must pass over h2 when its
        // own pass reaches it, so both counts stay at 1.
        Ui.GetWindow(Data("WindowC")).Show();

        Assert.Equal(1, hiddenEvents[h1]);
        Assert.Equal(1, hiddenEvents[h2]);
        Assert.Single(Ui.CurrentViews);
        AssertListsConsistent();
    }

    [Fact]
    public void HideAllActiveViews_hides_each_view_once_when_handlers_hide_and_open_others()
    {
        var a = Ui.GetWindow(Data("WindowA"));
        var b = Ui.GetWindow(Data("WindowB", UiLayersId.Popups));
        a.Show();
        b.Show();
        var counts = new Dictionary<BaseWindow, int> { [a] = 0, [b] = 0 };
        BaseWindow? opened = null;
        b.OnStateChanged += (w, s) =>
        {
            if (s == ViewState.Hidden)
            {
                counts[w]++;
                a.Hide();
                opened = Ui.GetWindow(Data("WindowC", UiLayersId.Notifications));
                opened.Show();
            }
        };
        a.OnStateChanged += (w, s) => counts[w] += s == ViewState.Hidden ? 1 : 0;

        // View a is asked to hide twice, by the walk and by b's handler. Whichever comes first
        // raises the event and the other must do nothing, so its count is 1 in either order.
        Ui.HideAllActiveViews();

        Assert.Equal(1, counts[a]);
        Assert.Equal(1, counts[b]);
        Assert.Equal(new[] { opened! }, Ui.CurrentViews); // opened during the walk, not visited
        AssertListsConsistent();
    }
}
