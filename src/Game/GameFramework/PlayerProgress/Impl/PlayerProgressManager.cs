using R3;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.PlayerProgress.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.PlayerProgress.Impl;

/// <summary>
/// Watches the experience balance against the level table. Reaching a threshold queues a level-up
/// operation; the level is confirmed, rewarded and saved only when its window closes, and the next
/// threshold is tested at once, so several levels follow one another. On a first start the levels the
/// experience already passes are taken silently.
/// </summary>
public sealed class PlayerProgressManager : IPlayerProgressManager, IInitializable
{
    public const string LevelUpAnimation = "LevelUp";

    private readonly IWalletManager _walletManager;
    private readonly IUiManager _uiManager;
    private readonly ISaveManager _saveManager;
    private readonly ICharacterOperationsManager _characterOperationsManager;
    private readonly ExperienceLevelData[] _experienceForLevel;
    private readonly ViewData? _levelUpViewData;
    private readonly string _experienceTokenId;
    private readonly SignalBus _signalBus;
    private readonly FrameScheduler _scheduler;
    private readonly CancellationTokenSource _lifetime = new();
    private bool _needLevelUp;
    /// <summary>
    /// False until the starting level is known; a balance that arrives earlier must not be measured
    /// against level 0.
    /// </summary>
    private bool _isInitialized;
    private bool _actorSpawned;
    /// <summary>
    /// The rewards of level CurrentLevel + 1. The field is replaced and its array not edited,
    /// because that array can be the level table's own.
    /// </summary>
    private TokenValue[] _currentLevelUpRewards = Array.Empty<TokenValue>();
    private IDisposable? _updateExpSubscription;
    private LevelUpOperation? _levelUpOperation;

    public PlayerProgressManager(
        PlayerExperienceConfig config,
        SignalBus signalBus,
        IWalletManager walletManager,
        IUiManager uiManager,
        ISaveManager saveManager,
        ICharacterOperationsManager characterOperationsManager,
        FrameScheduler scheduler)
    {
        _experienceForLevel = config.ExperienceForLevel;
        _experienceTokenId = config.ExperienceTokenId;
        _levelUpViewData = config.LevelUpWindow;
        _signalBus = signalBus;
        _walletManager = walletManager;
        _uiManager = uiManager;
        _saveManager = saveManager;
        _characterOperationsManager = characterOperationsManager;
        _scheduler = scheduler;
        MaxLevel = _experienceForLevel.Length;
    }

    public event Action<int>? OnLevelUp;

    public event Action<int, int>? OnChangeExperience;

    public int CurrentExperience { get; private set; }

    public int CurrentLevel { get; private set; }

    public int MaxLevel { get; }

    public int NecessaryExp { get; private set; }

    /// <summary>A level-up is queued and not yet confirmed.</summary>
    public bool IsLevelUpPending => _needLevelUp;

    /// <summary>The level-up operation queued last.</summary>
    public LevelUpOperation? LevelUpOperation => _levelUpOperation;

    public void Initialize()
    {
        _signalBus.Subscribe<ProfileLoadedSignal>(OnProfileLoaded);
        _updateExpSubscription = _walletManager.GetReactiveValueForTokenId(_experienceTokenId).Subscribe(CheckLevelUp);
        _characterOperationsManager.OnChangeActor += OnChangeActor;
    }

    public void Dispose()
    {
        // Cancelling ends the wait for an actor in InitStartLevel, which could otherwise outlast
        // the manager.
        _lifetime.Cancel();
        _lifetime.Dispose();
        _updateExpSubscription?.Dispose();
        _updateExpSubscription = null;
        _characterOperationsManager.OnChangeActor -= OnChangeActor;
        _signalBus.TryUnsubscribe<ProfileLoadedSignal>(OnProfileLoaded);
        // This clears the operation's callback, so a window closed later cannot confirm a level
        // here.
        _levelUpOperation?.Dispose();
    }

    public IEnumerable<TokenValue> GetNextLevelRewards() => _currentLevelUpRewards;

    /// <summary>
    /// The search starts at the lowest level, so a token granted more than once gives its first
    /// level. A match in entry 2 returns level 3.
    /// </summary>
    public int GetLevelTokenUnlocked(string configId)
    {
        for (var i = 0; i < _experienceForLevel.Length; i++)
        {
            foreach (var reward in _experienceForLevel[i].Rewards)
            {
                if (string.Equals(reward.ItemId, configId, StringComparison.Ordinal))
                {
                    return i + 1;
                }
            }
        }

        return -1;
    }

    /// <summary>Pays the stored next-level rewards; a reward the wallet refuses is reported with the level it belonged to.</summary>
    public void CollectRewards()
    {
        // A refused reward is only logged: the remaining ones are still tried, and the level rises
        // all the same.
        foreach (var reward in _currentLevelUpRewards)
        {
            if (_walletManager.CreateAndExecuteTransaction(reward) != TransactionResultState.Success)
            {
                Log.Warning($"#PlayerProgress# the reward {reward} of level {CurrentLevel + 1} could not be paid");
            }
        }

        // Emptied so that a second call pays nothing.
        _currentLevelUpRewards = Array.Empty<TokenValue>();
    }

    /// <summary>The level-up window (fetched, not shown) filled with the next level and its table rewards.</summary>
    public LevelUpWindow? ShowLevelUpWindow()
    {
        if (_levelUpViewData is null)
        {
            Log.Warning("#PlayerProgress# no level-up window is configured");
            return null;
        }

        var window = _uiManager.GetWindow<LevelUpWindow>(_levelUpViewData);
        // CurrentLevel has not risen yet: at level 1 the window gets level 2 and the rewards of
        // entry 1.
        window.SetData(CurrentLevel + 1, RewardsOf(CurrentLevel));
        return window;
    }

    private void OnChangeActor(IActorAnimatorController actor)
    {
        _actorSpawned = true;
        _characterOperationsManager.OnChangeActor -= OnChangeActor;
    }

    private void OnProfileLoaded()
    {
        // The experience comes from the wallet's saved part. With no entry for the token it stays
        // 0, which still meets a first threshold of 0 and so gives a new player level 1.
        var wallet = _saveManager.GetSave<WalletSaveData>();
        var experience = 0;
        if (!wallet.IsEmpty)
        {
            foreach (var token in wallet.TokenValues)
            {
                if (string.Equals(token.ItemId, _experienceTokenId, StringComparison.Ordinal))
                {
                    experience = token.Amount;
                    break;
                }
            }
        }

        InitStartLevel(experience).Forget();
    }

    private async Task InitStartLevel(int expValue)
    {
        CurrentExperience = 0;
        CurrentLevel = 0;
        var read = _saveManager.ReadSave<PlayerProgressSaveData>();
        var save = read.Part;
        if (!save.IsEmpty)
        {
            // A level the table no longer reaches is held to the table's top.
            CurrentLevel = read.Clamp(save.Level, 1, MaxLevel, "the level");
            if (read.IsRepaired)
            {
                _saveManager.Save(new PlayerProgressSaveData(CurrentLevel));
            }

            _currentLevelUpRewards = RewardsOf(CurrentLevel);
            CurrentExperience = expValue - Threshold(CurrentLevel - 1);
            RefreshNecessaryExp();
            OnChangeExperience?.Invoke(CurrentExperience, CurrentLevel);
            _isInitialized = true;
            await _scheduler.WaitUntil(() => _actorSpawned, _lifetime.Token);
            CheckLevelUp(_walletManager.GetValue(_experienceTokenId));
            return;
        }

        // No level saved: the level is the one the experience has reached. Its rewards were paid when it
        // was reached (a first start has no experience beyond the first level), so none is paid here:
        // a level can only be reached once.
        for (var i = 0; i < _experienceForLevel.Length && expValue >= Threshold(i); i++)
        {
            CurrentExperience = expValue - Threshold(CurrentLevel);
            _currentLevelUpRewards = Array.Empty<TokenValue>();
            PerformLevelUp();
        }

        if (read.IsStored && CurrentLevel > 0)
        {
            var what = save.Level == 0 ? "the level is missing" : $"the level {save.Level} is below 1";
            read.Repair($"{what}; it is taken from the experience ({expValue}): level {CurrentLevel}");
        }

        RefreshNecessaryExp();
        OnChangeExperience?.Invoke(CurrentExperience, CurrentLevel);
        _currentLevelUpRewards = RewardsOf(CurrentLevel);
        _isInitialized = true;
    }

    private void CheckLevelUp(int balance)
    {
        if (!_isInitialized || !_actorSpawned)
        {
            return;
        }

        // While a level-up is pending the value can exceed the span. With thresholds 0, 100 and
        // 250, a balance of 120 at level 1 is reported as 120 of 100, and after the confirmation
        // as 20 of 150.
        CurrentExperience = balance - Threshold(CurrentLevel - 1);
        OnChangeExperience?.Invoke(CurrentExperience, CurrentLevel);
        if (CurrentLevel < MaxLevel && balance - Threshold(CurrentLevel) >= 0 && !_needLevelUp)
        {
            _needLevelUp = true;
            ActivateLevelUpOperation();
        }
    }

    private void ActivateLevelUpOperation()
    {
        var window = ShowLevelUpWindow();
        if (window is null)
        {
            // Without a window nothing can confirm the level: it is confirmed at once.
            ConfirmLevelUp();
            return;
        }

        _levelUpOperation = new LevelUpOperation(window, _characterOperationsManager.CurrentActor, ConfirmLevelUp, _scheduler);
        _characterOperationsManager.AddHighPriorityOperation(_levelUpOperation);
    }

    /// <summary>
    /// The signal goes out before the level rises, so it carries CurrentLevel + 1. The levels taken
    /// on a first start call PerformLevelUp directly and send no such signal.
    /// </summary>
    private void ConfirmLevelUp()
    {
        _signalBus.TryFire(new LevelAchievedSignal(CurrentLevel + 1));
        PerformLevelUp();
    }

    private void PerformLevelUp()
    {
        // Paid before the level rises, because the stored rewards belong to CurrentLevel + 1. If
        // one of them is experience, _needLevelUp is still set and a check it triggers cannot
        // queue a second level-up.
        CollectRewards();
        CurrentLevel++;
        RefreshNecessaryExp();
        OnLevelUp?.Invoke(CurrentLevel);
        _saveManager.Save(new PlayerProgressSaveData(CurrentLevel));
        _currentLevelUpRewards = RewardsOf(CurrentLevel);
        // Must be cleared before the check below, or the next threshold could not be queued. With
        // no window configured, that check confirms the next level by recursion, one call per
        // level, until the balance falls short or the table ends.
        _needLevelUp = false;
        CheckLevelUp(_walletManager.GetValue(_experienceTokenId));
    }

    private void RefreshNecessaryExp() =>
        NecessaryExp = CurrentLevel < MaxLevel ? Threshold(CurrentLevel) - Threshold(CurrentLevel - 1) : int.MaxValue;

    /// <summary>The total experience of table entry <paramref name="index"/>; below the table, 0.</summary>
    private int Threshold(int index) => index < 0 ? 0 : _experienceForLevel[Math.Min(index, _experienceForLevel.Length - 1)].ExperienceValue;

    /// <summary>
    /// At the top level the index equals the table's length, so the result is empty.
    /// </summary>
    private TokenValue[] RewardsOf(int index) =>
        index >= 0 && index < _experienceForLevel.Length ? _experienceForLevel[index].Rewards : Array.Empty<TokenValue>();
}
