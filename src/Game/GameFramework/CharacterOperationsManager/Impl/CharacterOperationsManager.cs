using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>
/// Knows the player's character: opens the select window when a select scene has loaded, keeps the
/// choice and stores it in the profile.
/// </summary>
public sealed class CharacterOperationsManager : ICharacterOperationsManager, IInitializable
{
    private static readonly string[] CharacterNames = Enum.GetNames<CharacterType>();

    private readonly SignalBus _signalBus;
    private readonly CharacterConfig _characterConfig;
    private readonly IUiManager _uiManager;
    private readonly ISaveManager _saveManager;
    private CharacterType _selectedCharacter = CharacterType.none;
    private BaseWindow? _selectCharacterWindow;

    public CharacterOperationsManager(SignalBus signalBus, CharacterConfig characterConfig, IUiManager uiManager, ISaveManager saveManager)
    {
        _signalBus = signalBus;
        _characterConfig = characterConfig;
        _uiManager = uiManager;
        _saveManager = saveManager;
    }

    public CharacterType SelectedCharacter => _selectedCharacter;

    // The operations arrive in the next change; these members only hold the contract's shape until then.
    public event Action<OperationType>? OnChangeBestOperation { add { } remove { } }

    public event Action<IActorAnimatorController>? OnChangeActor { add { } remove { } }

    public event Action<bool>? OnMoving { add { } remove { } }

    public event Action<OperationType>? OnFinishOperation { add { } remove { } }

    public event Action<IOperation>? OnStartProcessOperation { add { } remove { } }

    public System.Numerics.Vector2 Move { get; set; }

    public IActorAnimatorController? CurrentActor => null;

    public bool IsBusy => false;

    public IOperation? BestOperation => null;

    public void ExecuteBestOperation() => throw new NotSupportedException();

    public void SpawnActor(System.Numerics.Vector3 spawnPoint) => throw new NotSupportedException();

    public void AddInteractMapObject(GameFramework.Location.BaseLocationObject mapObject) => throw new NotSupportedException();

    public void RemoveInteractionMapObject(GameFramework.Location.BaseLocationObject mapObject) => throw new NotSupportedException();

    public void UpdateBestOperation() => throw new NotSupportedException();

    public void LockAllOperations() => throw new NotSupportedException();

    public void UnlockAllOperations() => throw new NotSupportedException();

    public void SetAvailableOperationType(OperationType operationType) => throw new NotSupportedException();

    public void AddOperation(IOperation operation) => throw new NotSupportedException();

    public void RemoveOperation(IOperation operation) => throw new NotSupportedException();

    public void AddHighPriorityOperation(IOperation operation) => throw new NotSupportedException();

    public void ResetOperation() => throw new NotSupportedException();

    public void ShowCutSceneCinemaEffect() => throw new NotSupportedException();

    public void HideCutSceneCinemaEffect() => throw new NotSupportedException();

    public void Initialize()
    {
        _signalBus.Subscribe<ChangeSceneSignal>(OnChangeScene);
        _signalBus.Subscribe<ProfileLoadedSignal>(OnProfileLoaded);
    }

    public void Dispose()
    {
        _signalBus.TryUnsubscribe<ChangeSceneSignal>(OnChangeScene);
        _signalBus.TryUnsubscribe<ProfileLoadedSignal>(OnProfileLoaded);
        _selectCharacterWindow = null;
    }

    public void SelectActor(CharacterType actorKey)
    {
        _selectedCharacter = actorKey;
        Save();
        if (_selectCharacterWindow is { } window)
        {
            _selectCharacterWindow = null;
            window.Remove();
        }
    }

    public string GetCharacterAvatar() => _characterConfig.GetSprite(_selectedCharacter);

    /// <summary>The character type of a stored name; a name that is no character is bad data, not a fresh start.</summary>
    public static CharacterType ParseCharacterName(string characterName)
    {
        // Only the exact lower-case names: Enum.Parse would also take "Boy" or "1".
        if (Array.IndexOf(CharacterNames, characterName) < 0)
        {
            throw new InvalidOperationException(string.Format(
                "#Character# the profile's CharacterName \"{0}\" is no character; expected one of {1}",
                characterName,
                string.Join(", ", CharacterNames)));
        }

        return Enum.Parse<CharacterType>(characterName);
    }

    private void Save() => _saveManager.Save(new CharacterSaveData(_selectedCharacter.ToString()));

    private void OnProfileLoaded()
    {
        var save = _saveManager.GetSave<CharacterSaveData>();
        if (!save.IsEmpty)
        {
            SelectActor(ParseCharacterName(save.CharacterName));
        }
    }

    private void OnChangeScene(ChangeSceneSignal signal)
    {
        if (_characterConfig.IsSelectCharacterScene(signal.SceneData))
        {
            _selectCharacterWindow = _uiManager.GetWindow(_characterConfig.SelectCharacterWindow);
            _selectCharacterWindow.Show();
        }
    }
}
