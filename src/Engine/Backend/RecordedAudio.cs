namespace Tolv.Pelk.Engine.Backend;

/// <summary>A silent audio backend that remembers what it was asked to play.</summary>
public sealed class RecordedAudio : IAudioBackend
{
    private readonly List<string> _sounds = new();

    public bool IsAvailable => false;

    /// <summary>The music that would be playing now, or null.</summary>
    public string? Music { get; private set; }

    public float MusicVolume { get; private set; }

    public IReadOnlyList<string> Sounds => _sounds;

    public void PlaySound(string contentPath, float volume) => _sounds.Add(contentPath);

    public void PlayMusic(string? contentPath, float volume)
    {
        Music = contentPath;
        MusicVolume = contentPath is null ? 0 : volume;
    }

    public void Update()
    {
    }
}
