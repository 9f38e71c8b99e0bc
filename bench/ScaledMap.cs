/*
 * Copies a content folder to a temporary one and edits the copied GameMap scene as JSON, so the
 * source stays untouched. Create clones each resource spawn point, gives the clone its own ids and
 * position, and lists it in the location's data. The caller boots from Root and disposes the
 * instance afterwards to delete the folder.
 */
using System.Text.Json.Nodes;

namespace Tolv.Pelk.Bench;

/// <summary>
/// A copy of the content pack whose game map has <c>factor</c> times its resource spawn points: each
/// point gets factor − 1 copies a few steps around it (kept on the island), with ids of their own.
/// </summary>
public sealed class ScaledMap : IDisposable
{
    /// <summary>
    /// Half-axes of the ellipse, centred on the origin, that OnIsland keeps the copies within.
    /// </summary>
    private const float IslandX = 31;
    private const float IslandZ = 26;

    private ScaledMap(string root)
    {
        Root = root;
    }

    /// <summary>The content folder to boot.</summary>
    public string Root { get; }

    public static ScaledMap Create(string sourceContent, int factor)
    {
        var root = Path.Combine(Path.GetTempPath(), "brisa-bench-content-" + Guid.NewGuid().ToString("N"));
        Copy(sourceContent, root);
        var scenePath = Path.Combine(root, "scenes", "GameMap.json");
        var scene = JsonNode.Parse(File.ReadAllText(scenePath))!.AsObject();
        var objects = scene["objects"]!.AsArray();
        // Single throws unless exactly one object holds the location data.
        var location = objects.Select(o => o!.AsObject()).Single(o => Component(o, "LocationDataContainer") is not null);
        var ids = Component(location, "LocationDataContainer")!["_resourceSpawnPoints"]!.AsArray();
        // ToList takes a snapshot: the loop appends clones to objects, which would otherwise break
        // the enumeration and offer clones for cloning.
        var points = objects.Select(o => o!.AsObject()).Where(o => Component(o, "ResourceSpawnPoint") is not null).ToList();
        foreach (var point in points)
        {
            var id = (string)Component(point, "ResourceSpawnPoint")!["_id"]!;
            var position = point["position"]!.AsArray();
            var x = (float)position[0]!;
            var z = (float)position[2]!;
            for (var k = 1; k < factor; k++)
            {
                var copyId = $"{id}_x{k}";
                // Cloned through its text, because a JsonNode can have only one parent and the
                // edits must not reach the original.
                var copy = JsonNode.Parse(point.ToJsonString())!.AsObject();
                copy["name"] = copyId;
                var spawn = Component(copy, "ResourceSpawnPoint")!;
                spawn["_id"] = copyId;
                var drops = spawn["_possiblePositionsForDrop"]!.AsArray();
                for (var d = 0; d < drops.Count; d++)
                {
                    // Swaps the point's id at the front for the copy's and keeps the rest: with id
                    // oak and copy oak_x1, oak_drop2 becomes oak_x1_drop2. It relies on each entry
                    // starting with the point's id.
                    drops[d] = copyId + ((string)drops[d]!)[id.Length..];
                }

                // Spreads the copies evenly on a circle of radius 3.5: with factor 4, k of 1, 2
                // and 3 give about 2.07, 3.64 and 5.21 radians.
                var angle = 2 * MathF.PI * k / factor + 0.5f;
                var (cx, cz) = OnIsland(x + 3.5f * MathF.Cos(angle), z + 3.5f * MathF.Sin(angle));
                copy["position"] = new JsonArray(cx, 0, cz);
                objects.Add(copy);
                ids.Add(copyId);
            }
        }

        File.WriteAllText(scenePath, scene.ToJsonString());
        return new ScaledMap(root);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static JsonObject? Component(JsonObject obj, string type) =>
        obj["components"]?.AsArray().Select(c => c!.AsObject()).FirstOrDefault(c => (string?)c["$type"] == type);

    private static (float X, float Z) OnIsland(float x, float z)
    {
        // Over 1 means outside the ellipse, and dividing by it pulls the point straight towards
        // the centre onto the edge: (62, 0) has reach 2 and becomes (31, 0).
        var reach = MathF.Sqrt((x / IslandX) * (x / IslandX) + (z / IslandZ) * (z / IslandZ));
        return reach > 1 ? (x / reach, z / reach) : (x, z);
    }

    private static void Copy(string from, string to)
    {
        // Folders come first because File.Copy does not create them.
        foreach (var directory in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, directory)));
        }

        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
