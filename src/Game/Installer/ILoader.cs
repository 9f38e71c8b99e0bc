namespace Tolv.Pelk.Installer;

/// <summary>Leads the player from the loader scene to the game map.</summary>
public interface ILoader : IDisposable
{
    /// <summary>Called by the intro window when its last page has turned.</summary>
    void LoadSelectCharacterScene();
}
