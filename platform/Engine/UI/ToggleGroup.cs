using Bramlock.Engine.Scenes;

namespace Bramlock.Engine.UI;

/// <summary>Toggles of which at most one is on: one turning on turns the others off, each raising its change.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Whether a click may turn the toggle that is on off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public void Add(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (toggle.Group == this)
            return;
        toggle.Group?.Remove(toggle);
        toggle.Group = this;
        _toggles.Add(toggle);
    }

    public void Remove(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (_toggles.Remove(toggle))
            toggle.Group = null;
    }

    /// <summary>Turns every toggle off, raising their changes only when <paramref name="notify"/> is set.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var toggle in _toggles)
        {
            if (notify)
                toggle.IsOn = false;
            else
                toggle.SetIsOnWithoutNotify(false);
        }
    }

    internal void TurnOthersOff(Toggle on)
    {
        foreach (var toggle in _toggles.ToArray())
        {
            if (toggle != on)
                toggle.IsOn = false;
        }
    }
}
