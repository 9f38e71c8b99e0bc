using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Content;

/// <summary>The objects of the scene or template being built, by path, for references between them.</summary>
internal sealed class ObjectScope
{
    private readonly Dictionary<string, GameObject> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _byName = new(StringComparer.Ordinal);

    public ObjectScope(string file)
    {
        File = file;
    }

    public string File { get; }

    public void Add(string path, GameObject obj)
    {
        _byPath[path] = obj;
        _byName.TryAdd(obj.Name, obj);
    }

    public GameObject? Find(string reference) =>
        _byPath.TryGetValue(reference, out var byPath) ? byPath : _byName.GetValueOrDefault(reference);
}
