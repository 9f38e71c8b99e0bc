using System.Text.Json;
using Tolv.Pelk.Framework.SaveManager;

namespace Tolv.Pelk.Tests.Wallet;

/// <summary>Keeps parts as their JSON texts, as the profile store does, and reads them back the same way.</summary>
public sealed class FakeSaveManager : ISaveManager
{
    private static readonly JsonSerializerOptions ReadOptions = new() { IncludeFields = true };

    public Dictionary<string, string> Parts { get; } = new();

    public int StoreCount { get; private set; }

    public bool IsSaveLoaded => true;

    public void Initialize()
    {
    }

    public void Dispose()
    {
    }

    public void Save()
    {
    }

    public Task Load() => Task.CompletedTask;

    public T GetSave<T>() where T : struct, ISavePart =>
        Parts.TryGetValue(typeof(T).Name, out var json) ? JsonSerializer.Deserialize<T>(json, ReadOptions) : default;

    public void Save<T>(T savePart) where T : struct, ISavePart
    {
        Parts[typeof(T).Name] = savePart.ToJson();
        StoreCount++;
    }
}
