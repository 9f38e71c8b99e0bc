/*
 * Keeps the ordered root objects of one scene and resolves slash-separated paths, matching the
 * first part against the live roots and handing the rest to Transform.Find.
 */
namespace Tolv.Pelk.Engine.Scenes;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, bool isPersistent = false)
    {
        Name = name;
        IsPersistent = isPersistent;
    }

    public string Name { get; }

    /// <summary>The scene of objects that survive scene loads.</summary>
    public bool IsPersistent { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => _roots;

    public GameObject? Find(string path)
    {
        // Splits at most once, so "A/B/C" gives "A" for the root search and "B/C" for the search
        // below it. An empty path gives no parts, hence null.
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }

        var root = _roots.FirstOrDefault(r => r.Name == parts[0] && !r.IsDestroyed);
        if (root is null || parts.Length == 1)
        {
            return root;
        }

        return root.Transform.Find(parts[1])?.GameObject;
    }

    internal void AddRoot(GameObject gameObject)
    {
        // Adding a root again keeps its first position, so RootIndexOf stays stable.
        if (!_roots.Contains(gameObject))
        {
            _roots.Add(gameObject);
        }
    }

    internal void RemoveRoot(GameObject gameObject) => _roots.Remove(gameObject);

    internal int RootIndexOf(GameObject gameObject) => _roots.IndexOf(gameObject);

    public override string ToString() => Name;
}
