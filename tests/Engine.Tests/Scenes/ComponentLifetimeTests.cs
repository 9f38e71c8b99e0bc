/*
 * Checks that DestroyCancellationToken ties asynchronous work to a component's lifetime. Waiter
 * starts a long delay on that token; the tests then end or merely disable its owner, step well
 * past the delay and look at whether the wait resumed. The last test does the same for
 * CancellableRun, which holds one run at a time and links it to the owner's token.
 */
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Scenes;

public class ComponentLifetimeTests : IDisposable
{
    private readonly TestWorld _game = new(content => content
        .Write("scenes/Other.json", """{ "objects": [] }"""));

    public void Dispose() => _game.Dispose();

    /// <summary>Starts a long wait on its lifetime and records whether it resumed.</summary>
    private sealed class Waiter : Component
    {
        public bool Resumed { get; private set; }

        public Task Wait { get; private set; } = Task.CompletedTask;

        public void StartWaiting() => Wait = WaitLong();

        private async Task WaitLong()
        {
            // Cancelling the token makes the await throw, so the next line is skipped and the task
            // ends as cancelled, not faulted.
            await World.Scheduler.Delay(10, cancellation: DestroyCancellationToken);
            Resumed = true;
        }
    }

    /// <summary>
    /// Each text must match a case in the switch below. One without a case would destroy nothing,
    /// and the assertions would fail.
    /// </summary>
    public static TheoryData<string> Ends => new() { "destroy component", "destroy object", "destroy parent at once", "scene change" };

    [Theory]
    [MemberData(nameof(Ends))]
    public void The_waits_a_component_starts_on_its_lifetime_end_with_it_and_never_resume(string end)
    {
        var parent = _game.Create("parent");
        var child = _game.Create("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var waiter = child.AddComponent<Waiter>();
        waiter.StartWaiting();
        // One frame passes first, so the wait is already pending when its owner goes.
        _game.Step();

        switch (end)
        {
            case "destroy component": _game.World.Destroy(waiter); break;
            case "destroy object": _game.World.Destroy(child); break;
            case "destroy parent at once": _game.World.DestroyImmediate(parent); break;
            case "scene change": _game.World.Scenes.LoadScene("Other"); break;
        }

        // Long enough for the delay to finish, as the test on disabling shows with the same count.
        // An unset Resumed therefore means cancelled, not still waiting.
        _game.Step(50);

        Assert.True(waiter.IsDestroyed);
        Assert.True(waiter.Wait.IsCanceled);
        Assert.False(waiter.Resumed);
        Assert.True(waiter.DestroyCancellationToken.IsCancellationRequested);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void Disabling_a_component_or_its_object_does_not_end_its_lifetime()
    {
        var obj = _game.Create();
        var waiter = obj.AddComponent<Waiter>();
        waiter.StartWaiting();
        waiter.Enabled = false;
        obj.SetActive(false);
        _game.Step(50);

        Assert.True(waiter.Resumed);
        Assert.False(waiter.DestroyCancellationToken.IsCancellationRequested);
    }

    [Fact]
    public void A_run_begun_again_cancels_the_one_before_and_every_run_ends_with_its_owner()
    {
        var owner = _game.Create().AddComponent<Waiter>();
        var run = new CancellableRun();

        var first = run.Begin(owner.DestroyCancellationToken);
        // Begin cancels the token it handed out before, so at most one run is live.
        var second = run.Begin(owner.DestroyCancellationToken);
        Assert.True(first.IsCancellationRequested);
        Assert.False(second.IsCancellationRequested);
        Assert.True(run.IsRunning);

        run.Cancel();
        Assert.True(second.IsCancellationRequested);
        Assert.False(run.IsRunning);

        // Cancel does not use up the object; it can begin again. This run is ended by the owner's
        // destruction, with no call to Cancel.
        var third = run.Begin(owner.DestroyCancellationToken);
        _game.World.DestroyImmediate(owner.GameObject);
        Assert.True(third.IsCancellationRequested);
        // Once the owner is gone, a new run starts out cancelled, so late work stops at its first
        // check of the token.
        Assert.True(run.Begin(owner.DestroyCancellationToken).IsCancellationRequested);
    }
}
