using FreeCell.Platform;

namespace FreeCell.Ui;

/// <summary>
/// Makes toggles a radio group: switching one on switches the others off, and switching off
/// the only one that is on is refused, so exactly one stays selected.
/// </summary>
public sealed class ToggleGroup
{
    readonly Toggle[] toggles;

    public ToggleGroup(params Toggle[] toggles)
    {
        this.toggles = toggles;
        foreach (var toggle in toggles)
        {
            var self = toggle;
            if (self != null) self.onValueChanged += isOn => OnChanged(self, isOn);
        }
    }

    public IReadOnlyList<Toggle> Toggles => toggles;

    void OnChanged(Toggle changed, bool isOn)
    {
        if (isOn)
        {
            foreach (var other in toggles)
                if (other != null && other != changed) other.isOn = false;
        }
        else if (!toggles.Any(t => t != null && t.isOn))
        {
            changed.SetIsOnWithoutNotify(true);
        }
    }
}
