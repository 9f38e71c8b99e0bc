using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.PlayerProgress;
using Tolv.Pelk.GameFramework.Quests;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Testing;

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

        container.BindInstanceAs<IQuestManager>(new StandInQuests());
        container.BindInstanceAs(ServiceStub.Create<IPlayerProgressManager>());
        if (!container.HasBinding<ILocationManager>())
        {
            container.BindInstanceAs(ServiceStub.Create<ILocationManager>());
        }
    }
}
