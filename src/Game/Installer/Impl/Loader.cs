using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Framework.ScenePlayer;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.MapFramework;
using Tolv.Pelk.GameFramework.PlayerProgress;
using Tolv.Pelk.GameFramework.Tutorials;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.Installer.Impl;

/// <summary>
/// The boot flow: when the loader scene has loaded it reads the profile, then sends the player to the
/// intro, to a character-select scene, or straight to the game map. A profile whose loader part is lost
/// or unusable but whose other parts show a player who has played does not send that player through the
/// intro again.
/// </summary>
public sealed class Loader : ILoader, IInitializable
{
    private readonly SignalBus _signalBus;
    private readonly IMapManager _mapManager;
    private readonly ISaveManager _saveManager;
    private readonly LoaderScenesConfig _loaderScenesConfig;
    private readonly IScenePlayer _scenePlayer;
    private readonly IUiManager _uiManager;
    private readonly ILocationManager _locationManager;
    private readonly ITutorialManager _tutorialManager;
    private readonly IPlayerProgressManager _playerProgressManager;
    /// <summary>
    /// The milestone as the profile held it at start-up. It stays false after the intro has played
    /// in this run, which is how a first-time player gets the FirstSelectCharacter scene.
    /// </summary>
    private bool _isSeenIntro;

    public Loader(
        SignalBus signalBus,
        IMapManager mapManager,
        ISaveManager saveManager,
        LoaderScenesConfig loaderScenesConfig,
        IScenePlayer scenePlayer,
        IUiManager uiManager,
        ILocationManager locationManager,
        ITutorialManager tutorialManager,
        IPlayerProgressManager playerProgressManager)
    {
        _locationManager = locationManager;
        _tutorialManager = tutorialManager;
        _playerProgressManager = playerProgressManager;
        _signalBus = signalBus;
        _mapManager = mapManager;
        _saveManager = saveManager;
        _loaderScenesConfig = loaderScenesConfig;
        _scenePlayer = scenePlayer;
        _uiManager = uiManager;
    }

    public void Initialize()
    {
        _signalBus.Subscribe<ChangeSceneSignal>(OnChangeScene);
        _signalBus.Subscribe<StartGameSignal>(StartGame);
    }

    public void Dispose()
    {
        _signalBus.TryUnsubscribe<ChangeSceneSignal>(OnChangeScene);
        _signalBus.TryUnsubscribe<StartGameSignal>(StartGame);
        // CheckSave is subscribed only between a load and its signal, so it may well be absent
        // here.
        _signalBus.TryUnsubscribe<ProfileLoadedSignal>(CheckSave);
    }

    public void LoadIntro() => LoadIntroAsync().Forget();

    public void LoadSelectCharacterScene() => LoadSelectCharacterSceneAsync().Forget();

    private void OnChangeScene(ChangeSceneSignal signal)
    {
        if (string.Equals(signal.SceneData, _loaderScenesConfig.LoaderSceneData.SceneName, StringComparison.Ordinal))
        {
            LoadProfile();
        }
    }

    private void LoadProfile()
    {
        // Subscribed last of all listeners, so every service has read its own part before the flow goes on.
        _signalBus.TryUnsubscribe<ProfileLoadedSignal>(CheckSave);
        _signalBus.Subscribe<ProfileLoadedSignal>(CheckSave);
        // Not awaited; the flow goes on in CheckSave when the signal arrives.
        _saveManager.Load().Forget();
    }

    private void CheckSave()
    {
        _signalBus.Unsubscribe<ProfileLoadedSignal>(CheckSave);
        var read = _saveManager.ReadSave<LoaderSaveData>();
        var save = read.Part;
        var character = _saveManager.GetSave<CharacterSaveData>();
        if (!save.IsSeenIntro && SignsOfPlay(character) is { Count: > 0 } signs)
        {
            // The game never stores an unseen intro: the part is lost or unusable. The player the other
            // parts show has been through the intro and plays on as the character the profile names, or
            // chooses one again when it names none.
            var named = character.NamesCharacter;
            read.Repair($"{(read.IsStored ? "it does not say the intro was seen" : "the part is missing")}, but the profile shows play ({string.Join(", ", signs)}); "
                + (named ? "the intro counts as seen and the character as chosen" : "the intro counts as seen; the character choice comes again"));
            save = new LoaderSaveData(true, named);
        }
        else if (save.IsSeenIntro && !save.IsCharacterSelected && character.NamesCharacter)
        {
            // The character is stored only once the player has confirmed it, and the choice is marked
            // made at once: one without the other is a damaged part.
            read.Repair($"it does not say a character was chosen, but the profile names the character '{character.CharacterName}'; it counts as chosen");
            save = new LoaderSaveData(true, true);
        }
        else if (save.IsSeenIntro && save.IsCharacterSelected && !character.NamesCharacter)
        {
            // A map without an actor is no game: the player chooses again.
            read.Repair("it says a character was chosen, but the profile names none; the character choice comes again");
            save = new LoaderSaveData(true, false);
        }

        _isSeenIntro = save.IsSeenIntro;
        if (!save.IsSeenIntro)
        {
            LoadIntro();
        }
        else if (save.IsCharacterSelected)
        {
            StartGame();
        }
        else
        {
            LoadSelectCharacterScene();
        }
    }

    /// <summary>
    /// What the other parts, as their owners read them, show of a player who has played: a chosen
    /// character, a building raised, a tutorial completed, experience or a level. A new player has none.
    /// </summary>
    private List<string> SignsOfPlay(CharacterSaveData character)
    {
        var signs = new List<string>();
        if (character.NamesCharacter)
        {
            signs.Add($"the character '{character.CharacterName}'");
        }

        if (_locationManager.HasSavedBuildingRaised)
        {
            signs.Add("buildings raised");
        }

        if (_tutorialManager.CompletedTutorials is { Count: > 0 } tutorials)
        {
            signs.Add($"the tutorial '{tutorials[0]}' completed");
        }

        if (_playerProgressManager.CurrentLevel > 1 || _playerProgressManager.CurrentExperience > 0)
        {
            signs.Add($"level {_playerProgressManager.CurrentLevel}");
        }

        return signs;
    }

    private async Task LoadIntroAsync()
    {
        await _scenePlayer.LoadAsync(_loaderScenesConfig.IntroSceneData);
        _uiManager.GetWindow(_loaderScenesConfig.IntroViewData).Show();
    }

    private async Task LoadSelectCharacterSceneAsync()
    {
        // Saved before the scene loads, so the intro counts as seen even if the player leaves
        // without choosing.
        _saveManager.Save(new LoaderSaveData(true, false));
        await _scenePlayer.LoadAsync(_isSeenIntro ? _loaderScenesConfig.SelectCharacter : _loaderScenesConfig.FirstSelectCharacter);
    }

    /// <summary>
    /// Reached from a StartGameSignal and from CheckSave; the second case writes the same two
    /// milestones again.
    /// </summary>
    private void StartGame()
    {
        _saveManager.Save(new LoaderSaveData(true, true));
        LoadMapAsync().Forget();
    }

    private async Task LoadMapAsync()
    {
        _uiManager.GetHud().Hide();
        var mapId = _loaderScenesConfig.GameScene.SceneName;
        await _mapManager.LoadMap(mapId);
        // Fired only after the map load has completed; a load that throws leaves the signal
        // unsent.
        _signalBus.TryFire(new MapChangedSignal { MapId = mapId });
    }
}
