using System.Reflection;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Loop;
using Tolv.Pelk.Engine.Storage;

namespace Tolv.Pelk.Testing;

/// <summary>How a <see cref="BareWorld"/> is made; every member has the default most fixtures want.</summary>
public sealed class BareWorldOptions
{
    /// <summary>Runs on the shipped content pack instead of a pack of its own.</summary>
    public bool ShippedContent { get; init; }

    /// <summary>Runs on this content pack, used as it is, instead of a pack of its own.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The name of its own pack's start scene, written empty unless <see cref="Content"/> has it.</summary>
    public string StartScene { get; init; } = "S";

    /// <summary>Files of its own pack, by path below the pack, written before the boot (beside "pack.json" and the start scene).</summary>
    public IReadOnlyDictionary<string, string>? Content { get; init; }

    /// <summary>
    /// Loads the start scene at once; otherwise the test calls <see cref="BareWorld.Boot"/> when it wants to.
    /// By default a pack of its own is booted and another one is not (the shipped start scene boots the whole game).
    /// </summary>
    public bool? Boot { get; init; }

    /// <summary>Enters the world on the calling thread (its context and log) until it is disposed.</summary>
    public bool Enter { get; init; } = true;

    /// <summary>The wall clock; a <see cref="TestClock"/> when none is given.</summary>
    public IClock? Clock { get; init; }

    /// <summary>The backend; a headless one when none is given.</summary>
    public IBackend? Backend { get; init; }

    /// <summary>The log; a quiet one, kept in memory, when none is given.</summary>
    public EngineLog? Log { get; init; }

    /// <summary>The file store for the data folder; the real one when none is given.</summary>
    public ITextFileStore? Files { get; init; }

    /// <summary>Content may name the game's classes as well as the engine's.</summary>
    public bool GameTypes { get; init; } = true;

    /// <summary>More assemblies whose classes content may name (a test's own components).</summary>
    public IReadOnlyList<Assembly> Assemblies { get; init; } = Array.Empty<Assembly>();
}
