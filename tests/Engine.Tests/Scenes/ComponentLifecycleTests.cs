/*
 * Pins down when component callbacks run, and in what order, by reading the lines
 * LifecycleRecorder writes to the world's log. A test spawns recorders, changes or destroys
 * something, steps the world and compares the result of Calls with an exact sequence. Calls moves
 * a cursor forward, so each read returns only what is new, and a bare call to it discards the
 * lines from the set-up. Where such a call stands therefore decides what the next assertion sees.
 */
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Scenes;

public class ComponentLifecycleTests : IDisposable
{
    private readonly TestWorld _game = new();
    /// <summary>
    /// Counts the tagged lines already returned, not the log's lines as a whole, so other log
    /// output does not shift it.
    /// </summary>
    private int _read;

    public void Dispose() => _game.Dispose();

    /// <summary>The callbacks recorded since the last call.</summary>
    private string[] Calls()
    {
        // The whole log is filtered anew on each call and the part already read is skipped. With
        // five tagged lines and a cursor of 2, the last three come back and the cursor becomes 5.
        // This holds only while the log keeps its old lines.
        var all = _game.Log.Lines.Where(l => l.StartsWith(LifecycleRecorder.Tag, StringComparison.Ordinal))
            .Select(l => l[LifecycleRecorder.Tag.Length..]).ToArray();
        var fresh = all.Skip(_read).ToArray();
        _read = all.Length;
        return fresh;
    }

    private LifecycleRecorder Spawn(string name, GameObject? parent = null)
    {
        var obj = _game.Create(name);
        if (parent is not null)
        {
            // Parented before the recorder is added, so the creation hooks run with the object
            // already in its final place in the hierarchy.
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        return obj.AddComponent<LifecycleRecorder>();
    }

    [Fact]
    public void Callbacks_come_in_order_created_enable_then_start_before_the_first_update()
    {
        Spawn("a");
        Assert.Equal(new[] { "a: OnCreated", "a: OnEnable" }, Calls());

        _game.Step();
        Assert.Equal(new[] { "a: Start", "a: Update", "a: LateUpdate" }, Calls());

        _game.Step();
        Assert.Equal(new[] { "a: Update", "a: LateUpdate" }, Calls());
    }

    [Fact]
    public void A_component_added_during_an_update_is_created_at_once_and_starts_in_the_next_frame()
    {
        var spawner = Spawn("spawner");
        spawner.OnUpdate = self =>
        {
            // Clears itself first, so that only one object is spawned; otherwise the second step
            // would spawn another.
            self.OnUpdate = null;
            Spawn("late");
        };
        Calls();

        _game.Step();
        // The newcomer gets its creation hooks inside the spawner's Update but no LateUpdate in
        // this frame, because it has not started yet.
        Assert.Equal(new[] { "spawner: Start", "spawner: Update", "late: OnCreated", "late: OnEnable", "spawner: LateUpdate" }, Calls());

        _game.Step();
        // Start comes directly before the component's own first Update, not ahead of the other
        // components' updates.
        Assert.Equal(new[] { "spawner: Update", "late: Start", "late: Update", "spawner: LateUpdate", "late: LateUpdate" }, Calls());
    }

    [Fact]
    public void On_an_inactive_object_the_creation_hook_waits_for_the_first_activation()
    {
        var obj = _game.Create("a");
        obj.SetActive(false);
        var child = _game.Create("child");
        child.Transform.SetParent(obj.Transform);
        obj.AddComponent<LifecycleRecorder>();
        child.AddComponent<LifecycleRecorder>();
        // A full frame passes while the parent is inactive, and not even OnCreated runs. The child
        // is active itself but is held back by its parent.
        _game.Step();
        Assert.Empty(Calls());

        obj.SetActive(true);

        // The hooks go object by object, parent first: each one is created and enabled before the
        // next is created.
        Assert.Equal(new[] { "a: OnCreated", "a: OnEnable", "child: OnCreated", "child: OnEnable" }, Calls());
    }

    [Fact]
    public void Deactivating_and_activating_an_object_disables_and_enables_its_whole_subtree_once()
    {
        var parent = Spawn("parent");
        Spawn("child", parent.GameObject);
        var sleeping = Spawn("sleeping", parent.GameObject);
        // Switched off in its own right, so it is absent from the parent's OnDisable and OnEnable
        // sequences and stays inactive when the parent returns.
        sleeping.GameObject.SetActive(false);
        _game.Step();
        Calls();

        parent.GameObject.SetActive(false);
        // Setting the state an object already has must raise no hook, so the list below holds one
        // OnDisable each.
        parent.GameObject.SetActive(false);
        Assert.Equal(new[] { "parent: OnDisable", "child: OnDisable" }, Calls());
        _game.Step();
        Assert.Empty(Calls());

        parent.GameObject.SetActive(true);
        Assert.Equal(new[] { "parent: OnEnable", "child: OnEnable" }, Calls());
        Assert.False(sleeping.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_disabled_component_gets_no_frame_callbacks_until_enabled_again()
    {
        var a = Spawn("a");
        _game.Step();
        Calls();

        a.Enabled = false;
        // The repeat changes nothing, so a single OnDisable is expected.
        a.Enabled = false;
        _game.Step();
        Assert.Equal(new[] { "a: OnDisable" }, Calls());

        a.Enabled = true;
        _game.Step();
        // There is no second Start: it runs once in a component's life, however often the
        // component is enabled again.
        Assert.Equal(new[] { "a: OnEnable", "a: Update", "a: LateUpdate" }, Calls());
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_is_created_but_starts_only_when_enabled()
    {
        var obj = _game.Create("a");
        obj.SetActive(false);
        var a = obj.AddComponent<LifecycleRecorder>();
        // Disabled while its object is still inactive, so no hook has run yet. Activation then
        // brings OnCreated, which depends on the object alone, but not OnEnable, which also needs
        // the component enabled.
        a.Enabled = false;
        obj.SetActive(true);
        _game.Step();
        Assert.Equal(new[] { "a: OnCreated" }, Calls());

        a.Enabled = true;
        _game.Step();
        Assert.Equal(new[] { "a: OnEnable", "a: Start", "a: Update", "a: LateUpdate" }, Calls());
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame()
    {
        var parent = Spawn("parent");
        var child = Spawn("child", parent.GameObject);
        _game.Step();
        Calls();
        // The request is made in the middle of the frame, in the parent's Update, to show that the
        // child's Update and both LateUpdates still run.
        parent.OnUpdate = self => self.World.Destroy(self.GameObject);

        _game.Step();

        // Teardown takes two passes over the subtree, parent first in each: all OnDisable calls,
        // then all OnDestroy calls. An OnDestroy hook can therefore count on the whole subtree
        // being disabled.
        Assert.Equal(
            new[] { "parent: Update", "child: Update", "parent: LateUpdate", "child: LateUpdate", "parent: OnDisable", "child: OnDisable", "parent: OnDestroy", "child: OnDestroy" },
            Calls());
        Assert.False(parent.GameObject.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(child.GameObject.IsAlive());
        Assert.DoesNotContain(parent.GameObject, _game.World.Scenes.ActiveScene!.RootObjects);
        _game.Step();
        Assert.Empty(Calls());
    }

    [Fact]
    public void Destroy_immediate_runs_the_hooks_at_once_and_detaches_the_object()
    {
        var parent = Spawn("parent");
        var child = Spawn("child", parent.GameObject);

        _game.World.DestroyImmediate(child.GameObject);

        // No frame was stepped, so Start is absent: an object can be destroyed without ever having
        // started.
        Assert.Equal(new[] { "parent: OnCreated", "parent: OnEnable", "child: OnCreated", "child: OnEnable", "child: OnDisable", "child: OnDestroy" }, Calls());
        Assert.False(child.GameObject.IsAlive());
        Assert.Equal(0, parent.Transform.ChildCount);
        // Destroying an object that is already dead does nothing and runs no hooks again.
        _game.World.DestroyImmediate(child.GameObject);
        Assert.Empty(Calls());
    }

    [Fact]
    public void Destroying_one_component_leaves_its_object()
    {
        var a = Spawn("a");
        _game.World.DestroyImmediate(a);
        // Drops the creation and teardown lines together, so the last assertion covers only the
        // step that follows.
        Calls();

        Assert.False(a.IsAlive());
        Assert.True(a.GameObject.IsAlive());
        Assert.Null(a.GameObject.GetComponent<LifecycleRecorder>());
        _game.Step();
        Assert.Empty(Calls());
    }

    [Fact]
    public void An_object_that_was_never_active_is_destroyed_without_hooks()
    {
        var obj = _game.Create("a");
        obj.SetActive(false);
        obj.AddComponent<LifecycleRecorder>();
        _game.World.DestroyImmediate(obj);
        // OnDestroy pairs with OnCreated. The object was never active, so OnCreated never ran and
        // there is nothing to pair it with.
        Assert.Empty(Calls());
    }

    [Fact]
    public void A_component_that_throws_in_update_is_logged_and_the_others_still_run()
    {
        var bad = Spawn("bad");
        bad.ThrowInUpdate = true;
        Spawn("good");
        _game.Step();
        Calls();

        _game.Step();

        // The exception ends only the callback that threw: the same component still gets its
        // LateUpdate.
        Assert.Equal(new[] { "bad: Update", "good: Update", "bad: LateUpdate", "good: LateUpdate" }, Calls());
        // Errors has no cursor, unlike Calls, so it still includes the first step: one failure in
        // each of two steps makes 2.
        Assert.Equal(2, _game.Errors.Count(e => e.Contains("bad failed", StringComparison.Ordinal)));
        Assert.Contains(_game.Errors, e => e.Contains("LifecycleRecorder", StringComparison.Ordinal) && e.Contains("'bad'", StringComparison.Ordinal));
    }

    [Fact]
    public void An_object_made_before_any_scene_has_loaded_is_alive_in_the_persistent_scene()
    {
        // Without booting, no scene has been loaded, so the object falls to the persistent scene
        // and must still get frame callbacks there.
        using var game = new TestWorld(boot: false);
        var obj = new GameObject(game.World, "early");
        var recorder = obj.AddComponent<LifecycleRecorder>();

        Assert.True(obj.ActiveInHierarchy);
        Assert.Same(game.World.Scenes.PersistentScene, obj.Scene);
        game.World.Step(0.25f);
        Assert.Contains(game.Log.Lines, l => l.EndsWith("early: Update", StringComparison.Ordinal));
        Assert.True(recorder.IsAlive());
    }
}
