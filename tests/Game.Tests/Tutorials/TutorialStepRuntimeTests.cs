/*
 * Starts tutorial step runtimes directly, with no running game, and checks when they complete. A
 * factory built over the fixture's service proxies turns a step's data object into its runtime;
 * the test then calls StartStep and raises service events by hand. Proxy answers must be set
 * before the call or event that reads them. The proxies also record calls and count listeners, so
 * the tests can check what a step asked of a service, in which order, and that it unsubscribed
 * when it was done.
 */
using System.Numerics;
using Tolv.Pelk.Framework.UiManager.Hud;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.PlayerProgress;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Tutorials;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Tests.Wallet;
using static Tolv.Pelk.Tests.Tutorials.TutorialFixture;

namespace Tolv.Pelk.Tests.Tutorials;

/// <summary>When each step without a tutorial window completes, over stand-in services.</summary>
public sealed class TutorialStepRuntimeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new test class instance for each case, so recorded calls, answers and
    /// listener counts do not carry over between cases.
    /// </summary>
    private readonly TutorialFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds a new factory on every read, over the same fixture services. The last two arguments
    /// are null, so a step that uses either of them cannot be run through this property.
    /// </summary>
    private TutorialStepsFactory Factory => new(_f.Bus, _f.Location.Service(), _f.Wallet.Service(), _f.Ui.Service(), _f.Operations.Service(), _f.Manager, _f.Inventory.Service(), _f.Progress.Service(), null!, null!);

    /// <summary>
    /// A level-up is pending once experience has reached the needed amount. With 10 of 50 there is
    /// nothing to wait for and the step completes on start; 50 of 50 and 60 of 50 both hold it
    /// until OnLevelUp is raised.
    /// </summary>
    [Theory]
    [InlineData(10, 50, true)]
    [InlineData(50, 50, false)]
    [InlineData(60, 50, false)]
    public void The_level_up_check_waits_only_for_a_pending_level_up(int experience, int needed, bool completesAtOnce)
    {
        _f.Progress.Answer("get_CurrentExperience", _ => experience).Answer("get_NecessaryExp", _ => needed);
        var step = Factory.Create(new CheckLevelUpStep());
        step.StartStep();
        Assert.Equal(completesAtOnce, step.IsCompleted.CurrentValue);
        // In the 10 of 50 case this event arrives after completion and must change nothing. The
        // listener count below therefore covers both paths, the step that waited and the one that
        // did not.
        _f.Progress.Raise(nameof(IPlayerProgressManager.OnLevelUp), 2);
        Assert.True(step.IsCompleted.CurrentValue);
        Assert.Equal(0, _f.Progress.Listeners(nameof(IPlayerProgressManager.OnLevelUp)));
    }

    [Fact]
    public void Waiting_for_an_operation_ignores_other_types_and_lets_go_after()
    {
        var step = Factory.Create(new WaitCompleteOperationStep(OperationType.Building));
        step.StartStep();
        // The event carries the finished operation's type, and a type other than the awaited one
        // must leave the step both incomplete and still listening, or the next event could not
        // complete it.
        _f.Finish(OperationType.Chopping);
        Assert.False(step.IsCompleted.CurrentValue);
        _f.Finish(OperationType.Building);
        Assert.True(step.IsCompleted.CurrentValue);
        Assert.Equal(0, _f.Operations.Listeners(nameof(ICharacterOperationsManager.OnFinishOperation)));
    }

    [Fact]
    public void The_hud_step_completes_when_the_hud_shows_again_not_when_it_hides()
    {
        var step = Factory.Create(new CloseQuestWindowStep());
        step.StartStep();
        // The event's flag is the new visibility: false means the HUD was hidden, true that it is
        // back. Completing on any change would end the step while the HUD is still hidden.
        _f.Hud.Raise(nameof(IHud.OnStateChanged), false);
        Assert.False(step.IsCompleted.CurrentValue);
        _f.Hud.Raise(nameof(IHud.OnStateChanged), true);
        Assert.True(step.IsCompleted.CurrentValue);
        Assert.Equal(0, _f.Hud.Listeners(nameof(IHud.OnStateChanged)));
    }

    [Theory]
    [InlineData(new OperationType[0], new OperationType[0])]
    [InlineData(new[] { OperationType.Chopping, OperationType.PickingUp }, new[] { OperationType.Chopping, OperationType.PickingUp })]
    public void Blocking_all_but_the_chosen_locks_everything_then_frees_the_list_in_order(OperationType[] chosen, OperationType[] freed)
    {
        var step = Factory.Create(new BlockAllCharacterActionsExceptChosen(chosen));
        step.StartStep();
        Assert.True(step.IsCompleted.CurrentValue);
        // The whole call list is compared, so an extra call or a different order fails too. Two
        // chosen types give one lock, two releases and one update; an empty list gives just the
        // lock and the update. The best operation is refreshed last, when the set of available
        // types is final.
        var calls = _f.Operations.Calls.Select(c => c.Name).ToArray();
        Assert.Equal(new[] { "LockAllOperations" }.Concat(freed.Select(_ => "SetAvailableOperationType")).Append("UpdateBestOperation"), calls);
        Assert.Equal(freed, _f.Operations.CallsOf("SetAvailableOperationType").Select(a => (OperationType)a[0]!));
    }

    [Fact]
    public void A_grant_the_inventory_refuses_is_tried_through_the_wallet_and_a_failed_one_is_an_error()
    {
        // The inventory's refusal sends the grant on to the wallet, whose answer then decides
        // IsGranted.
        _f.Inventory.Answer("TryCreateTransaction", _ => false);
        _f.Wallet.Answer("CreateAndExecuteTransaction", _ => TransactionResultState.Success);
        var granted = (ForceAddTokenValueRuntime)Factory.Create(new ForceAddTokenValueStep(new TokenValue("wood", 5)));
        granted.StartStep();
        Assert.True(granted.IsGranted);
        Assert.Equal(new TokenValue("wood", 5), (TokenValue)_f.Wallet.CallsOf("CreateAndExecuteTransaction").Single()[0]!);

        // Replaces the Success answer for the second step; the inventory still refuses. The log
        // capture has to be open before StartStep, because the error is written during the grant.
        _f.Wallet.Answer("CreateAndExecuteTransaction", _ => TransactionResultState.Fail);
        using var log = new CapturedLog();
        var failed = (ForceAddTokenValueRuntime)Factory.Create(new ForceAddTokenValueStep(new TokenValue("planks", 2)));
        failed.StartStep();
        Assert.False(failed.IsGranted);
        Assert.True(failed.IsCompleted.CurrentValue, "the tutorial goes on");
        Assert.Contains(log.Errors, e => e.Contains("[planks:2] failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reach_point_for_a_token_leads_to_the_nearest_point_the_earlier_listed_on_a_tie_and_ends_on_its_operation()
    {
        // Seen from the origin the points lie 10, 3, 3 and 1 away. Stone is nearest but yields the
        // wrong token, so the two wood points at 3 compete and the one listed first, (0, 3), wins.
        var far = Point(new Vector2(10, 0), "wood");
        var tieFirst = Point(new Vector2(0, 3), "wood");
        var tieSecond = Point(new Vector2(3, 0), "wood");
        var stone = Point(new Vector2(0, 1), "stone");
        _f.Location.Answer("get_ResourcesSpawners", _ => new[] { far, stone, tieFirst, tieSecond });
        var step = (ReachPointTutorialStepRuntime)Factory.Create(new ReachPointTutorialStep("wood", OperationType.Chopping, null, null));
        Assert.True(step.IsResourcePoint);
        // Target keeps the ground point in X and Y with Z at zero, unlike a world position, where
        // height is Y.
        Assert.Equal(new Vector3(0, 3, 0), step.Target);

        // The actor has walked up to the far point by the time the step starts: the way leads there, and
        // the marker stands where the zone is drawn.
        var (actor, actorProxy) = ServiceProxy<GameFramework.CharacterOperationManager.IActorAnimatorController>.Create();
        // From (9, 0) the far point is 1 away, while the tied ones are about 9.5 and 6 away, so
        // the choice moves to (10, 0).
        actorProxy.Answer("get_Position2D", _ => new Vector2(9, 0));
        _f.Operations.Answer("get_CurrentActor", _ => actor);
        var zone = new Engine.Scenes.GameObject(_f.World, "Zone");
        step = (ReachPointTutorialStepRuntime)Factory.Create(new ReachPointTutorialStep("wood", OperationType.Chopping, zone, null));
        step.StartStep();
        Assert.Equal(new Vector3(10, 0, 0), step.Target);
        Assert.Equal(new Vector3(10, 0.05f, 0), step.Zone!.Transform.Position);
        Assert.Equal(new object?[] { "wood", new Vector2(10, 0) }, _f.Location.CallsOf("ShowNavigatorMarkerForSpecificPlace").Single());
        // Right place, wrong work: the type has to match as well as the point's token.
        Offer(OperationType.PickingUp, far);
        Assert.False(step.IsCompleted.CurrentValue);

        // The operation alone is not the place: the same work at a point that yields something else goes on.
        Offer(OperationType.Chopping, stone);
        Assert.False(step.IsCompleted.CurrentValue);
        var tree = Offer(OperationType.Chopping, far);
        Assert.True(step.IsCompleted.CurrentValue);

        // The character is left standing until the stick is let go, turned to the tree it reached.
        Assert.Single(_f.Operations.CallsOf("StopUntilStickReleased"));
        Assert.Equal(tree.Transform.Position, (Vector3)actorProxy.CallsOf("LookAtTarget").Single()[0]!);
    }

    /// <summary>The best operation turns to one of this type at a resource standing on the point.</summary>
    private GameFramework.Location.Impl.SimpleResource Offer(OperationType type, ISpawnPoint point)
    {
        // The resource is tied to the spawn point, which is how the step can tell what the
        // operation's target yields.
        var resource = new Engine.Scenes.GameObject(_f.World, "Resource").AddComponent<GameFramework.Location.Impl.SimpleResource>();
        resource.SetSpawnObject(point, withEffect: false);
        var (operation, proxy) = ServiceProxy<IOperation>.Create();
        proxy.Answer("get_OperationType", _ => type).Answer("get_InteractionTarget", _ => resource);
        // Set before the event is raised, since the event passes just the type and a handler has
        // to ask the service for the operation and its target.
        _f.Operations.Answer("get_BestOperation", _ => operation);
        _f.Operations.Raise(nameof(ICharacterOperationsManager.OnChangeBestOperation), type);
        return resource;
    }

    private static ISpawnPoint Point(Vector2 position, string token)
    {
        // Answers just the position and a one-token yield list, the two things by which these
        // tests tell points apart.
        var (point, proxy) = ServiceProxy<ISpawnPoint>.Create();
        proxy.Answer("get_Position", _ => position).Answer("get_PossibleMiningResources", _ => new[] { token });
        return point;
    }
}
