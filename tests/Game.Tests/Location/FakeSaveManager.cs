using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tolv.Pelk.Framework.SaveManager;

namespace Tolv.Pelk.Tests.Location;

/// <summary>
/// A profile store in memory: each part is kept as its JSON text under its type name, read back field by
/// field as the profile store does (missing members keep their zero value).
/// </summary>
internal sealed class FakeSaveManager : ISaveManager
{
    private static readonly JsonSerializerOptions ReadOptions = CreateReadOptions();

    public Dictionary<string, string> Parts { get; } = new(StringComparer.Ordinal);

    /// <summary>How often the immediate write of the whole profile was asked for.</summary>
    public int FileWrites { get; private set; }

    public int PartSaves { get; private set; }

    public bool IsSaveLoaded => true;

    public string? TextOf<T>() => Parts.TryGetValue(typeof(T).Name, out var text) ? text : null;

    public void Save() => FileWrites++;

    public Task Load() => Task.CompletedTask;

    public T GetSave<T>() where T : struct, ISavePart =>
        Parts.TryGetValue(typeof(T).Name, out var text) ? JsonSerializer.Deserialize<T>(text, ReadOptions) : default;

    public void Save<T>(T savePart) where T : struct, ISavePart
    {
        PartSaves++;
        Parts[typeof(T).Name] = savePart.ToJson();
    }

    public void Initialize()
    {
    }

    public void Dispose()
    {
    }

    private static JsonSerializerOptions CreateReadOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(static info =>
        {
            foreach (var property in info.Properties.Where(p => p.AttributeProvider is not FieldInfo).ToArray())
            {
                info.Properties.Remove(property);
            }
        });
        return new JsonSerializerOptions { TypeInfoResolver = resolver, IncludeFields = true };
    }
}
