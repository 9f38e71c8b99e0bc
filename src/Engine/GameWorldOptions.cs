using System.Reflection;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Loop;
using Tolv.Pelk.Engine.Storage;

namespace Tolv.Pelk.Engine;

public sealed class GameWorldOptions
{
    public required IBackend Backend { get; init; }

    public required string ContentRoot { get; init; }

    /// <summary>The persistent-data folder; null for the user's default.</summary>
    public string? DataDir { get; init; }

    /// <summary>
    /// Where the record of the last clean content check is kept (<see cref="Content.PackCheckRecord"/>);
    /// null for none: every start then checks the whole pack.
    /// </summary>
    public string? CacheDir { get; init; }

    public IClock? Clock { get; init; }

    public EngineLog? Log { get; init; }

    public ITextFileStore? Files { get; init; }

    /// <summary>The run keeps the game's developer tools (the cheat panel and the developer scene).</summary>
    public bool DeveloperTools { get; init; }

    /// <summary>Assemblies whose types content may name (components, assets, "$type" members).</summary>
    public IReadOnlyList<Assembly> Assemblies { get; init; } = Array.Empty<Assembly>();
}
