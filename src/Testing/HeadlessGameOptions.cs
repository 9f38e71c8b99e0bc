namespace Tolv.Pelk.Testing;

public sealed class HeadlessGameOptions
{
    /// <summary>The content pack; null for the shipped one.</summary>
    public string? ContentDir { get; init; }

    /// <summary>The persistent-data folder; null for a new temporary folder, removed on dispose.</summary>
    public string? DataDir { get; init; }

    public TestClock? Clock { get; init; }

    /// <summary>Echo the game's log to the console.</summary>
    public bool LogToConsole { get; init; }

    /// <summary>Runs with the developer tools, as brisa --dev-tools does.</summary>
    public bool DeveloperTools { get; init; }

    /// <summary>The scene to boot; null for the pack's start scene.</summary>
    public string? StartScene { get; init; }

    /// <summary>The file store of the profile and its reads; null for the real one.</summary>
    public Engine.Storage.ITextFileStore? Files { get; init; }
}
