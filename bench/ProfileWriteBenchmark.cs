/*
 * Builds 100 JSON save parts once in memory, then times joining them into one profile document,
 * alone and followed by a write through TextFileStore. Setup fills the dictionary that both
 * benchmarks read and creates the temporary folder for the written file, which Cleanup deletes.
 */
using BenchmarkDotNet.Attributes;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Storage;
using Tolv.Pelk.Framework.SaveManager;

namespace Tolv.Pelk.Bench;

/// <summary>A large profile (100 save parts of about 1 KB each): building its text, and writing it as the store does.</summary>
[MemoryDiagnoser]
public class ProfileWriteBenchmark
{
    private const int Parts = 100;
    private const int PartSize = 1024;

    private readonly TextFileStore _files = new();
    private OrderedDictionary<string, string> _parts = new();
    private string _folder = string.Empty;
    private string _path = string.Empty;

    public struct SamplePart
    {
        public int Level;
        public bool IsEmptyFlag;
        public List<string> Ids;
        public List<int> Amounts;
        public string Note;
    }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "brisa-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _path = Path.Combine(_folder, "test_profile");
        _parts = new OrderedDictionary<string, string>();
        for (var i = 0; i < Parts; i++)
        {
            var part = new SamplePart { Level = i, Ids = new List<string>(), Amounts = new List<int>(), Note = "näme \"quoted\"\n" };
            // Serializes again after each added pair, so a part stops at the first length of 1024
            // or more, counted in characters of the JSON and not in bytes.
            while (JsonUtility.ToJson(part).Length < PartSize)
            {
                part.Ids.Add($"item_{part.Ids.Count:000}");
                part.Amounts.Add(part.Amounts.Count * 7);
            }

            _parts.Add($"SavePart{i:000}", JsonUtility.ToJson(part));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public string DocumentToJson() => new ModulesData(_parts).ToJson();

    /// <summary>
    /// Serializing is part of this time, so the write alone costs roughly this result less that of
    /// DocumentToJson.
    /// </summary>
    [Benchmark]
    public Task WriteThroughFileStore() => _files.WriteAllTextAsync(_path, new ModulesData(_parts).ToJson());
}
