/*
 * Turns scene and template JSON into GameObject trees in two passes. Create walks the elements
 * recursively, making objects and components, entering each object in an ObjectScope by path and
 * queuing each component with its JSON; Fill then populates the queued components once the whole
 * tree exists. Errors in the object structure throw a ContentException at once, and ThrowIfFaults
 * gets its turn after Fill, so a tree is handed out only when both passes succeed. BuildScene
 * attaches the roots to a scene, CheckScene returns them unattached, and BuildTemplate marks the
 * tree as a template for later cloning.
 */
using System.Numerics;
using System.Text.Json;
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Engine.Scenes;

/// <summary>
/// Builds objects from scene and template files. An object is
/// <c>{ "name", "active", "static", "layer", "tag", "position", "rotation", "scale", "template", "components": [ { "$type": ..., fields } ], "children": [...] }</c>.
/// All objects and components are created first, then fields are filled, so references may point forward.
/// </summary>
internal static class SceneBuilder
{
    /// <summary>
    /// Create rejects a member that is not listed here, so a member newly read in Create or
    /// ApplyTransform must be added too, or files that use it fail to load. The comparison is
    /// ordinal: "Name" is an unknown member.
    /// </summary>
    private static readonly HashSet<string> ObjectMembers = new(StringComparer.Ordinal)
    {
        "name", "active", "static", "layer", "tag", "position", "rotation", "scale", "template", "components", "children",
    };

    /// <summary>
    /// Roots are attached only after BuildObjects has returned, so a file that throws adds no root
    /// to the scene here. Nothing is woken yet: SceneManager.LoadScene activates the returned roots
    /// itself.
    /// </summary>
    public static List<GameObject> BuildScene(GameWorld world, AssetDatabase assets, Scene scene, string file)
    {
        var roots = BuildObjects(world, assets, assets.ReadRoot(file), file);
        foreach (var obj in roots)
        {
            obj.AttachToScene(scene);
        }

        return roots;
    }

    /// <summary>
    /// Reads a scene file as its load does, every object and every component's fields, and checks them,
    /// but puts nothing in the world: the objects are never attached, woken or drawn, and are dropped.
    /// </summary>
    /// <summary>Builds a scene's objects outside the world, checking every field, and returns its root objects (inert).</summary>
    public static IReadOnlyList<GameObject> CheckScene(GameWorld world, AssetDatabase assets, string file, JsonElement root) => BuildObjects(world, assets, root, file);

    private static List<GameObject> BuildObjects(GameWorld world, AssetDatabase assets, JsonElement root, string file)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(file, "$", "a scene is an object with an \"objects\" array");
        }

        // One scope and one pending list serve all roots, which lets a component under the first
        // root refer to an object under the last.
        var scope = new ObjectScope(file);
        var pending = new List<(Component Component, JsonElement Fields, string Path)>();
        var roots = new List<GameObject>();
        var index = 0;
        foreach (var element in objects.EnumerateArray())
        {
            // The empty parent path makes a root's scope path its bare name. The index goes into
            // the JSON path, so a mistake in the third entry is reported at $.objects[2].
            var obj = Create(world, assets, element, null, scope, string.Empty, $"$.objects[{index++}]", file, pending);
            roots.Add(obj);
        }

        Fill(assets, scope, pending, file);
        assets.ThrowIfFaults(file);
        return roots;
    }

    /// <summary>
    /// A template file holds a single object as its root element, so its JSON paths start at "$"
    /// rather than inside an "objects" array.
    /// </summary>
    public static GameObject BuildTemplate(GameWorld world, AssetDatabase assets, string id, string file)
    {
        var root = assets.ReadRoot(file);
        var scope = new ObjectScope(file);
        var pending = new List<(Component Component, JsonElement Fields, string Path)>();
        var template = Create(world, assets, root, null, scope, string.Empty, "$", file, pending);
        Fill(assets, scope, pending, file);
        assets.ThrowIfFaults(file);
        // Marking waits until the build has succeeded. IsTemplate goes on the whole tree, while
        // TemplateId is set on its root alone.
        foreach (var obj in template.SelfAndDescendants())
        {
            obj.IsTemplate = true;
        }

        template.TemplateId = id;
        return template;
    }

    /// <summary>
    /// Builds one object and, by recursion, its children. The order matters: the template copy
    /// comes first so the entry's own members override it, and the name comes before the scope path
    /// that is made from it. Component fields are only queued in pending, because the objects they
    /// refer to may not exist yet.
    /// </summary>
    private static GameObject Create(
        GameWorld world,
        AssetDatabase assets,
        JsonElement element,
        GameObject? parent,
        ObjectScope scope,
        string parentPath,
        string jsonPath,
        string file,
        List<(Component, JsonElement, string)> pending)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, jsonPath, "an object entry must be a JSON object");
        }

        // Checked before the object is made, so a misspelled member stops the build instead of
        // being silently ignored.
        foreach (var member in element.EnumerateObject())
        {
            if (!ObjectMembers.Contains(member.Name))
            {
                throw new ContentException(file, jsonPath + "." + member.Name, "unknown object member");
            }
        }

        GameObject obj;
        if (element.TryGetProperty("template", out var templateId))
        {
            var id = templateId.ValueKind == JsonValueKind.String ? templateId.GetString()! : string.Empty;
            if (!assets.TemplateExists(id))
            {
                throw new ContentException(file, jsonPath + ".template", $"there is no template '{id}'");
            }

            // The copy brings the template's name, components and children; the members read below
            // change only what the entry states.
            obj = ObjectCloner.Clone(assets.LoadTemplate(id), world);
        }
        else
        {
            obj = new GameObject(world, "GameObject", attach: false);
        }

        if (element.TryGetProperty("name", out var name))
        {
            obj.Name = name.ValueKind == JsonValueKind.String
                ? name.GetString()!
                : throw new ContentException(file, jsonPath + ".name", "a name is a string");
        }

        // A child "Lamp" under "Room" is entered as "Room/Lamp".
        var path = parentPath.Length == 0 ? obj.Name : parentPath + "/" + obj.Name;
        scope.Add(path, obj);
        if (obj.IsClone)
        {
            // The objects of a template copy can be referred to by their paths below the copy.
            foreach (var descendant in obj.SelfAndDescendants().Skip(1))
            {
                // Cuts the copy's own path off the front and puts the scope path in its place. If
                // the copy's Path is "Lamp" and its scope path is "Room/Lamp", the descendant
                // "Lamp/Bulb" leaves "/Bulb" and is entered as "Room/Lamp/Bulb".
                scope.Add(path + descendant.Path[obj.Path.Length..], descendant);
            }
        }
        // The values are local, and SetParentWhileBuilding leaves local values alone, so setting
        // them before parenting gives the placement written in the file.
        ApplyTransform(assets, element, obj, file, jsonPath);

        if (parent is not null)
        {
            obj.Transform.SetParentWhileBuilding(parent.Transform);
        }

        if (element.TryGetProperty("components", out var components))
        {
            RequireArray(components, file, jsonPath + ".components");
            var i = 0;
            foreach (var entry in components.EnumerateArray())
            {
                var entryPath = $"{jsonPath}.components[{i++}]";
                if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty(DesignerJson.TypeMember, out var typeName))
                {
                    throw new ContentException(file, entryPath, $"a component needs a \"{DesignerJson.TypeMember}\" member");
                }

                // An abstract class is refused here because Activator could not create an instance
                // of it.
                var type = assets.Catalog.Find(typeName.GetString() ?? string.Empty, typeof(Component));
                if (type is null || type.IsAbstract)
                {
                    throw new ContentException(file, entryPath + "." + DesignerJson.TypeMember, $"'{typeName.GetString()}' is not a component class");
                }

                // A template copy already has its components: the entry then overrides fields of the first of that class.
                var component = obj.IsClone ? obj.GetComponent(type) : null;
                // Reached with null for a plain object or for a copy lacking this class; nonPublic
                // lets a class keep its parameterless constructor private. On a copy, two entries
                // of one class therefore fill the same component, the later one last, whereas a
                // plain object gets two components.
                component ??= obj.AddComponentWhileBuilding((Component)Activator.CreateInstance(type, nonPublic: true)!);
                pending.Add((component, entry, entryPath));
            }
        }

        if (element.TryGetProperty("children", out var children))
        {
            RequireArray(children, file, jsonPath + ".children");
            var i = 0;
            foreach (var child in children.EnumerateArray())
            {
                // Children listed beside a template are added to those the copy already has; they
                // do not replace them.
                Create(world, assets, child, obj, scope, path, $"{jsonPath}.children[{i++}]", file, pending);
            }
        }

        // Applied once the components and children are in place. Without the member the state is
        // left as it is, so a template copy is not reset to active.
        if (element.TryGetProperty("active", out var active))
        {
            obj.SetActiveWhileBuilding(active.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new ContentException(file, jsonPath + ".active", "active is true or false"),
            });
        }

        return obj;
    }

    /// <summary>
    /// The caller passes the path of the member itself, so the error points at "components" or
    /// "children" and not at the object around it.
    /// </summary>
    private static void RequireArray(JsonElement element, string file, string jsonPath)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(file, jsonPath, "expected an array");
        }
    }

    /// <summary>
    /// A member that is absent leaves the current value alone, which is how a template copy keeps
    /// its template's placement, layer and tag.
    /// </summary>
    private static void ApplyTransform(AssetDatabase assets, JsonElement element, GameObject obj, string file, string jsonPath)
    {
        if (element.TryGetProperty("position", out var position))
        {
            obj.Transform.LocalPosition = TryReadXyz(position, out var xyz) ? xyz : Read<Vector3>(assets, position, file, jsonPath, "position");
        }

        if (element.TryGetProperty("rotation", out var rotation))
        {
            // Three numbers are Euler angles in degrees, so [0, 90, 0] is a quarter turn of yaw.
            // Any other form, such as four numbers, is left to the Quaternion reader.
            obj.Transform.LocalRotation = TryReadXyz(rotation, out var euler) ? MathUtil.FromEulerDegrees(euler) : Read<Quaternion>(assets, rotation, file, jsonPath, "rotation");
        }

        if (element.TryGetProperty("scale", out var scale))
        {
            obj.Transform.LocalScale = TryReadXyz(scale, out var xyz) ? xyz : Read<Vector3>(assets, scale, file, jsonPath, "scale");
        }

        if (element.TryGetProperty("layer", out var layer))
        {
            obj.Layer = Read<int>(assets, layer, file, jsonPath, "layer");
        }

        if (element.TryGetProperty("static", out var isStatic))
        {
            obj.IsStatic = isStatic.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new ContentException(file, jsonPath + ".static", "static is true or false"),
            };
        }

        if (element.TryGetProperty("tag", out var tag))
        {
            // A null result becomes an empty string, so a tag set from a file is not null.
            obj.Tag = Read<string>(assets, tag, file, jsonPath, "tag") ?? string.Empty;
        }
    }

    /// <summary>The common form of a transform member, [x, y, z], read without the serializer; anything else is left to it.</summary>
    private static bool TryReadXyz(JsonElement value, out Vector3 xyz)
    {
        // The checks below run in a needed order: GetArrayLength throws on a value that is no
        // array, and TryGetSingle throws on an element that is no number. On false, xyz stays zero
        // and the caller falls back to Read.
        xyz = default;
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3
            || value[0].ValueKind != JsonValueKind.Number || value[1].ValueKind != JsonValueKind.Number || value[2].ValueKind != JsonValueKind.Number
            || !value[0].TryGetSingle(out var x) || !value[1].TryGetSingle(out var y) || !value[2].TryGetSingle(out var z))
        {
            return false;
        }

        xyz = new Vector3(x, y, z);
        return true;
    }

    /// <summary>
    /// Adds the member name to the path, so a bad layer is reported at, for example,
    /// $.objects[0].layer.
    /// </summary>
    private static T Read<T>(AssetDatabase assets, JsonElement value, string file, string jsonPath, string member) =>
        (T)assets.Reader.Read(value, typeof(T), file, jsonPath + "." + member)!;

    /// <summary>
    /// Populates in the order Create queued: an object's own components first, then those of its
    /// children. The scope must already hold the whole tree, since it is what assets has at hand
    /// while fields are read.
    /// </summary>
    private static void Fill(AssetDatabase assets, ObjectScope scope, List<(Component Component, JsonElement Fields, string Path)> pending, string file)
    {
        // The previous scope is put back even when Populate throws, so a Fill that runs inside
        // another does not leave its own scope behind for the outer one.
        var saved = assets.Scope;
        assets.Scope = scope;
        try
        {
            foreach (var (component, fields, path) in pending)
            {
                assets.Populate(component, fields, file, path);
            }
        }
        finally
        {
            assets.Scope = saved;
        }
    }
}
