using Tolv.Foundation;

namespace Tolv.Pelk.Framework.UiManager.Impl.Elements;

/// <summary>The badge on a HUD button or a list entry.</summary>
public abstract class Notifier : BaseAutoInjectableMonoComponent
{
    protected bool _isNew;
    protected bool _isReadyToComplete;
    protected bool _isRewardNotCollected;
    protected int _count;

    /// <summary>Shows the badge for the fields above.</summary>
    protected abstract void SetActiveView();
}
