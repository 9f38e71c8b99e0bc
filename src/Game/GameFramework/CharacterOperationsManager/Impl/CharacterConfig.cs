using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.ScenePlayer;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>The characters' models and avatars, the select scenes and the windows of the character.</summary>
public sealed class CharacterConfig : ConfigAsset
{
    [SerializeField] private SceneData _selectedCharacterSceneData = null!;
    [SerializeField] private SceneData? _firstSelectedCharacterSceneData;
    [SerializeField] private ActorData[] _models = Array.Empty<ActorData>();
    [SerializeField] private ViewData _selectCharacterWindow = null!;
    [SerializeField] private ViewData? _cutSceneCinemaEffectData;

    /// <summary>A configuration made in code, for hosts without the content pack.</summary>
    public static CharacterConfig Create(SceneData selectScene, ViewData selectCharacterWindow, ViewData? cutSceneCinemaEffectData, params ActorData[] models) => new()
    {
        _selectedCharacterSceneData = selectScene,
        _selectCharacterWindow = selectCharacterWindow,
        _cutSceneCinemaEffectData = cutSceneCinemaEffectData,
        _models = models,
    };

    /// <summary>The character-select scene: the select window opens when it has loaded.</summary>
    public SceneData SelectedCharacterSceneData => _selectedCharacterSceneData;

    /// <summary>
    /// The select scene shown right after the intro, when it is a scene of its own; the select window
    /// opens there too, or a new player would be left on a stage with nothing to press.
    /// </summary>
    public SceneData? FirstSelectedCharacterSceneData => _firstSelectedCharacterSceneData;

    public ViewData SelectCharacterWindow => _selectCharacterWindow;

    public ViewData? CutSceneCinemaEffectData => _cutSceneCinemaEffectData;

    public IReadOnlyList<ActorData> Models => _models;

    /// <summary>Whether the select window belongs to the scene of this name.</summary>
    public bool IsSelectCharacterScene(string sceneName) =>
        string.Equals(sceneName, _selectedCharacterSceneData.SceneName, StringComparison.Ordinal)
        || (_firstSelectedCharacterSceneData is { } first && string.Equals(sceneName, first.SceneName, StringComparison.Ordinal));

    public GameObject GetModel(CharacterType type) =>
        Find(type)?.Model ?? throw new InvalidOperationException(string.Format("Model with {0} isn't found", type));

    public string GetSprite(CharacterType type) =>
        Find(type)?.Sprite ?? throw new InvalidOperationException(string.Format("Sprite with {0} isn't found", type));

    public override void Validate(ContentCheck check)
    {
        check.NotNull(_selectedCharacterSceneData, "$._selectedCharacterSceneData");
        check.NotNull(_models, "$._models");
        for (var i = 0; i < _models.Length; i++)
        {
            check.NotNull(_models[i], $"$._models[{i}]");
            check.Require(_models[i].Id != CharacterType.none, $"$._models[{i}]._id", "must name a character, not none");
        }

        check.Require(_selectCharacterWindow?.HasOriginal == true, "$._selectCharacterWindow._original", "the select window descriptor needs a template");
    }

    private ActorData? Find(CharacterType type)
    {
        foreach (var model in _models)
        {
            if (model.Id == type)
            {
                return model;
            }
        }

        return null;
    }
}
