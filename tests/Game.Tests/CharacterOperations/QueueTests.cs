/*
 * Checks how the manager queues operations and when it counts the character as busy. Operations
 * come in by three routes: map objects run through ExecuteBestOperation, windows requested by
 * signal, and operations handed over as high priority. The tests follow them through IsBusy, the
 * fixture's Events and the window states, and end them by playing a swing, hiding or destroying
 * the window, or breaking a stub. When the queue is empty, the manager has to be idle again and
 * offer the map objects in reach.
 */
using System.Numerics;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.Tests.CharacterOperations;

public sealed class QueueTests
{
    [Fact]
    public void A_window_requested_while_chopping_opens_right_after_the_chop_and_keeps_the_character_busy_until_hidden()
    {
        using var fx = new OperationsFixture();
        var tree = fx.Target("Tree", InteractionType.Chop);
        fx.Manager.AddInteractMapObject(tree);
        fx.Manager.ExecuteBestOperation();
        var window = fx.Window();
        // Switched off first, so that the window being shown later can only come from its
        // operation starting.
        window.GameObject.SetActive(false);

        fx.Bus.Fire(new WindowOperationRequested(window));
        Assert.NotEqual(ViewState.Shown, window.State);
        // Drops the entries from before the swing, such as "start Chopping", so the lists below
        // begin with the end of the chop.
        fx.Events.Clear();

        fx.Actor.PlaySwing();
        fx.Step(5);
        Assert.Equal(new[] { "finish Chopping", "start OpenStorage" }, fx.Events);
        Assert.Equal(ViewState.Shown, window.State);
        Assert.True(fx.Manager.IsBusy);

        window.Hide();
        Assert.True(fx.StepUntilIdle());
        // Events was not cleared again, so the list still begins with the first two entries. The
        // closing "best Chopping" shows the tree being offered again once the window is gone.
        Assert.Equal(new[] { "finish Chopping", "start OpenStorage", "finish OpenStorage", "best Chopping" }, fx.Events);
        Assert.Same(tree, fx.Manager.BestOperation!.InteractionTarget);
        Assert.DoesNotContain(fx.Manager.PossibleOperations, o => o.OperationType == OperationType.OpenStorage);
    }

    [Fact]
    public void While_busy_the_button_does_nothing_and_the_stick_is_refused()
    {
        using var fx = new OperationsFixture();
        var moves = new List<bool>();
        fx.Manager.OnMoving += moves.Add;
        var window = fx.Window();

        fx.Bus.Fire(new WindowOperationRequested(window));
        Assert.True(fx.Manager.IsBusy);
        Assert.Equal(ViewState.Shown, window.State);

        // A refused move leaves Move at zero but still raises OnMoving with false, which accounts
        // for the single entry below.
        fx.Manager.Move = new Vector2(1, 0);
        fx.Manager.AddInteractMapObject(fx.Target("Tree", InteractionType.Chop));
        fx.Manager.ExecuteBestOperation();
        Assert.Equal(Vector2.Zero, fx.Manager.Move);
        Assert.Equal(new[] { false }, moves);
        Assert.DoesNotContain("start Chopping", fx.Events);

        window.Hide();
        Assert.True(fx.StepUntilIdle());
        fx.Manager.Move = new Vector2(0, 0.5f);
        // A tilt of 0.005 is stored as given but reported as not moving, while 0.5 counts as
        // moving: the threshold applies to the event, not to the value.
        fx.Manager.Move = new Vector2(0.005f, 0);
        Assert.Equal(new[] { false, true, false }, moves);
        Assert.Equal(new Vector2(0.005f, 0), fx.Manager.Move);
    }

    [Fact]
    public void Queued_windows_open_one_after_another_and_the_last_one_hands_back_to_the_map()
    {
        using var fx = new OperationsFixture();
        var first = fx.Window("First");
        var second = fx.Window("Second");
        // Both windows are requested before either is hidden; the second starts switched off so
        // that an early opening would show.
        second.GameObject.SetActive(false);

        fx.Bus.Fire(new WindowOperationRequested(first));
        fx.Bus.Fire(new WindowOperationRequested(second));
        Assert.NotEqual(ViewState.Shown, second.State);

        first.Hide();
        fx.Step(3);
        Assert.Equal(ViewState.Shown, second.State);
        Assert.True(fx.Manager.IsBusy);

        second.Hide();
        Assert.True(fx.StepUntilIdle());
        // No map object was added, so nothing is left to offer after the last window.
        Assert.Null(fx.Manager.BestOperation);
        Assert.Empty(fx.Manager.PossibleOperations);
    }

    [Fact]
    public void A_high_priority_operation_added_while_idle_runs_at_once_even_over_the_current_one()
    {
        using var fx = new OperationsFixture();
        var tree = fx.Target("Tree", InteractionType.Chop);
        fx.Manager.AddInteractMapObject(tree);
        fx.Manager.ExecuteBestOperation();
        fx.Actor.PlaySwing();
        Assert.True(fx.StepUntilIdle());
        // The finished chop stays in CurrentProcessingOperation while the manager is idle, so a
        // value there does not mean that something is running. The new operation has to start in
        // spite of it.
        Assert.NotNull(fx.Manager.CurrentProcessingOperation);

        // Despite the variable's name its type is OpenStorage, because LevelUp has no entry in the
        // default config and would be refused.
        var levelUp = new StubOperation(OperationType.OpenStorage, 100);
        fx.Manager.AddHighPriorityOperation(levelUp);

        Assert.Equal(1, levelUp.Starts);
        Assert.True(fx.Manager.IsBusy);
        Assert.Same(levelUp, fx.Manager.CurrentProcessingOperation);
        levelUp.Break();
        // No frame is stepped in between: breaking the operation frees the character within the
        // call.
        Assert.False(fx.Manager.IsBusy);
        Assert.Same(tree, fx.Manager.BestOperation!.InteractionTarget);
    }

    /// <summary>
    /// An operation whose type has no entry in the configuration's list cannot start; it must neither
    /// leave the character busy nor block the queue behind it.
    /// </summary>
    [Fact]
    public void An_operation_type_without_configuration_is_refused_before_the_character_turns_busy()
    {
        using var fx = new OperationsFixture();
        var levelUp = new StubOperation(OperationType.LevelUp, 100);

        fx.Manager.AddHighPriorityOperation(levelUp);

        Assert.Equal(0, levelUp.Starts);
        Assert.False(fx.Manager.IsBusy);
        Assert.Contains(fx.TestWorld.Log.Lines, l => l.Contains("operation LevelUp has no entry in OperationsConfig._operations"));
        // A window requested after the refusal opens at once, which proves that the refused
        // operation did not stay at the head of the queue.
        var window = fx.Window();
        fx.Bus.Fire(new WindowOperationRequested(window));
        Assert.Equal(ViewState.Shown, window.State);
        Assert.True(fx.Manager.IsBusy);
    }

    [Fact]
    public void A_requested_window_destroyed_instead_of_hidden_still_frees_the_character()
    {
        using var fx = new OperationsFixture();
        var window = fx.Window();
        fx.Bus.Fire(new WindowOperationRequested(window));
        Assert.True(fx.Manager.IsBusy);

        fx.World.DestroyImmediate(window.GameObject);

        Assert.True(fx.StepUntilIdle());
        // Destroying the window ends its operation through the normal finish event, even though
        // Hide was not called.
        Assert.Equal("finish OpenStorage", fx.Events.Last(e => e.StartsWith("finish", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_operation_that_throws_while_it_runs_is_broken_and_the_character_is_free_again()
    {
        using var fx = new OperationsFixture();
        var tree = fx.Target("Tree", InteractionType.PickUp);
        fx.Manager.AddInteractMapObject(tree);
        // Keeps the pickup waiting for the actor to turn, so it is still running when the look is
        // made to fail.
        fx.Actor.TurnsAtOnce = false;
        fx.Manager.ExecuteBestOperation();
        Assert.True(fx.Manager.IsBusy);

        fx.Actor.LookFails = true;
        // The failure comes up inside a stepped frame, not in the call that started the operation,
        // so the manager has to catch it there.
        fx.Step(3);

        Assert.False(fx.Manager.IsBusy);
        Assert.Contains(fx.TestWorld.Log.Lines, l => l.Contains("#Operations# PickingUp failed"));
    }

    [Fact]
    public void Reset_clears_the_busy_state_without_breaking_anything()
    {
        using var fx = new OperationsFixture();
        var op = new StubOperation(OperationType.OpenStorage, 90);
        fx.Manager.AddHighPriorityOperation(op);
        Assert.True(fx.Manager.IsBusy);

        fx.Manager.ResetOperation();

        Assert.False(fx.Manager.IsBusy);
        Assert.Null(fx.Manager.BestOperation);
        Assert.Null(fx.Manager.CurrentProcessingOperation);
        // The manager only lets go of the operation. It is still in Process, so whoever resets
        // while something runs must end that operation separately.
        Assert.Equal(OperationState.Process, op.State);
    }

    [Fact]
    public void Each_start_sets_the_notification_lock_of_its_type_and_only_an_empty_queue_releases_it()
    {
        // The map is taken from the default config, but the list holds just the two types this
        // test starts: Chopping without the notification lock and OpenStorage with it.
        using var fx = new OperationsFixture(config: f => new OperationsConfig(
            OperationsFixture.DefaultConfig(null).OperationsMap.ToDictionary(p => p.Key, p => p.Value),
            new[] { new OperationInfo(OperationType.Chopping), new OperationInfo(OperationType.OpenStorage, isNotificationsLocked: true) },
            null));
        fx.Manager.AddInteractMapObject(fx.Target("Tree", InteractionType.Chop));
        fx.Manager.ExecuteBestOperation();
        var first = fx.Window("First");
        var second = fx.Window("Second");
        fx.Bus.Fire(new WindowOperationRequested(first));
        fx.Bus.Fire(new WindowOperationRequested(second));
        // The two queued windows have recorded nothing yet; the one entry comes from the start of
        // the chop.
        Assert.Equal(new[] { false }, fx.Notifications.Locks);

        fx.Actor.PlaySwing();
        fx.Step(5);
        Assert.Equal(new[] { false, true }, fx.Notifications.Locks);

        first.Hide();
        fx.Step(3);
        // The second window sets the lock again, with no release between the two, so notifications
        // cannot slip in while the queue is being worked off.
        Assert.Equal(new[] { false, true, true }, fx.Notifications.Locks);
        second.Hide();
        Assert.True(fx.StepUntilIdle());
        // The last false comes from the queue running empty, not from the start of an operation.
        Assert.Equal(new[] { false, true, true, false }, fx.Notifications.Locks);
    }
}
