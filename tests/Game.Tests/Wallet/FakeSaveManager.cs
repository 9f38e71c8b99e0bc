using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.SaveManager;

namespace Tolv.Pelk.Tests.Wallet;

/// <summary>Keeps parts as their JSON texts and reads them back with the engine's JSON utility, as the profile store does.</summary>
public sealed class FakeSaveManager : ISaveManager
{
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
        Parts.TryGetValue(typeof(T).Name, out var json) ? JsonUtility.FromJson<T>(json) : default;

    public void Save<T>(T savePart) where T : struct, ISavePart
    {
        Parts[typeof(T).Name] = savePart.ToJson();
        StoreCount++;
    }
}
