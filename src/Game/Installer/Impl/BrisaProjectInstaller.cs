/*
 * Starts the program: sets the frame rate, binds the signal bus, the store and the services, then
 * hands over to the loader scene. InstallBindings does the binding in one pass and ends by
 * starting MoveToLoader, which waits in the background until the container reports that installing
 * is over. Only then is the scene loaded, so the services are bound before the boot flow in Loader
 * can react to it. The configuration assets those services take are bound separately, by
 * BrisaScriptableInstaller.
 */
using Tolv.Foundation;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Loop;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Store;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Framework.AudioPlayer.Impl;
using Tolv.Pelk.Framework.Fx.Impl;
using Tolv.Pelk.Framework.Localization.Impl;
using Tolv.Pelk.Framework.Network.Impl;
using Tolv.Pelk.Framework.Notifications.Impl;
using Tolv.Pelk.Framework.SaveManager.Impl;
using Tolv.Pelk.Framework.ScenePlayer.Impl;
using Tolv.Pelk.Framework.UiManager.Impl;
using Tolv.Pelk.GameFramework.Dealer.Impl;
using Tolv.Pelk.GameFramework.PlayerProgress.Impl;
using Tolv.Pelk.GameFramework.Quests.Impl;
using Tolv.Pelk.GameFramework.InAppPurchasing.Impl;
using Tolv.Pelk.GameFramework.Inventory.Impl;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Analytics.Impl;
using Tolv.Pelk.GameFramework.CameraManager.Impl;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.MapFramework.Impl;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.GameFramework.Wallet.Impl;
using Tolv.Pelk.Framework.ScenePlayer;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.Installer.Impl;

/// <summary>
/// The composition root on the start-up object: declares the signals, binds the services and, once the
/// container has finished installing, loads the loader scene.
/// </summary>
public sealed class BrisaProjectInstaller : MonoInstaller
{
    public const int TargetFrameRate = GameWorld.DefaultFrameRate;

    /// <summary>
    /// Has to name the same scene as LoaderSceneData in LoaderScenesConfig: Loader reads the
    /// profile only on a ChangeSceneSignal carrying that name.
    /// </summary>
    [SerializeField] private SceneData _loaderScene = null!;
    /// <summary>
    /// Optional; stays up while the container installs and is switched off once the loader scene
    /// has been asked for.
    /// </summary>
    [SerializeField] private GameObject? _startedCanvas;
    [SerializeField] private GameObject? _devTools;

    /// <summary>
    /// Local time at which binding began, kept only for the duration that MoveToLoader logs.
    /// </summary>
    private DateTime _testStartTime;

    /// <summary>The signal classes the bus knows, in the order they are declared.</summary>
    public static readonly IReadOnlyList<Type> DeclaredSignals = new[]
    {
        typeof(MapChangedSignal),
        typeof(ProfileLoadedSignal),
        typeof(ChangeLocalizationSignal),
        typeof(ChangeSceneSignal),
        typeof(StartGameSignal),
        typeof(FirstStartGameSignal),
        typeof(CheatCommandSignal),
        typeof(ChangeUpgradeViewForTutorial),
        typeof(RightStickButtonPressed),
        typeof(PlayFlyTokenEffectSignal),
        typeof(BlockAllSavesSignal),
        typeof(TutorialStateChanged),
        typeof(WindowOperationRequested),
        typeof(HighlightBuildingSignal),
        typeof(UnlockBuildingHighlights),
        typeof(TutorialCompletionSignal),
        typeof(PurchaseSignal),
        typeof(LevelAchievedSignal),
        typeof(SelectCharacterSignal),
        typeof(LockNavigation),
    };

    public override void InstallBindings()
    {
        World.TargetFrameRate = TargetFrameRate;

        // The developer tools stay only in a developer run (brisa --dev-tools).
        if (_devTools is not null && !World.DeveloperTools)
        {
            // Done ahead of the binding, so an ordinary run goes on without these objects.
            World.DestroyImmediate(_devTools);
        }

        Log.Info("Start binding");
        // This object has to outlast the change to the loader scene.
        World.DontDestroyOnLoad(GameObject);
        _testStartTime = World.Clock.LocalNow;
        // The bus comes first because services take it in their constructors, as Loader does.
        InstallSignals();
        InstallPlatformServices();
        InstallModules();
        SceneContextResolver.Container = Container;
        // Not awaited: the wait inside ends only when installing is over, and this method is
        // itself part of the installing.
        MoveToLoader().Forget();
    }

    private void InstallSignals()
    {
        var signalBus = new SignalBus();
        Container.BindInstance(signalBus);
        foreach (var signal in DeclaredSignals)
        {
            // A new signal class has to be added to DeclaredSignals to be declared here. The four
            // that Loader uses, for example, are all in that list.
            signalBus.DeclareSignal(signal);
        }
    }

    /// <summary>
    /// The services, each a single instance behind every interface it implements, bound in the design's
    /// order. Installing fails, naming the service and the parameter, when a service needs something that
    /// is neither bound nor declared optional here.
    /// </summary>
    private void InstallModules()
    {
        Container.BindInterfacesTo<MapManager>();
        Container.BindInterfacesTo<UiManager>();
        Container.BindInterfacesTo<AudioPlayer>();
        Container.BindInterfacesTo<LocalizationManager>();
        Container.BindInterfacesTo<NotificationsManager>();
        Container.BindInterfacesTo<ScenePlayer>();
        Container.BindInterfacesTo<QuestManager>();
        Container.BindInterfacesTo<TutorialManager>();
        Container.BindInterfacesTo<LocationManager>();
        Container.BindInterfacesTo<NetworkManager>();
        Container.BindInterfacesTo<SaveManager>();
        Container.BindInterfacesTo<WalletManager>();
        // Needs the LoaderScenesConfig asset as well as the signal bus and the map, save, scene
        // and UI services bound here.
        Container.BindInterfacesTo<Loader>();
        Container.BindInterfacesTo<CharacterOperationsManager>();
        Container.BindInterfacesTo<InventoryManager>();
        // No Random is bound in this class, so the dependency is marked optional to keep
        // installing from failing over it.
        Container.BindInterfacesTo<DealerManager>()
            .WithOptional<Random>();
        Container.BindInterfacesTo<InAppPurchasingManager>();
        Container.BindInterfacesTo<PlayerProgressManager>();
        Container.BindInterfacesTo<FxManager>();
        Container.BindInterfacesTo<CameraManager>();
        Container.BindInterfacesTo<AnalyticsManager>();
    }

    /// <summary>The desktop stand-ins of the phone's platform services (the app store).</summary>
    private void InstallPlatformServices()
    {
        Container.BindInterfacesTo<LocalPurchasingStore>();
    }

    private async Task MoveToLoader()
    {
        Log.Info($"Wait ... {Container.IsInstalling}");
        // The token ties the wait to this object's life, so nothing is loaded on behalf of a
        // destroyed installer.
        await World.Scheduler.WaitUntil(() => !Container.IsInstalling, DestroyCancellationToken);
        // Covers the binding and the wait: a start at 10:00:00.000 and an end at 10:00:01.250 give
        // 1250.
        var elapsed = (World.Clock.LocalNow - _testStartTime).TotalMilliseconds;
        Log.Info($"Finished: [{elapsed.ToString(System.Globalization.CultureInfo.InvariantCulture)}ms]");
        World.Scenes.LoadScene(_loaderScene.SceneName, _loaderScene.SceneLoadMode);
        _startedCanvas?.SetActive(false);
    }
}
