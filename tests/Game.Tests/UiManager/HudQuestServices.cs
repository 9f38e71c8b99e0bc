using System.Numerics;
using R3;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.PlayerProgress;
using Tolv.Pelk.GameFramework.Quests;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.Tests.UiManager;

/// <summary>
/// What the HUD's quest button, its badge and the level panel are given in worlds that test other
/// elements: a quest tree with no quests, a progress service that has read nothing, and (when the world
/// has none) a location service that never spawns.
/// </summary>
internal static class HudQuestServices
{
    public static void Bind(DiContainer container, SignalBus bus)
    {
        if (!bus.IsDeclared<TutorialStateChanged>())
        {
            bus.DeclareSignal<TutorialStateChanged>();
        }

        container.BindInstanceAs<IQuestManager>(new EmptyQuests());
        container.BindInstanceAs(ServiceStub.Create<IPlayerProgressManager>());
        if (!container.HasBinding<ILocationManager>())
        {
            container.BindInstanceAs(ServiceStub.Create<ILocationManager>());
        }
    }

    private sealed class EmptyQuests : IQuestManager
    {
        private readonly ReactiveProperty<int> _count = new(0);

        public event Action<IQuest>? OnStartNewQuest { add { } remove { } }

        public event Action<IQuest>? OnCompleteQuest { add { } remove { } }

        public event Action? OnCollectRewards { add { } remove { } }

        public event Action? OnShowWindow { add { } remove { } }

        public event Action? OnInitialized { add { } remove { } }

        public event Action<string>? OnChangeLastShownQuest { add { } remove { } }

        public string LastSelectedQuestId { get; set; } = string.Empty;

        public ReadOnlyReactiveProperty<int> AvailableForCompleteConditionsCount => _count;

        public IReadOnlySet<string> CompletedQuestIds { get; } = new HashSet<string>();

        public IReadOnlyList<IQuest> CurrentQuests { get; } = Array.Empty<IQuest>();

        public IReadOnlyList<IQuest> ObservablesQuests { get; } = Array.Empty<IQuest>();

        public IReadOnlyList<IQuestData> UncollectedQuests { get; } = Array.Empty<IQuestData>();

        public IEnumerable<IQuest> AvailableForComplete => Array.Empty<IQuest>();

        public IReadOnlySet<string> UnseenQuestNames { get; } = new HashSet<string>();

        public void OrderToShowWindow()
        {
        }

        public void HideQuestWindow()
        {
        }

        public void CollectRewards(IQuestData quest, Vector3 collectPosition)
        {
        }

        public IQuestData GetQuestData(string questId) => throw new KeyNotFoundException(questId);

        public void Dispose() => _count.Dispose();
    }
}
