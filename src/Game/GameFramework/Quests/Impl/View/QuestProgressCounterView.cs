/*
 * Draws progress from two integers pushed in through SetProgress, keeping no state of its own and
 * skipping any element that is not assigned.
 */
using System.Globalization;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.GameFramework.Quests.Impl.View;

/// <summary>A quest's level progress: "current/max", a bar, and the full or the target picture.</summary>
public sealed class QuestProgressCounterView : Component
{
    [SerializeField] private Label? _progressCounter;
    [SerializeField] private Slider? _progressBar;
    [SerializeField] private GameObject? _fullProgressImage;
    [SerializeField] private GameObject? _targetRewardImage;

    public Label? Counter => _progressCounter;

    public void SetProgress(int current, int max)
    {
        if (_progressCounter is not null)
        {
            _progressCounter.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, max);
        }

        // The cast avoids integer division, so 1 of 4 gives 0.25 instead of 0. A maximum of zero
        // or less counts as full, which also avoids dividing by zero.
        var ratio = max > 0 ? (float)current / max : 1f;
        if (_progressBar is not null)
        {
            _progressBar.Value = ratio;
        }

        // The two conditions are opposites, so just one picture is active at a time.
        _fullProgressImage?.SetActive(ratio >= 1);
        _targetRewardImage?.SetActive(ratio < 1);
    }
}
