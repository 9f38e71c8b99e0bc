/*
 * Covers the behaviour shared by location objects, using three objects from a small JSON scene:
 * Tree is interactive and has an effect, Sign is neither, and Stump is interactive without an
 * effect. The constructor binds the fake managers and then loads the scene; the tests fetch
 * objects by name through the Object helper. Effects and pool returns are recorded by the fakes,
 * and errors by the world's log. A pool is attached only by the tests that call SetPoolFactory, so
 * Remove can be checked with and without one.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.Fx;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.Tests.Location;

public sealed class BaseLocationObjectTests : IDisposable
{
    /// <summary>
    /// Tree's position and scale differ on every axis, so a swapped or dropped coordinate shows up
    /// in the checks. Its _appearEffect value is the name of the Effect object and resolves to that
    /// object's component.
    /// </summary>
    private const string Scene = """
        {"objects":[
          {"name":"Effect","components":[{"$type":"TestEffect"}]},
          {"name":"Tree","position":[4,1,-3],"scale":[2,3,4],"components":[{"$type":"TestLocationObject","_id":"Tree_01","_interactionType":"Chop","_appearEffect":"Effect"}]},
          {"name":"Sign","components":[{"$type":"TestLocationObject","_id":"Sign","_interactionType":"None"}]},
          {"name":"Stump","components":[{"$type":"TestLocationObject","_id":"Stump","_interactionType":"Mine"}]}
        ]}
        """;

    private readonly LocationTestWorld _world = new(("Map", Scene));
    private readonly FakeFxManager _fx = new();
    private readonly FakePool _pool = new();

    public BaseLocationObjectTests()
    {
        // Both managers are bound before the scene loads, so they are in the container when the
        // scene's objects are created.
        _world.Container.BindInstanceAs<ILocationManager>(new FakeLocationManager());
        _world.Container.BindInstanceAs<IFxManager>(_fx);
        _world.World.Scenes.LoadScene("Map");
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("Tree", InteractionType.Chop, true)]
    [InlineData("Sign", InteractionType.None, false)]
    [InlineData("Stump", InteractionType.Mine, true)]
    public void Interaction_comes_from_the_editor_value_and_changing_it_later_does_not_make_an_object_interactive(string name, InteractionType editor, bool interactive)
    {
        var obj = Object(name);
        Assert.Equal(editor, obj.InteractionType);
        Assert.Equal(interactive, obj.IsInteractive);

        // Switches to the opposite kind: Tree goes from Chop to None and stays interactive, Sign
        // goes from None to Trade and stays non-interactive.
        obj.InteractionType = editor == InteractionType.None ? InteractionType.Trade : InteractionType.None;

        Assert.Equal(interactive, obj.IsInteractive);
    }

    [Fact]
    public void Object_starts_available_and_reports_its_place_and_size()
    {
        var tree = Object("Tree");

        Assert.True(tree.Available.Value);
        // The flat position takes X and Z and drops the height: (4, 1, -3) becomes (4, -3).
        Assert.Equal(new Vector2(4, -3), tree.Position);
        Assert.Equal(new Vector3(4, 1, -3), tree.InteractionCenterPoint);
        // The area size equals the object's scale.
        Assert.Equal(new Vector3(2, 3, 4), tree.InteractionAreaSize);
        Assert.Equal(0, _world.Log.ErrorCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Remove_tells_the_listeners_before_the_object_is_back_in_its_pool(bool withListener)
    {
        var tree = Object("Tree");
        tree.SetPoolFactory(_pool);
        if (withListener)
        {
            // The listener writes into the pool's own journal, so one list shows the order of both
            // events.
            tree.OnRemoved += removed => _pool.Journal.Add("removed " + removed.Id);
        }

        tree.Remove();

        Assert.Equal(withListener ? new[] { "removed Tree_01", "returned Tree_01" } : new[] { "returned Tree_01" }, _pool.Journal);
    }

    [Fact]
    public void Remove_of_an_object_without_a_pool_tells_the_listeners_and_logs()
    {
        var sign = Object("Sign");
        var removed = 0;
        sign.OnRemoved += _ => removed++;

        sign.Remove();

        Assert.Equal(1, removed);
        // The one logged error stands for the missing pool; the listener was told all the same.
        Assert.Equal(1, _world.Log.ErrorCount);
    }

    [Fact]
    public void Cancel_raises_the_event_and_does_nothing_without_listeners()
    {
        var tree = Object("Tree");
        // With no subscriber the call must simply pass without throwing.
        tree.Cancel();

        var cancels = 0;
        tree.OnCancel += () => cancels++;
        tree.Cancel();

        Assert.Equal(1, cancels);
    }

    [Fact]
    public void Destroyed_object_drops_its_listeners()
    {
        var tree = Object("Tree");
        var calls = 0;
        tree.OnCancel += () => calls++;
        tree.OnRemoved += _ => calls++;
        tree.SetPoolFactory(_pool);

        _world.World.DestroyImmediate(tree.GameObject);
        // The C# object can still be called after its destruction, so any listener kept would
        // raise the count.
        tree.Cancel();
        tree.Remove();

        Assert.Equal(0, calls);
    }

    [Fact]
    public void Copy_starts_unlocked_without_the_originals_listeners_or_pool()
    {
        var tree = Object("Tree");
        var cancels = 0;
        tree.OnCancel += () => cancels++;
        tree.SetPoolFactory(_pool);
        // The original is locked before copying, so the copy's true value cannot have come from
        // it.
        tree.Available.Value = false;

        var copy = _world.World.Instantiate(tree);
        copy.Cancel();

        Assert.Equal(0, cancels);
        Assert.True(copy.Available.Value);
        Assert.False(tree.Available.Value);
        // Two separate holders are needed, otherwise locking one object would lock the other.
        Assert.NotSame(tree.Available, copy.Available);
        Assert.Equal(InteractionType.Chop, copy.InteractionType);
        copy.Remove();
        // The copy was removed just above, so an inherited pool would have left an entry here.
        Assert.Empty(_pool.Journal);
    }

    [Fact]
    public void Appear_effect_plays_pooled_at_a_point_or_under_a_parent_and_not_at_all_when_none_is_set()
    {
        var tree = Object("Tree");
        var effect = _world.World.Find("Effect")!.GetComponent<TestEffect>()!;
        var parent = new GameObject(_world.World, "Parent").Transform;

        tree.PlayAppearEffectToPoint(new Vector3(1, 2, 3));
        tree.PlayAppearEffectTransform(parent);
        Object("Sign").PlayAppearEffectToPoint(Vector3.One);
        Object("Sign").PlayAppearEffectTransform(parent);

        // Each entry carries either a point or a parent, with null for the other. Sign has no
        // effect set, so its two calls add nothing.
        Assert.Equal(new (BaseEffect, Vector3?, Transform?)[] { (effect, new Vector3(1, 2, 3), null), (effect, null, parent) }, _fx.Played);
    }

    [Fact]
    public void Transform_values_place_the_object_locally_under_its_parent()
    {
        var tree = Object("Tree");
        var parent = new GameObject(_world.World, "Point").Transform;
        parent.Position = new Vector3(10, 0, 10);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        tree.SetTransformValues(parent, new Vector3(1, 0, 0), rotation);

        Assert.Same(parent, tree.Transform.Parent);
        Assert.Equal(new Vector3(1, 0, 0), tree.Transform.LocalPosition);
        // Unit quaternions have a dot product of 1 when they are equal, so this compares rotations
        // while allowing for rounding.
        Assert.True(Quaternion.Dot(rotation, tree.Transform.LocalRotation) > 0.9999f);
        // The parent stands at (10, 0, 10) without rotation, so the local offset (1, 0, 0) gives
        // (11, 0, 10) in the world, read as (11, 10).
        Assert.Equal(new Vector2(11, 10), tree.Position);
    }

    [Fact]
    public void Approaching_player_turns_the_highlight_on_and_off()
    {
        var tree = (TestLocationObject)Object("Tree");

        tree.SetApproachingPlayer(true);
        tree.SetApproachingPlayer(false);

        Assert.Equal(new[] { true, false }, tree.Highlights);
    }

    /// <summary>
    /// Finds objects by their scene name, not by _id: Tree is the name of the object whose id is
    /// Tree_01. A wrong name ends in a null reference.
    /// </summary>
    private BaseLocationObject Object(string name) => _world.World.Find(name)!.GetComponent<BaseLocationObject>()!;
}
