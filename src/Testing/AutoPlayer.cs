using System.Globalization;
using System.Text;
using R3;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.Dealer;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.PlayerProgress;
using Tolv.Pelk.GameFramework.Quests;
using Tolv.Pelk.GameFramework.Tutorials;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.Testing;

/// <summary>
/// Plays the game as a person would, through the same inputs: the stick, the action key and presses on
/// what the screen shows. It follows the tutorials, then the running quests: gathers what the next stage
/// of a quest's building needs at the nearest place that gives it, builds, crafts and hands in the
/// dealer's orders for coins, collects rewards and level-ups, and buys a tool or a bigger bag when the
/// game offers one and it can pay. It reads the game's state to decide (windows, balances, where things
/// stand) but never changes it except through those inputs, and never uses the developer tools or the
/// bank's packs. When it cannot go on it throws <see cref="AutoPlayStuckException"/> with its account.
/// </summary>
public sealed partial class AutoPlayer
{
    private const int JournalLength = 40;

    // Without a new building level, quest, player level or gathered item for this long, the player is going round in circles.
    private static readonly TimeSpan NoProgressLimit = TimeSpan.FromMinutes(45);

    private readonly Queue<string> _journal = new();
    private readonly List<string> _logProblems = new();
    private readonly string _character;
    private readonly DateTime _startUtc;
    private Services? _services;
    private string _spendingOn = "other";
    private bool _buying;
    private int _progressMark;
    private TimeSpan _progressAt;
    private int _logLinesSeen;
    private int _problemsSeen;

    public AutoPlayer(HeadlessGame game, string character = "boy")
    {
        _character = character;
        Game = game;
        _startUtc = game.Clock.UtcNow;
    }

    public HeadlessGame Game { get; private set; }

    public PacingRecord Pacing { get; } = new();

    /// <summary>The game time played so far: frames at 1/60 s and the time waited, over every start of the game.</summary>
    public TimeSpan PlayedTime => Game.Clock.UtcNow - _startUtc;

    /// <summary>The warnings and errors the game logged, over every start of the game.</summary>
    public IReadOnlyList<string> LogProblems
    {
        get
        {
            ReadLog();
            return _logProblems;
        }
    }

    /// <summary>What the player did last, oldest first.</summary>
    public IReadOnlyCollection<string> Journal => _journal;

    /// <summary>Hears every line of the journal as it is written (a tool that shows the play).</summary>
    public Action<string>? Narrate { get; set; }

    /// <summary>Every building at its top stage, every quest complete and its rewards collected.</summary>
    public bool IsGameComplete
    {
        get
        {
            if (_services is not { } s || !IsOnMap)
            {
                return false;
            }

            return s.Quests.CurrentQuests.Count == 0 && s.Quests.ObservablesQuests.Count == 0 && s.Quests.UncollectedQuests.Count == 0
                && s.Location.BuildingsNames.All(id => Building(id) is { } b && b.CurrentUpgradeLevel == b.MaxUpgradeLevel);
        }
    }

    /// <summary>Goes on with the same profile in a game started again (the old one quit): the clock must be the same.</summary>
    public void Attach(HeadlessGame game)
    {
        ReadLog();
        Game = game;
        _services = null;
        _logLinesSeen = 0;
        _problemsSeen = 0;
        Pacing.Restarted();
        Note("the game started again");
    }

    /// <summary>Plays until the condition holds; throws the player's account when it cannot get there within the game time given.</summary>
    public void PlayUntil(Func<bool> done, string goal, TimeSpan limit)
    {
        var deadline = PlayedTime + limit;
        _progressAt = PlayedTime;
        while (!done())
        {
            if (PlayedTime > deadline)
            {
                Stuck($"{goal} not reached within {PacingRecord.Clock(limit)} of game time");
            }

            var frame = Game.World.Time.FrameCount;
            Tick();
            if (Game.World.Time.FrameCount == frame)
            {
                Game.Step();
            }

            WatchProgress();
            if (Game.Log.WarningCount + Game.Log.ErrorCount != _problemsSeen)
            {
                ReadLog();
            }
        }
    }

    /// <summary>Plays from wherever the game stands to the last quest's rewards.</summary>
    public void PlayToTheEnd(TimeSpan limit)
    {
        PlayUntil(() => IsGameComplete, "the end of the last quest", limit);
        Pacing.Total = PlayedTime;
    }

    private bool IsOnMap => S is { } s && s.Operations.CurrentActor is not null && s.Location.IsInitialized;

    private Services? S
    {
        get
        {
            if (_services is null && Game.World.FindAll<Engine.Injection.ProjectContext>(includeInactive: true).Any(c => c.Container is not null))
            {
                _services = new Services(Game);
                Subscribe(_services);
            }

            return _services;
        }
    }

    private Services Ready => S ?? throw new InvalidOperationException("the game has not installed its services yet");

    private void Tick()
    {
        if (!IsOnMap)
        {
            PlayBootScreens();
            return;
        }

        if (HandleScreen())
        {
            return;
        }

        if (Ready.Tutorials.CurrentUnit is TutorialUnit { IsFinished: false } && !Ready.Tutorials.IsSkipTutorial)
        {
            FollowTutorial();
            return;
        }

        PlayFreely();
    }

    private void Subscribe(Services s)
    {
        s.Quests.OnCompleteQuest += quest =>
        {
            Pacing.QuestCompleted(quest.QuestId, PlayedTime);
            Note($"quest {quest.QuestId} complete");
        };
        s.Progress.OnLevelUp += level =>
        {
            Pacing.LevelReached(level, PlayedTime);
            Note($"level {level}");
        };
        s.Wallet.OnChangeTokenValue += change =>
        {
            if (change.ItemId == s.Location.ExchangeConfig.CostType)
            {
                Pacing.Coins(change.Amount, _spendingOn);
            }
            else if (change.Amount > 0 && !_buying && s.Wallet.CraftMaterials.Contains(change.ItemId))
            {
                var made = s.Location.TryGetRecipeForTokenId(change.ItemId, out var recipe) ? Math.Max(1, recipe.Result.Amount) : 1;
                for (var i = 0; i < change.Amount / made; i++)
                {
                    Pacing.Craft(change.ItemId);
                }
            }
        };
        s.Dealer.OnCollectReward += Pacing.OrderSetRewarded;
        s.Dealer.OnSpawnOrders += () => WatchOrders(s);
        WatchOrders(s);
    }

    // An order counts once, when it turns complete: handed in, or bought and handed in.
    private void WatchOrders(Services s)
    {
        foreach (var order in s.Dealer.Orders ?? Array.Empty<IOrder>())
        {
            var first = true;
            order.IsComplete.Subscribe(complete =>
            {
                if (!first && complete)
                {
                    Pacing.OrderHandedIn();
                    Note($"order of {order.OrderData.TargetData.Amount} {order.OrderData.TargetData.ItemId} handed in");
                }

                first = false;
            });
        }
    }

    private void WatchProgress()
    {
        if (_services is not { } s)
        {
            return;
        }

        var mark = s.Quests.CompletedQuestIds.Count + s.Progress.CurrentLevel + Pacing.PickedUp.Values.Sum() + Pacing.OrdersHandedIn
            + s.Location.BuildingsNames.Sum(id => Building(id)?.CurrentUpgradeLevel ?? 0);
        if (mark != _progressMark)
        {
            _progressMark = mark;
            _progressAt = PlayedTime;
        }
        else if (PlayedTime - _progressAt > NoProgressLimit)
        {
            Stuck($"no progress for {PacingRecord.Clock(NoProgressLimit)} of game time");
        }
    }

    private Building? Building(string id) => Ready.Location.TryGetBuildingInfo(id, out var found) ? found as Building : null;

    private int Held(string token) => Ready.Inventory.GetUnusedInventoryCount(token);

    private int Balance(string token) => Ready.Wallet.GetValue(token);

    private void Note(string what)
    {
        var line = $"[{PacingRecord.Clock(PlayedTime)}] {what}";
        Narrate?.Invoke(line);
        _journal.Enqueue(line);
        while (_journal.Count > JournalLength)
        {
            _journal.Dequeue();
        }
    }

    /// <summary>Stops the play with the player's account of where it stands.</summary>
    private void Stuck(string need) => throw new AutoPlayStuckException(need, Account());

    private string Account()
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"after {PacingRecord.Clock(PlayedTime)} of game time, in scene '{Game.CurrentScene}'");
        if (_services is { } s && IsOnMap)
        {
            text.AppendLine("held: " + string.Join(", ", s.Wallet.TokenKeys.Where(t => s.Wallet.GetValue(t) != 0 && !s.Wallet.Recipes.Contains(t)).Select(t => $"{t} {s.Wallet.GetValue(t)}")));
            text.AppendLine(CultureInfo.InvariantCulture, $"bag: {s.Inventory.CurrentTakenSlots.CurrentValue}/{s.Inventory.CurrentMaxSlots.CurrentValue}; level {s.Progress.CurrentLevel}");
            text.AppendLine("buildings: " + string.Join(", ", s.Location.BuildingsNames.Select(id => Building(id) is { } b ? $"{id} {b.CurrentUpgradeLevel}/{b.MaxUpgradeLevel}{(b.Available.Value ? string.Empty : " (locked)")}" : id)));
            text.AppendLine("quests running: " + string.Join(", ", s.Quests.CurrentQuests.Select(q => q.QuestId)) + "; waiting for rewards: " + string.Join(", ", s.Quests.UncollectedQuests.Select(q => q.Id)));
            foreach (var quest in s.Quests.CurrentQuests)
            {
                if (Building(quest.QuestId) is { CurrentUpgradeRecipe: { } next })
                {
                    text.AppendLine($"  {quest.QuestId} next needs: " + string.Join(", ", next.RequiredTokens.Select(t => $"{t.ItemId} {Held(t.ItemId)}/{t.Amount}")));
                }
            }

            if (s.Dealer.Orders is { Length: > 0 } orders)
            {
                text.AppendLine("orders: " + string.Join(", ", orders.Select(o => $"{o.OrderData.TargetData.ItemId} {o.OrderData.TargetData.Amount}{(o.IsComplete.Value ? " done" : string.Empty)}"))
                    + (s.Dealer.IsOnCoolDown ? " (cooldown)" : string.Empty));
            }

            if (s.Tutorials.CurrentUnit is TutorialUnit unit)
            {
                text.AppendLine(CultureInfo.InvariantCulture, $"tutorial {unit.Id} at step {unit.CurrentStepNumber}: {(unit.CurrentStepNumber < unit.Steps.Count ? unit.Steps[unit.CurrentStepNumber].GetType().Name : "(end)")}");
            }

            var operations = s.Operations;
            text.AppendLine(CultureInfo.InvariantCulture, $"actor at {operations.CurrentActor!.Position2D}; busy {operations.IsBusy}; best {operations.BestOperation?.OperationType} {operations.BestOperation?.InteractionTarget?.Id}");
            text.AppendLine("in reach: " + string.Join(", ", operations.PossibleOperations.Select(o => $"{o.OperationType} {o.InteractionTarget?.Id}")));
        }

        text.AppendLine("windows: " + string.Join(", ", Game.OpenWindows.Select(w => $"{w.GetType().Name}:{w.State}")));
        text.AppendLine("what the player did last:");
        foreach (var line in _journal)
        {
            text.AppendLine("  " + line);
        }

        text.AppendLine("the game said last:");
        foreach (var line in Game.LogLines.TakeLast(15))
        {
            text.AppendLine("  " + line);
        }

        return text.ToString();
    }

    private void ReadLog()
    {
        var lines = Game.LogLines;
        for (var i = _logLinesSeen; i < lines.Count; i++)
        {
            if (lines[i].StartsWith("[warning]", StringComparison.Ordinal) || lines[i].StartsWith("[error]", StringComparison.Ordinal))
            {
                _logProblems.Add($"[{PacingRecord.Clock(PlayedTime)}] {lines[i]}");
                Note("the game said: " + lines[i]);
            }
        }

        _logLinesSeen = lines.Count;
        _problemsSeen = Game.Log.WarningCount + Game.Log.ErrorCount;
    }

    /// <summary>The game's services, read from its container once it is installed.</summary>
    private sealed class Services
    {
        public Services(HeadlessGame game)
        {
            Operations = (CharacterOperationsManager)game.Resolve<ICharacterOperationsManager>();
            Location = game.Resolve<ILocationManager>();
            Wallet = game.Resolve<IWalletManager>();
            Inventory = game.Resolve<IInventoryManager>();
            Quests = game.Resolve<IQuestManager>();
            Dealer = game.Resolve<IDealerManager>();
            Progress = game.Resolve<IPlayerProgressManager>();
            Tutorials = (TutorialManager)game.Resolve<ITutorialManager>();
            TutorialConfig = game.Resolve<TutorialModuleConfig>();
            OperationsConfig = game.Resolve<OperationsConfig>();
            Ui = game.Resolve<IUiManager>();
        }

        public CharacterOperationsManager Operations { get; }

        public ILocationManager Location { get; }

        public IWalletManager Wallet { get; }

        public IInventoryManager Inventory { get; }

        public IQuestManager Quests { get; }

        public IDealerManager Dealer { get; }

        public IPlayerProgressManager Progress { get; }

        public TutorialManager Tutorials { get; }

        public TutorialModuleConfig TutorialConfig { get; }

        public OperationsConfig OperationsConfig { get; }

        public IUiManager Ui { get; }
    }
}
