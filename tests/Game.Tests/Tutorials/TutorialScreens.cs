using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Tutorials;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.GameFramework.Tutorials.View;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Tutorials;

/// <summary>The tutorial's windows opened for the window-size table: the first tutorial's dialogues as a new player meets them, its overlays with their descriptors.</summary>
internal static class TutorialScreens
{
    /// <summary>The greeting of a new player's first tutorial.</summary>
    public static Component Greeting(HeadlessGame game)
    {
        Assert.True(game.RunUntil(() => game.OpenWindow<DialogueHint>() is { State: ViewState.Shown }, 1200), "no greeting");
        return game.OpenWindow<DialogueHint>()!;
    }

    /// <summary>The stick's hint, after the greeting was tapped away.</summary>
    public static Component Stick(HeadlessGame game)
    {
        var greeting = (DialogueHint)Greeting(game);
        game.Step(60);
        game.Click(greeting.BackgroundButton!);
        Assert.True(game.RunUntil(() => game.OpenWindow<DialogueHint>() is { State: ViewState.Shown }, 60), "no stick hint");
        return game.OpenWindow<DialogueHint>()!;
    }

    /// <summary>The hint on the way to the first tree, its marker out, resumed there.</summary>
    public static Component WayToTheFirstTree(HeadlessGame game)
    {
        var manager = (TutorialManager)game.Resolve<ITutorialManager>();
        Assert.True(game.RunUntil(() => manager.CurrentUnit is TutorialUnit { } u && u.Steps[u.CurrentStepNumber] is ReachPointTutorialStepRuntime { Window.State: ViewState.Shown }, 1200), "the way to the first tree never showed");
        return game.OpenWindow<DialogueHint>()!;
    }

    /// <summary>The dealer overlay at the first order, handed in short of what it asks: the offer of the rest for coins.</summary>
    public static Component DealerOffer(HeadlessGame game)
    {
        Assert.True(game.RunUntil(() => game.OpenWindow<OrdersWindowTutorial>() is { State: ViewState.Shown }, 1200), "the dealer overlay never showed");
        var overlay = game.OpenWindow<OrdersWindowTutorial>()!;
        Assert.True(game.RunUntil(() => game.Click(game.World.Ui.FindButton("ContinueButton")!), 120), "the welcome never went on");
        var manager = (TutorialManager)game.Resolve<ITutorialManager>();
        Assert.True(game.RunUntil(() => manager.CurrentUnit is TutorialUnit { } u && u.Steps[u.CurrentStepNumber] is CollectOrderStepRuntime, 120), "the hand-in step never came");
        game.Step(10);
        Assert.True(game.Click(overlay.DealerWindow.OrderViews.First().CollectButton), "the first order's button took no press");
        Assert.True(game.RunUntil(() => game.OpenWindow<Framework.UiManager.Impl.Elements.ConfirmPopupWithImage>() is { State: ViewState.Shown }, 60), "no offer of the rest");
        return game.OpenWindow<Framework.UiManager.Impl.Elements.ConfirmPopupWithImage>()!;
    }

    /// <summary>An overlay of the first tutorial on a building, set by the descriptor of the first step of that type.</summary>
    public static Component Overlay<TStep, TWindow>(HeadlessGame game, string buildingId, Func<TStep, ViewData> descriptor, Action<TWindow, Building> setBuilding)
        where TStep : BaseTutorialStep
        where TWindow : BaseWindow
    {
        var config = game.Resolve<TutorialModuleConfig>();
        var step = config.Tutorials[0].Steps.OfType<TStep>().First();
        game.Resolve<ILocationManager>().TryGetBuildingInfo(buildingId, out var building);
        var window = game.Resolve<IUiManager>().GetWindow<TWindow>(descriptor(step));
        setBuilding(window, (Building)building);
        window.SetData(descriptor(step));
        window.Show();
        return window;
    }

    public static Component Upgrade(HeadlessGame game) =>
        Overlay<ClickButtonInUpgradeWindowStep, UpgradableWindowTutorialHint>(game, "House", s => s.TutorialUpgradableWindowViewData, (w, b) => w.Building = b);

    public static Component Crafting(HeadlessGame game)
    {
        MapSetups.BuiltSawmill(game.Container);
        return Overlay<ClickButtonInTutorialCraftingWindowStep, CraftingWindowTutorial>(game, "Sawmill", s => s.CraftingWindowView, (w, b) => w.Building = b);
    }

    public static Component Dealer(HeadlessGame game)
    {
        MapSetups.SpawnOrders(game.Container);
        return Overlay<CollectOrderStep, OrdersWindowTutorial>(game, "House", s => s.TutorialDialogueDealerViewData, (_, _) => { });
    }
}
