/*
 * Checks which tool an operation takes, when that tool is charged and what the player sees when
 * none is held. Each test gives an OperationsFixture its starting balances, registers a target
 * with the manager and starts work through ExecuteBestOperation. The run is then driven by
 * PlaySwing or cut short by Break, and the fixture is stepped before balances are read again.
 * OfferPopup stands in the view configuration of the no-tool test, so that the list passed to the
 * window can be read back.
 */
using Tolv.Foundation;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.Tests.CharacterOperations;

public sealed class ToolTests
{
    /// <summary>
    /// Holding 20 of both, the run spends the pickaxe and leaves 20 and 19. The axe pays only when
    /// the pickaxe balance is 0, even though it is plentiful in the second row. The last row shows
    /// that a single remaining use is enough to start.
    /// </summary>
    [Theory]
    [InlineData(20, 20, "pickaxe")]
    [InlineData(20, 1, "pickaxe")]
    [InlineData(20, 0, "axe")]
    [InlineData(1, 0, "axe")]
    public void The_first_listed_tool_the_player_holds_does_the_work_and_loses_one_use(int axe, int pickaxe, string used)
    {
        using var fx = new OperationsFixture(axe: axe, pickaxe: pickaxe);
        var rock = fx.Target("Rock", InteractionType.Mine);
        fx.Manager.AddInteractMapObject(rock);

        fx.Manager.ExecuteBestOperation();
        Assert.True(fx.Manager.IsBusy);
        // The run has started but both balances are untouched, so the charge must not be taken at
        // the press itself.
        Assert.Equal(axe, fx.Balance("axe"));
        Assert.Equal(pickaxe, fx.Balance("pickaxe"));
        fx.Actor.PlaySwing();
        Assert.True(fx.StepUntilIdle());

        Assert.Equal(axe - (used == "axe" ? 1 : 0), fx.Balance("axe"));
        Assert.Equal(pickaxe - (used == "pickaxe" ? 1 : 0), fx.Balance("pickaxe"));
    }

    [Fact]
    public void A_run_that_is_broken_costs_its_tool_like_one_that_completes_and_only_once()
    {
        using var fx = new OperationsFixture(axe: 20);
        var tree = fx.Target("Tree", InteractionType.Chop);
        fx.Manager.AddInteractMapObject(tree);
        fx.Manager.ExecuteBestOperation();

        fx.Manager.CurrentProcessingOperation!.Break();
        // The null-conditional call allows for the first Break having already cleared the current
        // operation. Either way the balance must end at 19, not 18.
        fx.Manager.CurrentProcessingOperation?.Break();
        fx.Step(3);

        Assert.False(fx.Manager.IsBusy);
        Assert.Equal(19, fx.Balance("axe"));
    }

    [Fact]
    public void A_tool_used_up_plays_the_broken_tool_animation_and_the_next_press_asks_for_a_tool()
    {
        // One use is left, so this chop brings the balance to exactly 0, the case in which the
        // destroyed-tool animation is expected.
        using var fx = new OperationsFixture(axe: 1);
        var tree = fx.Target("Tree", InteractionType.Chop);
        fx.Manager.AddInteractMapObject(tree);

        fx.Manager.ExecuteBestOperation();
        fx.Actor.PlaySwing();
        Assert.True(fx.StepUntilIdle());
        Assert.Equal(0, fx.Balance("axe"));
        Assert.Contains("play " + CharacterOperationsManager.ToolDestroyedAnimation, fx.Actor.Journal);

        fx.Manager.ExecuteBestOperation();
        Assert.False(fx.Manager.IsBusy);
        // Hits still holds the 1 from the first chop, which shows that the second press did no
        // work on the tree.
        Assert.Equal(1, tree.Hits);
        Assert.NotNull(fx.Manager.NoToolWindow);
        Assert.Equal(ViewState.Shown, fx.Manager.NoToolWindow!.State);
    }

    /// <summary>
    /// Mining also accepts a pickaxe, as the first test shows, yet only the axe is offered here.
    /// Harvest offers nothing, and its popup must still appear with an empty list.
    /// </summary>
    [Theory]
    [InlineData(InteractionType.Mine, new[] { "axe" })]
    [InlineData(InteractionType.Harvest, new string[0])]
    public void Without_any_listed_tool_nothing_starts_nothing_is_charged_and_the_popup_offers_only_the_purchasable_ones(InteractionType type, string[] offered)
    {
        // The configuration comes from a callback because the popup component has to be created in
        // the fixture's own world.
        using var withPopup = new OperationsFixture(axe: 0, pickaxe: 0, config: f => OperationsFixture.DefaultConfig(
            new ViewData(new Engine.Scenes.GameObject(f.World, "NoTool").AddComponent<OfferPopup>(), UiLayersId.Popups, default, default)));
        var target = withPopup.Target("Thing", type);
        withPopup.Manager.AddInteractMapObject(target);

        withPopup.Manager.ExecuteBestOperation();

        Assert.False(withPopup.Manager.IsBusy);
        Assert.Equal(0, target.PreHits);
        Assert.DoesNotContain(withPopup.Events, e => e.StartsWith("start", StringComparison.Ordinal));
        var shown = Assert.IsType<OfferPopup>(withPopup.Manager.NoToolWindow);
        Assert.Equal(offered, shown.Offered.Select(i => i.Id));
        Assert.Equal(ViewState.Shown, shown.State);

        // The press can be repeated: still nothing runs.
        withPopup.Manager.ExecuteBestOperation();
        Assert.False(withPopup.Manager.IsBusy);
    }

    [Fact]
    public void An_operation_without_tools_charges_nothing()
    {
        using var fx = new OperationsFixture(axe: 5, pickaxe: 5);
        // Five of each tool are held, so a charge wrongly taken from either one would show in the
        // balances below.
        fx.Manager.AddInteractMapObject(fx.Target("Berries", InteractionType.PickUp));

        fx.Manager.ExecuteBestOperation();
        fx.Actor.PlaySwing();
        Assert.True(fx.StepUntilIdle());

        Assert.Equal(5, fx.Balance("axe"));
        Assert.Equal(5, fx.Balance("pickaxe"));
    }
}

/// <summary>A no-tool popup that keeps the tools it was given.</summary>
public sealed class OfferPopup : BaseWindow, IDataReceiver<OperationInstrument[]>
{
    public OperationInstrument[] Offered { get; private set; } = Array.Empty<OperationInstrument>();

    /// <summary>
    /// Reads through to Offered, so the interface and the property always give the same array. It
    /// is empty until SetData replaces it.
    /// </summary>
    OperationInstrument[] IDataReceiver<OperationInstrument[]>.Data => Offered;

    public void SetData(OperationInstrument[] data) => Offered = data;
}
