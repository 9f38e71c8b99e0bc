using Tolv.Pelk.Engine.Collections;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// Keeps at most one of its toggles on: turning one on turns the others off. Unless switching off is
/// allowed, the one that is on can't be turned off by clicking it, and the first toggle is turned on
/// when the group starts with none on.
/// </summary>
public sealed class ToggleGroup : Component
{
    [SerializeField] private bool _allowSwitchOff;

    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff
    {
        get => _allowSwitchOff;
        set => _allowSwitchOff = value;
    }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public IEnumerable<Toggle> ActiveToggles => _toggles.Where(t => t.IsOn);

    public bool AnyTogglesOn => _toggles.Any(t => t.IsOn);

    /// <summary>Turns every toggle off, even when switching off is not allowed.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        using var toggles = new ListSnapshot<Toggle>(_toggles);
        foreach (var toggle in toggles.Items)
        {
            toggle.SetFromGroup(false, sendCallback);
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }

        if (IsStarted)
        {
            EnsureValidState();
        }
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal void NotifyToggleOn(Toggle toggle, bool sendCallback)
    {
        using var toggles = new ListSnapshot<Toggle>(_toggles);
        foreach (var other in toggles.Items)
        {
            if (other != toggle && other.IsOn)
            {
                other.SetFromGroup(false, sendCallback);
            }
        }
    }

    /// <summary>True when the toggle may not go off: it is the only one on and switching off is not allowed.</summary>
    internal bool KeepsOn(Toggle toggle) => !_allowSwitchOff && toggle.IsOn && _toggles.Count(t => t.IsOn) == 1 && _toggles.Contains(toggle);

    protected internal override void Start() => EnsureValidState();

    private void EnsureValidState()
    {
        Toggle? first = null;
        var on = 0;
        foreach (var toggle in _toggles)
        {
            if (toggle.IsOn && on++ == 0)
            {
                first = toggle;
            }
        }

        if (on > 1)
        {
            NotifyToggleOn(first!, sendCallback: true);
        }
        else if (on == 0 && !_allowSwitchOff && _toggles.Count > 0)
        {
            _toggles[0].IsOn = true;
        }
    }
}
