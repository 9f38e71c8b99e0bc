/*
 * Follows scene and template files from JSON to live objects in a TestWorld. Every test gets a
 * world holding one item, one template and one scene; its start reads and checks the scene, and
 * LoadScene then puts the objects in the world. The tests look at transforms, references and
 * template copies, and at the file, path and problem that bad content must report. The last ones
 * cover what stays behind after checking or after a failed load: nothing.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Content;

public class SceneFileTests : IDisposable
{
    /// <summary>
    /// The lid refers to its parent as "crate" and to itself as "lid". In a copy placed under
    /// another name, such as crate1, these references must still lead to the copy's own objects.
    /// </summary>
    public const string Crate = """
        {
          "name": "crate",
          "components": [ { "$type": "Lamp", "_brightness": 2 } ],
          "children": [
            { "name": "lid", "components": [ { "$type": "Door", "_target": "crate", "_lamp": "crate", "_lamps": [ "crate" ], "_lampArray": [ "crate" ], "_hinge": "lid", "_lampOf": "crate", "_item": "items/apple", "_codes": { "a": 1 }, "_reward": { "ItemId": "gem", "Amount": 1 } } ] }
          ]
        }
        """;

    /// <summary>
    /// The switch comes first and points at objects further down, so references cannot be settled
    /// while objects are read one by one. The object "other" is inactive and must still be found as
    /// a target.
    /// </summary>
    private const string Level = """
        {
          "objects": [
            { "name": "switch", "components": [ { "$type": "Door", "_target": "room/lamp", "_lamp": "room/lamp", "_lamps": [ "room/lamp", "other" ], "_hinge": "room", "_item": "items/apple", "_template": "templates/crate", "_lampOf": "templates/crate" } ] },
            { "name": "room", "position": [ 1, 2, 3 ], "rotation": [ 0, 90, 0 ], "scale": [ 2, 2, 2 ], "layer": 5, "tag": "Room",
              "children": [ { "name": "lamp", "components": [ { "$type": "Lamp", "_brightness": 0.5 } ] } ] },
            { "name": "other", "active": false, "components": [ { "$type": "Lamp" } ] },
            { "name": "crate1", "template": "templates/crate", "position": [ 5, 0, 0 ], "components": [ { "$type": "Lamp", "_brightness": 9 } ] },
            { "name": "watcher", "components": [ { "$type": "Door", "_target": "crate1/lid" } ] }
          ]
        }
        """;

    /// <summary>
    /// The content is written before the world starts, so level.json is already checked when a test
    /// begins. Tests that need its objects must still call LoadScene.
    /// </summary>
    private readonly TestWorld _game = new(content => content
        .Write("items/apple.json", """{ "_id": "apple", "_price": 3 }""")
        .Write("templates/crate.json", Crate)
        .Write("scenes/level.json", Level));

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Needs a loaded scene. A missing object throws with its path, which tells more than a null
    /// reference later in the test.
    /// </summary>
    private GameObject Find(string path) => _game.World.Scenes.ActiveScene!.Find(path) ?? throw new InvalidOperationException(path);

    [Fact]
    public void Objects_get_their_transforms_components_and_children()
    {
        _game.World.Scenes.LoadScene("level");

        var room = Find("room");
        Assert.Equal(new Vector3(1, 2, 3), room.Transform.LocalPosition);
        Assert.Equal(90f, room.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2), room.Transform.LocalScale);
        Assert.Equal(5, room.Layer);
        Assert.Equal("Room", room.Tag);
        Assert.Equal(0.5f, Find("room/lamp").GetComponent<Lamp>()!.Brightness);
        Assert.False(Find("other").ActiveSelf);
        // Roots keep the order of the file. The lamp and the lid are children and so do not
        // appear.
        Assert.Equal(new[] { "switch", "room", "other", "crate1", "watcher" }, _game.World.Scenes.ActiveScene!.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void References_between_objects_may_point_forward_and_reach_components_transforms_assets_and_templates()
    {
        _game.World.Scenes.LoadScene("level");
        var door = Find("switch").GetComponent<Door>()!;
        var lamp = Find("room/lamp");

        // The field's type decides what a path yields: "room/lamp" gives the object itself for
        // _target, its Lamp component for _lamp, and "room" gives a Transform for _hinge.
        Assert.Same(lamp, door.Target);
        Assert.Same(lamp.GetComponent<Lamp>(), door.Lamp);
        Assert.Equal(new[] { lamp.GetComponent<Lamp>(), Find("other").GetComponent<Lamp>() }, door.Lamps);
        Assert.Same(Find("room").Transform, door.Hinge);
        // The same instance is expected, so a reference in a scene and a direct load share one
        // asset.
        Assert.Same(_game.World.Assets.Load<ItemConfig>("items/apple"), door.Item);
        Assert.Same(_game.World.Assets.LoadTemplate("templates/crate"), door.Template);
        Assert.True(door.Template!.IsTemplate);
        // A path to a template gives the component on the template itself; no copy is made for the
        // reference.
        Assert.Same(door.Template.GetComponent<Lamp>(), door.LampOf);
    }

    [Fact]
    public void A_template_in_a_scene_is_a_copy_with_the_scenes_overrides_and_its_own_internal_references()
    {
        _game.World.Scenes.LoadScene("level");
        var crate = Find("crate1");
        var lid = Find("crate1/lid");
        var lidDoor = lid.GetComponent<Door>()!;
        var template = _game.World.Assets.LoadTemplate("templates/crate");

        // The scene's 9 replaces the template's 2. Together with the next line this shows that an
        // override changes the Lamp already there and does not add a second one.
        Assert.Equal(9f, crate.GetComponent<Lamp>()!.Brightness);
        Assert.Single(crate.GetComponents<Lamp>());
        Assert.Equal(new Vector3(5, 0, 0), crate.Transform.Position);
        Assert.Equal("templates/crate", crate.TemplateId);
        // From here on, each reference inside the copy must lead to the copy. Were one left
        // pointing at the template, changes made through it would reach the shared template.
        Assert.Same(crate, lidDoor.Target);
        Assert.Same(crate.GetComponent<Lamp>(), lidDoor.Lamp);
        Assert.Same(lid.Transform, lidDoor.Hinge);
        // The field that points to a template's lamp when the switch names "templates/crate" gets
        // the copy's own lamp here, since the lid names "crate", an object inside the same
        // template.
        Assert.Same(crate.GetComponent<Lamp>(), lidDoor.LampOf);
        Assert.Same(lid, Find("watcher").GetComponent<Door>()!.Target);

        // Making the copy and applying its override must leave the template as its file has it, or
        // later copies would start from 9.
        Assert.Equal(2f, template.GetComponent<Lamp>()!.Brightness);
        // The template's Door has a count of 0 and the copy's has 1, so only the copy has been
        // through creation.
        Assert.Equal(0, template.Transform.GetChild(0).GameObject.GetComponent<Door>()!.CreatedCount);
        Assert.Equal(1, lidDoor.CreatedCount);
    }

    /// <summary>
    /// Each row gives one object, the path to report and a part of the problem text. Indexes count
    /// from zero: in the second row the bad name is the second entry of the second component, hence
    /// components[1]._lamps[1]. The last row leaves its brace open, which breaks the file as a
    /// whole, so the path is just "$".
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "a", "components": [ { "$type": "Door", "_target": "nobody" } ] }""", "$.objects[0].components[0]._target", "nobody")]
    [InlineData("""{ "name": "a", "components": [ { "$type": "Lamp" }, { "$type": "Door", "_lamps": [ "a", "nobody" ] } ] }""", "$.objects[0].components[1]._lamps[1]", "nobody")]
    [InlineData("""{ "name": "a", "components": [ { "$type": "Door", "_lamp": "a" } ] }""", "$.objects[0].components[0]._lamp", "Lamp")]
    [InlineData("""{ "name": "a", "components": [ { "$type": "Door", "_template": "templates/none" } ] }""", "$.objects[0].components[0]._template", "templates/none")]
    [InlineData("""{ "name": "a", "template": "templates/none" }""", "$.objects[0].template", "templates/none")]
    [InlineData("""{ "name": "a", "template": "templates/../../../etc/passwd" }""", "$.objects[0].template", "templates/../../../etc/passwd")]
    [InlineData("""{ "name": "a", "components": [ { "$type": "NoSuchComponent" } ] }""", "$.objects[0].components[0].$type", "NoSuchComponent")]
    [InlineData("""{ "name": "a", "components": [ { "_brightness": 1 } ] }""", "$.objects[0].components[0]", "$type")]
    [InlineData("""{ "name": "a", "colour": "red" }""", "$.objects[0].colour", "unknown")]
    [InlineData("""{ "name": "a", "children": [ { "name": "b", "components": [ { "$type": "Lamp", "_brightness": "bright" } ] } ] }""", "$.objects[0].children[0].components[0]._brightness", "")]
    [InlineData("""{ "name": "a", "components": [ { "$type": "Lamp", "_brightnes": 1 } ] }""", "$.objects[0].components[0]._brightnes", "no field")]
    [InlineData("""{ "name": "a", "position": [ 1, 2 ] }""", "$.objects[0].position", "3 numbers")]
    [InlineData("""{ "name": "a", "components": { "$type": "Lamp" } }""", "$.objects[0].components", "array")]
    [InlineData("""{ "name": "a", "children": { "name": "b" } }""", "$.objects[0].children", "array")]
    [InlineData("""{ "name": "a", "active": "yes" }""", "$.objects[0].active", "true or false")]
    [InlineData("""{ "name": 5 }""", "$.objects[0].name", "string")]
    [InlineData("""{ "name": "a" """, "$", "not valid JSON")]
    public void Bad_scene_content_names_the_file_the_path_and_the_problem(string obj, string path, string problem)
    {
        // Written after the world has started, so the start's check has not seen it and LoadScene
        // is the call that meets the fault.
        _game.Content.Write("scenes/bad.json", $$"""{ "objects": [ {{obj}} ] }""");

        var error = Assert.Throws<ContentException>(() => _game.World.Scenes.LoadScene("bad"));

        Assert.Equal("scenes/bad.json", error.File);
        Assert.Equal(path, error.FieldPath);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void The_start_checks_every_scene_and_puts_none_of_them_in_the_world()
    {
        // The start is held back so that the test can make the call itself and catch what it
        // throws.
        using var bad = new TestWorld(content => content.Write("scenes/later.json", """{ "objects": [ { "name": "a", "components": [ { "$type": "Lamp", "_brightness": "NaN" } ] } ] }"""), boot: false);

        var error = Assert.Throws<ContentException>(() => bad.World.Boot());

        Assert.Equal("scenes/later.json", error.File);
        Assert.Equal("$.objects[0].components[0]._brightness", error.FieldPath);

        // The shipped level was read and checked at this fixture's start, but nothing of it was attached or woken.
        Assert.Null(_game.World.Find("switch"));
        // Inactive objects are included, so a Door that was attached but not active would be found
        // as well.
        Assert.Empty(_game.World.FindAll<Door>(includeInactive: true));
    }

    [Fact]
    public void A_scene_loads_as_the_start_checked_it_without_reading_its_file_again()
    {
        // The file is broken only after the start has checked it. A second read would make the
        // load below throw.
        _game.Content.Write("scenes/level.json", "{ broken");

        _game.World.Scenes.LoadScene("level");

        Assert.Equal(0.5f, Find("room/lamp").GetComponent<Lamp>()!.Brightness);
    }

    [Fact]
    public void A_scene_that_fails_to_load_leaves_nothing_behind()
    {
        // The first object is sound and the second names a missing template, so the test shows
        // whether a load that fails partway also takes back the sound part.
        _game.Content.Write("scenes/bad.json", """{ "objects": [ { "name": "fine", "components": [ { "$type": "Door" } ] }, { "name": "b", "template": "templates/none" } ] }""");
        Assert.Throws<ContentException>(() => _game.World.Scenes.LoadScene("bad", LoadSceneMode.Additive));
        Assert.Null(_game.World.Scenes.GetSceneByName("bad"));
        Assert.Null(_game.World.Find("fine"));
    }
}
