using System.Text.Json;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Installer;

/// <summary>A data folder that outlives the games started on it, holding a profile written by the test.</summary>
internal sealed class ProfileFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "brisa-profile-" + Guid.NewGuid().ToString("N"));

    public ProfileFolder()
    {
        Directory.CreateDirectory(Path);
    }

    public string ProfilePath => System.IO.Path.Combine(Path, "test_profile");

    /// <summary>A profile of the given parts: member name = part type, value = the part's JSON text.</summary>
    public ProfileFolder With(params (string Part, string Json)[] parts)
    {
        var profile = new ProfileBuilder();
        foreach (var (part, json) in parts)
        {
            profile.Part(part, json);
        }

        profile.WriteTo(Path);
        return this;
    }

    /// <summary>A profile as the builder makes it.</summary>
    public ProfileFolder With(ProfileBuilder profile)
    {
        profile.WriteTo(Path);
        return this;
    }

    /// <summary>A returning player's profile: the boot goes straight to the map, every tutorial done.</summary>
    public ProfileFolder OnTheMap()
    {
        ProfileBuilder.OnTheMap().WriteTo(Path);
        return this;
    }

    /// <summary>A new player who has just chosen the boy: the boot goes to the map, where the first tutorial starts.</summary>
    public ProfileFolder NewOnTheMap()
    {
        ProfileBuilder.NewOnTheMap().WriteTo(Path);
        return this;
    }

    public ProfileFolder WithLoader(bool isSeenIntro, bool isCharacterSelected) =>
        With(("LoaderSaveData", LoaderJson(isSeenIntro, isCharacterSelected)));

    public static string LoaderJson(bool isSeenIntro, bool isCharacterSelected) =>
        $"{{\"IsSeenIntro\":{Bool(isSeenIntro)},\"IsCharacterSelected\":{Bool(isCharacterSelected)}}}";

    public HeadlessGame Start(bool developerTools = false) => HeadlessGame.Start(new HeadlessGameOptions { DataDir = Path, DeveloperTools = developerTools });

    /// <summary>The stored text of one part of the profile file, or null.</summary>
    public string? Part(string part)
    {
        if (!File.Exists(ProfilePath))
        {
            return null;
        }

        using var document = JsonDocument.Parse(File.ReadAllText(ProfilePath));
        return document.RootElement.TryGetProperty(part, out var value) ? value.GetString() : null;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string Bool(bool value) => value ? "true" : "false";
}
