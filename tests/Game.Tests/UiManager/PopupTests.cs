/*
 * Drives the confirm popups the way a player would: Open fetches a popup from the window manager,
 * shows it and steps one frame, the test supplies data and callbacks, and Click presses a child
 * object by name. The tests then check which callbacks ran, how often, and whether the popup ended
 * up hidden. The constructor takes the loading screen down first, and each test has its own world
 * through _ui, so no popup or listener carries over between tests.
 */
using System.Numerics;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Tests.UiManager;

public sealed class PopupTests : IDisposable
{
    private readonly UiTestWorld _ui = new(bind: c => c.BindInstanceAs(InventoryStub.Create()));

    public PopupTests()
    {
        _ui.Ui.SetActiveLoadingScreen(false, null);
    }

    public void Dispose() => _ui.Dispose();

    private T Open<T>(string template)
        where T : BaseWindow
    {
        // The order matters: the frame step must follow Show and come before any click, since a
        // button has no listener until its popup has started.
        var popup = _ui.Ui.GetPopup<T>(_ui.Descriptor(template, UiLayersId.Popups));
        popup.Show();
        _ui.Step(); // first start: the buttons are wired
        return popup;
    }

    /// <summary>
    /// The result tells whether the click was taken. A name that is not found fails here with a
    /// null reference, not as a false result.
    /// </summary>
    private bool Click(string objectName, BaseWindow popup) =>
        _ui.World.Ui.Click(popup.Transform.Find(objectName)!.GameObject);

    [Fact]
    public void Confirm_popup_runs_its_action_once_and_closes()
    {
        var popup = Open<SimpleConfirmPopup>("ConfirmPopup");
        var runs = 0;
        popup.SetData("Title", "Text", new Vector3(10, 20, 0), () => runs++);

        Assert.True(Click("Confirm", popup));

        Assert.Equal(1, runs);
        Assert.Equal(ViewState.Hidden, popup.State);
        Assert.Equal("Title", popup.TitleText.Text);
        Assert.Equal("Text", popup.DescriptionText.Text);
        Assert.Equal(new Vector3(10, 20, 0), popup.Transform.Position);
    }

    [Fact]
    public void Confirm_popup_without_an_action_hides_its_confirm_button_and_closing_runs_nothing()
    {
        var popup = Open<SimpleConfirmPopup>("ConfirmPopup");
        var runs = 0;
        popup.SetData("a", "b", Vector3.Zero, () => runs++);
        popup.SetData("a", "b", Vector3.Zero, null); // the next data replaces the action

        Assert.False(popup.ConfirmButton.GameObject.ActiveSelf);
        Assert.True(Click("Close", popup));
        Assert.Equal(ViewState.Hidden, popup.State);
        // Zero covers both cases: the replaced action is gone, and closing does not count as
        // confirming.
        Assert.Equal(0, runs);
    }

    [Fact]
    public void Image_popup_confirm_keeps_it_open_and_close_runs_cancel_once()
    {
        var popup = Open<ConfirmPopupWithImage>("ImagePopup");
        var confirms = 0;
        var cancels = 0;
        popup.SetInfo(new TokenValue("axe", 1), new TokenValue("coins", 25), () => confirms++, () => cancels++);

        // Pressed twice to show that confirming neither closes the popup nor uses up the callback,
        // unlike SimpleConfirmPopup, which hides on its first confirm.
        Click("Confirm", popup);
        Click("Confirm", popup);
        Assert.Equal(2, confirms);
        Assert.Equal(ViewState.Shown, popup.State);

        Click("Close", popup);
        Assert.Equal(1, cancels);
        Assert.Equal(ViewState.Hidden, popup.State);
        // Closing drops both callbacks, so a hidden popup keeps no hold on its last caller.
        Assert.Null(popup.OnConfirm);
        Assert.Null(popup.OnCancel);
    }

    [Fact]
    public void Image_popup_shows_the_products_and_the_price_in_whole_tools_with_its_icon()
    {
        var popup = Open<ConfirmPopupWithImage>("ImagePopup");

        popup.SetInfo(new[] { new TokenValue("coins", 5), new TokenValue("axe", 30) }, new TokenValue("axe", 25), null, null);

        // The price label converts tool amounts: 25 of axe reads as 3. The product items below
        // keep their raw amounts, 30 for the axe, and a coin price is shown unchanged, 7 as "7".
        Assert.Equal("3", popup.PriceLabel!.Text);
        Assert.Equal("icons/axe.png", popup.PriceIcon!.Sprite);
        var items = popup.Products!.Instances.Select(i => i.GetComponent<TestTokenItem>()!.Data).ToArray();
        Assert.Equal(new[] { new TokenValue("coins", 5), new TokenValue("axe", 30) }, items);

        popup.SetInfo(new TokenValue("axe", 1), new TokenValue("coins", 7), null, null);
        Assert.Equal("7", popup.PriceLabel!.Text);
        // The overload for one product replaces the earlier list, so two items become one.
        Assert.Single(popup.Products.Instances);
    }

    [Fact]
    public void Image_popup_with_an_unknown_price_token_fails_with_the_registry_message()
    {
        var popup = Open<ConfirmPopupWithImage>("ImagePopup");

        // ThrowsAny accepts whatever exception type comes out; the message alone is the contract
        // here.
        var error = Assert.ThrowsAny<Exception>(() => popup.SetInfo(new TokenValue("axe", 1), new TokenValue("gems", 1), null, null));

        Assert.Equal("No visual for item gems", error.Message);
    }

    [Fact]
    public void Image_popup_background_press_cancels()
    {
        var popup = Open<ConfirmPopupWithImage>("ImagePopup");
        var cancels = 0;
        popup.SetInfo(new TokenValue("axe", 1), new TokenValue("coins", 1), null, () => cancels++);

        // The background acts as a second close button: it runs cancel once and hides the popup.
        Assert.True(_ui.World.Ui.Click(popup.Transform.Find("Background")!.GameObject));

        Assert.Equal(1, cancels);
        Assert.Equal(ViewState.Hidden, popup.State);
    }

    [Fact]
    public void A_pooled_popup_is_wired_once_when_it_is_opened_again()
    {
        var first = Open<SimpleConfirmPopup>("ConfirmPopup");
        first.Hide();
        var again = Open<SimpleConfirmPopup>("ConfirmPopup");
        var runs = 0;
        again.SetData("t", "d", Vector3.Zero, () => runs++);

        Click("Confirm", again);

        Assert.Same(first, again);
        Assert.Equal(1, runs);
        // The second Open returns the same object and steps it again. Were the buttons wired on
        // each opening, there would be two listeners and one click would run the action twice.
        Assert.Equal(1, again.ConfirmButton.OnClick.ListenerCount);
    }
}
