using System.Globalization;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;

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

    /// <summary>
    /// The usual two-marker badge: news or rewards waiting show only the warning marker; otherwise
    /// something ready shows only the ready marker with the count; otherwise neither.
    /// </summary>
    protected void ShowMarkers(GameObject? warningMarker, GameObject? readyMarker, Label? readyText)
    {
        var warning = _isNew || _isRewardNotCollected;
        var ready = !warning && _isReadyToComplete;
        warningMarker?.SetActive(warning);
        readyMarker?.SetActive(ready);
        if (ready && readyText is not null)
        {
            readyText.Text = _count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
