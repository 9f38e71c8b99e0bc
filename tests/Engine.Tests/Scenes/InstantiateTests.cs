/*
 * Checks what World.Instantiate copies, what it redirects and what it shares, mostly by comparing
 * object identity. The main subject is a crate template whose root carries a Lamp and whose first
 * child, the lid, carries a Door with references to the crate, the lamp, its own transform and an
 * item asset. Tally covers the split between designer fields and run-time state, and
 * LifecycleRecorder shows which objects get callbacks. Tests often make a second copy after
 * changing the first, to show that nothing leaked back into the template.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Tests.Content;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Scenes;

public class InstantiateTests : IDisposable
{
    private readonly TestWorld _game = new(content => content
        .Write("items/apple.json", """{ "_id": "apple", "_price": 3 }""")
        .Write("templates/crate.json", SceneFileTests.Crate)
        .Write("templates/recorder.json", """{ "name": "recorder", "components": [ { "$type": "LifecycleRecorder" } ] }""")
        .Write("templates/tally.json", """{ "name": "tally", "components": [ { "$type": "Tally", "_start": 3, "_names": [ "oak" ] } ] }"""));

    public void Dispose() => _game.Dispose();

    private GameObject Template(string id) => _game.World.Assets.LoadTemplate(id);

    [Fact]
    public void A_copy_points_at_its_own_objects_and_shares_what_lies_outside_it()
    {
        var template = Template("templates/crate");
        var templateDoor = template.Transform.GetChild(0).GameObject.GetComponent<Door>()!;

        var copy = _game.World.Instantiate(template);
        var lid = copy.Transform.GetChild(0).GameObject;
        var door = lid.GetComponent<Door>()!;

        Assert.NotSame(templateDoor, door);
        // References to objects inside the copied tree are redirected to their counterparts in the
        // copy, also within lists and arrays.
        Assert.Same(copy, door.Target);
        Assert.Same(copy.GetComponent<Lamp>(), door.Lamp);
        Assert.Same(lid.Transform, door.Hinge);
        Assert.Equal(new[] { copy.GetComponent<Lamp>() }, door.Lamps);
        Assert.Equal(new[] { copy.GetComponent<Lamp>() }, door.LampArray);
        // The item is an asset outside the tree, so copy and template share it, and a later Load
        // returns the same instance.
        Assert.Same(templateDoor.Item, door.Item);
        Assert.Same(_game.World.Assets.Load<Content.ItemConfig>("items/apple"), door.Item);
        Assert.False(copy.IsTemplate);
        Assert.Equal("templates/crate", copy.TemplateId);
        // Redirecting must touch the copy alone: the template's door still points at the template.
        Assert.Same(template, templateDoor.Target);
    }

    [Fact]
    public void Lists_arrays_dictionaries_and_records_of_a_copy_are_its_own()
    {
        var template = Template("templates/crate");
        var templateDoor = template.Transform.GetChild(0).GameObject.GetComponent<Door>()!;
        var door = _game.World.Instantiate(template).Transform.GetChild(0).GameObject.GetComponent<Door>()!;

        Assert.NotSame(templateDoor.Lamps, door.Lamps);
        Assert.NotSame(templateDoor.LampArray, door.LampArray);
        Assert.NotSame(templateDoor.Codes, door.Codes);
        Assert.Equal(1, door.Codes["a"]);
        Assert.NotSame(templateDoor.Reward, door.Reward);
        Assert.Equal("gem", door.Reward!.ItemId);

        // Changes the first copy's containers, then takes a second copy. One code, an amount of 1
        // and one lamp show that the template kept its own values.
        door.Codes["b"] = 2;
        door.Reward.Amount = 50;
        door.Lamps.Clear();
        var second = _game.World.Instantiate(template).Transform.GetChild(0).GameObject.GetComponent<Door>()!;
        Assert.Single(second.Codes);
        Assert.Equal(1, second.Reward!.Amount);
        Assert.Single(second.Lamps);
    }

    [Fact]
    public void Creation_hooks_run_on_the_copy_and_never_on_the_template()
    {
        var template = Template("templates/crate");
        var templateDoor = template.Transform.GetChild(0).GameObject.GetComponent<Door>()!;

        var door = _game.World.Instantiate(template).Transform.GetChild(0).GameObject.GetComponent<Door>()!;

        Assert.Equal(1, door.CreatedCount);
        // The template is loaded and copied but never created as a live object, so its count stays
        // at 0.
        Assert.Equal(0, templateDoor.CreatedCount);
    }

    [Fact]
    public void Copies_take_the_designer_fields_and_start_their_run_time_state_from_the_class_defaults()
    {
        var template = Template("templates/tally");
        // Dirties the template's run-time state on purpose, so that a copy which took it over
        // would show a seen name, a hit, a listener and a cache.
        template.GetComponent<Tally>()!.Touch("template");
        var live = _game.World.Instantiate(template).GetComponent<Tally>()!;
        live.Touch("live");
        live.Enabled = false;

        var fromTemplate = _game.World.Instantiate(template).GetComponent<Tally>()!;
        // Copying a live component takes the same path: its designer fields come along and its
        // run-time state does not.
        var fromLive = _game.World.Instantiate(live);
        var second = _game.World.Instantiate(template).GetComponent<Tally>()!;

        foreach (var copy in new[] { fromTemplate, fromLive, second })
        {
            Assert.Equal(3, copy.First);
            Assert.Equal(new[] { "oak" }, copy.Names);
            Assert.Empty(copy.Seen);
            Assert.Equal(0, copy.Hits);
            Assert.Equal(0, copy.Listeners);
            Assert.Null(copy.Cache);
        }

        // Enabled is carried over from the source, unlike the run-time state checked above.
        Assert.False(fromLive.Enabled);
        Assert.True(fromTemplate.Enabled);
        fromTemplate.Touch("first");
        // A hit on one copy must not appear in another, so the sets cannot be shared.
        Assert.Empty(second.Seen);
        Assert.NotSame(fromTemplate.Names, second.Names);
        Assert.Equal(new[] { "template" }, template.GetComponent<Tally>()!.Seen);
    }

    [Fact]
    public void Only_copies_of_a_template_get_frame_callbacks()
    {
        _game.World.Instantiate(Template("templates/recorder"));
        _game.Step(2);

        var calls = _game.Log.Lines.Where(l => l.StartsWith(LifecycleRecorder.Tag, StringComparison.Ordinal)).ToArray();
        // Keeps only what follows ": ", the callback's name. The exact list leaves no room for
        // calls from the template, and Start appears once over two frames.
        Assert.Equal(new[] { "OnCreated", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate" }, calls.Select(c => c[(c.IndexOf(": ", StringComparison.Ordinal) + 2)..]));
    }

    [Fact]
    public void A_copy_of_a_live_object_keeps_references_to_objects_outside_it()
    {
        var outside = _game.Create("outside");
        var lamp = outside.AddComponent<Lamp>();
        var original = _game.World.Instantiate(Template("templates/crate"));
        var door = original.Transform.GetChild(0).GameObject.GetComponent<Door>()!;
        // The crate's own lamp is already at index 0, so this one lands at index 1. It belongs to
        // an object outside the crate.
        door.Lamps.Add(lamp);

        // Passing a component copies the object it sits on, here the lid, and returns the copy's
        // matching component.
        var copy = _game.World.Instantiate(door);

        Assert.NotSame(door, copy);
        Assert.Same(lamp, copy.Lamps[1]);
        // Only the lid was copied: the crate it points at lies outside the copy.
        Assert.Same(original, copy.Target);
        Assert.Same(original.GetComponent<Lamp>(), copy.Lamp);
        // The hinge is the lid's own transform, so unlike the crate and its lamp it lies inside
        // the copied tree and is redirected.
        Assert.Same(copy.Transform, copy.Hinge);
    }

    [Fact]
    public void Instantiate_of_a_component_returns_the_matching_component_of_the_copy()
    {
        var template = Template("templates/crate");
        var lamp = _game.World.Instantiate(template.GetComponent<Lamp>()!);
        Assert.NotSame(template, lamp.GameObject);
        Assert.Equal(2f, lamp.Brightness);
        Assert.Equal("crate", lamp.GameObject.Name);
    }

    [Fact]
    public void A_copy_goes_under_its_parent_and_waits_for_an_inactive_parent_to_activate()
    {
        var parent = _game.Create("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.SetActive(false);

        var copy = _game.World.Instantiate(Template("templates/recorder"), parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Same(parent.Scene, copy.Scene);
        // The copy keeps the template's local position under its parent, so with no offset of its
        // own it ends up at the parent's (10, 0, 0).
        Assert.Equal(new Vector3(10, 0, 0), copy.Transform.Position);
        // The copy is made under an inactive parent, so even OnCreated waits until the parent is
        // activated.
        Assert.DoesNotContain(_game.Log.Lines, l => l.StartsWith(LifecycleRecorder.Tag, StringComparison.Ordinal));
        parent.SetActive(true);
        Assert.Contains(_game.Log.Lines, l => l == LifecycleRecorder.Tag + "recorder: OnCreated");
    }

    [Fact]
    public void Instantiating_nothing_or_a_destroyed_object_fails()
    {
        var obj = _game.Create();
        _game.World.DestroyImmediate(obj);
        // A destroyed object is refused like an empty one. ArgumentException appends the
        // parameter's name to its message, hence the second half of the text.
        Assert.Equal("original is empty" + " (Parameter 'original')", Assert.Throws<ArgumentException>(() => _game.World.Instantiate(obj)).Message);
        // The cast picks the GameObject overload, since a bare null would not say which one is
        // meant.
        Assert.Throws<ArgumentException>(() => _game.World.Instantiate((GameObject)null!));
    }
}

/// <summary>One designer field and run-time state of every kind a copy must not take over.</summary>
internal sealed class Tally : Component
{
    /// <summary>
    /// The attribute marks what a copy takes over: this field and the names below. The members
    /// without it start afresh in each copy.
    /// </summary>
    [SerializeField] private int _start;
    [SerializeField] private List<string> _names = new();
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private int _hits;

    public event Action? Touched;

    public int First => _start;

    public List<string> Names => _names;

    public IReadOnlyCollection<string> Seen => _seen;

    public int Hits => _hits;

    /// <summary>
    /// An event without handlers is null, which counts as 0 here. Touch adds one handler per call,
    /// so two touches give 2.
    /// </summary>
    public int Listeners => Touched?.GetInvocationList().Length ?? 0;

    public object? Cache { get; private set; }

    /// <summary>
    /// Leaves a mark in each kind of run-time state at once: a set entry, a count, a cached object
    /// and an event handler. The event is only subscribed to here, not raised.
    /// </summary>
    public void Touch(string who)
    {
        _seen.Add(who);
        _hits++;
        Cache = new object();
        Touched += () => { };
    }
}
