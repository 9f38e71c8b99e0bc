namespace Tolv.Pelk.Engine.Backend;

public interface IAudioBackend
{
    bool IsAvailable { get; }

    /// <summary>Plays a sound of the content pack once at the given volume (0 to 1).</summary>
    void PlaySound(string contentPath, float volume);

    /// <summary>Starts looping music, replacing what plays; null stops it.</summary>
    void PlayMusic(string? contentPath, float volume);

    void Update();
}
