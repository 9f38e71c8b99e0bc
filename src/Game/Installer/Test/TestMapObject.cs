using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Installer.Test;

/// <summary>A placeholder map object of a test scene, known by its id.</summary>
public sealed class TestMapObject : Component
{
    [SerializeField] private string _objId = string.Empty;

    public string Id => _objId;
}
