using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;

namespace Tolv.Pelk.Installer.Impl;

/// <summary>Binds the configuration assets, each as an instance of its own class.</summary>
public sealed class BrisaScriptableInstaller : ScriptableObjectInstaller
{
    public override void InstallBindings()
    {
    }

    private void Bind<T>(T? asset, string field)
        where T : ConfigAsset
    {
        if (asset is null)
        {
            throw new ContentException(AssetDatabase.FileOf(AssetId), "$." + field, $"the {typeof(T).Name} asset is not set");
        }

        Container.BindInstance(asset);
    }
}
