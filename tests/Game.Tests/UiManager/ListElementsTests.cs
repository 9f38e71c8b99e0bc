/*
 * Checks two ways of putting items under a UI parent: LayoutElementsSet, which rebuilds its items
 * from an array of data, and VisualPool, which hands idle items out again. NewList and NewPool
 * build a fresh subject from the test templates, in the world that _ui owns and Dispose tears
 * down. Frames are not stepped here, so whatever a test asserts has to hold as soon as the call
 * returns.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Tests.UiManager;

public sealed class ListElementsTests : IDisposable
{
    private readonly UiTestWorld _ui = new(initialize: false);

    public void Dispose() => _ui.Dispose();

    private LayoutElementsSet NewList() =>
        _ui.World.Instantiate(_ui.World.Assets.LoadTemplate("templates/ui/List")).GetComponent<LayoutElementsSet>()!;

    [Fact]
    public void SetData_gives_each_record_its_own_item_in_order_and_replaces_the_old_items()
    {
        var list = NewList();
        var old = list.SetData<TokenValue>(new[] { new TokenValue("a", 1) });
        // Taken before the second SetData, because the test needs the object of the replaced item
        // to see that it was destroyed.
        var oldItem = ((Component)old[0]).GameObject;

        var receivers = list.SetData<TokenValue>(new[] { new TokenValue("b", 2), new TokenValue("c", 3) });

        Assert.True(oldItem.IsDestroyed); // at once, not at the end of the frame
        Assert.Equal(new[] { "b", "c" }, receivers.Select(r => r.Data.ItemId));
        // Receivers and Instances run in the same order, so receivers[i] is a component on
        // Instances[i].
        Assert.Equal(receivers.Select(r => ((Component)r).GameObject), list.Instances);
        Assert.All(list.Instances, i => Assert.Same(list.Transform, i.Transform.Parent));
    }

    [Fact]
    public void An_empty_list_clears_the_items_and_returns_nothing()
    {
        var list = NewList();
        list.SetData(new TokenValue("a", 1));

        Assert.Empty(list.SetData<TokenValue>(Array.Empty<TokenValue>()));
        Assert.Empty(list.Instances);
        Assert.Empty(list.Transform.Children);
    }

    [Fact]
    public void An_item_template_without_the_receiver_fails()
    {
        var list = NewList();

        // The items of this template receive TokenValue, so asking for string receivers finds none
        // and throws.
        var error = Assert.Throws<InvalidOperationException>(() => list.SetData(new[] { "quest_1" }));

        Assert.Contains("IDataReceiver", error.Message);
    }

    [Fact]
    public void InstancesPositions_skips_destroyed_items_on_each_enumeration()
    {
        var list = NewList();
        var receivers = list.SetData<TokenValue>(new[] { new TokenValue("a", 1), new TokenValue("b", 1), new TokenValue("c", 1) });
        for (var i = 0; i < receivers.Length; i++)
        {
            ((Component)receivers[i]).Transform.LocalPosition = new Vector3(i, 0, 0);
        }

        // Held before the destroy and enumerated only in the assertion. The sequence is evaluated
        // late, so of x = 0, 1, 2 just 0 and 2 remain.
        var positions = list.InstancesPositions;
        _ui.World.DestroyImmediate(((Component)receivers[1]).GameObject);

        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0) }, positions);
    }

    private VisualPool<TestTokenItem> NewPool(out Transform content)
    {
        content = new GameObject(_ui.World, "Content").Transform;
        var original = _ui.World.Assets.LoadTemplate("templates/ui/TokenItem").GetComponent<TestTokenItem>()!;
        return new VisualPool<TestTokenItem>(original, content);
    }

    [Fact]
    public void Reset_makes_taken_items_idle_in_taken_order_and_new_ones_come_after()
    {
        var pool = NewPool(out var content);
        var first = pool.Create();
        var second = pool.Create();

        pool.Reset();

        Assert.False(first.GameObject.ActiveSelf);
        Assert.False(second.GameObject.ActiveSelf);
        // Idle items come back first in, first out. With both taken again the queue is empty, so
        // the next Create makes a new one: two reused and one new give three children.
        Assert.Same(first, pool.Create());
        Assert.Same(second, pool.Create());
        var third = pool.Create();
        Assert.NotSame(first, third);
        Assert.NotSame(second, third);
        Assert.Equal(3, content.ChildCount);
    }

    [Fact]
    public void Create_puts_the_item_last_under_its_parent_and_Return_queues_it()
    {
        var pool = NewPool(out var content);
        var a = pool.Create();
        var b = pool.Create();

        pool.Return(a);
        Assert.False(a.GameObject.ActiveSelf);
        var again = pool.Create();

        Assert.Same(a, again);
        Assert.True(again.GameObject.ActiveSelf);
        // Item a was the first child, but taking it again moves it behind b. Sibling order and
        // Taken therefore agree, which matters where a layout follows child order.
        Assert.Equal(new[] { b.Transform, a.Transform }, content.Children);
        Assert.Equal(new[] { b, a }, pool.Taken);
    }
}
