/*
 * Supplies Loader with the scenes it routes the player between and the window it opens once the
 * intro scene has loaded.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.ScenePlayer;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.Installer.Impl;

/// <summary>The scenes of the boot flow and the intro window.</summary>
public sealed class LoaderScenesConfig : ConfigAsset
{
    /// <summary>
    /// Its SceneName doubles as the map id that Loader passes to LoadMap and MapChangedSignal.
    /// </summary>
    [SerializeField] private SceneData _gameScene = null!;
    [SerializeField] private SceneData _selectCharacter = null!;
    [SerializeField] private SceneData _introSceneData = null!;
    /// <summary>
    /// Loader starts reading the profile when a ChangeSceneSignal carries exactly this scene's
    /// name, case included.
    /// </summary>
    [SerializeField] private SceneData _loaderSceneData = null!;
    /// <summary>
    /// Used instead of _selectCharacter when the profile read at boot had no seen intro, even
    /// though the intro has played since.
    /// </summary>
    [SerializeField] private SceneData _firstSelectCharacter = null!;
    [SerializeField] private ViewData _introViewData = null!;

    public SceneData GameScene => _gameScene;

    public SceneData SelectCharacter => _selectCharacter;

    public SceneData IntroSceneData => _introSceneData;

    public SceneData LoaderSceneData => _loaderSceneData;

    public SceneData FirstSelectCharacter => _firstSelectCharacter;

    public ViewData IntroViewData => _introViewData;

    public override void Validate(ContentCheck check)
    {
        check.NotNull(_gameScene, "$._gameScene");
        check.NotNull(_selectCharacter, "$._selectCharacter");
        check.NotNull(_introSceneData, "$._introSceneData");
        check.NotNull(_loaderSceneData, "$._loaderSceneData");
        check.NotNull(_firstSelectCharacter, "$._firstSelectCharacter");
        // A null reference fails too: the lifted comparison null == true gives false.
        check.Require(_introViewData?.HasOriginal == true, "$._introViewData._original", "is missing");
    }
}
