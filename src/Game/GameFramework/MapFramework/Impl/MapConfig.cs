/*
 * Links a map to its scene through one serialized reference, which Validate requires to be set
 * because GetSceneData returns it unchecked.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.ScenePlayer;

namespace Tolv.Pelk.GameFramework.MapFramework.Impl;

/// <summary>One map: the scene that holds it.</summary>
public sealed class MapConfig : ConfigAsset, IMapConfig
{
    [SerializeField] private SceneData _sceneData = null!;

    public SceneData GetSceneData() => _sceneData;

    public override void Validate(ContentCheck check) => check.NotNull(_sceneData, "$._sceneData");
}
