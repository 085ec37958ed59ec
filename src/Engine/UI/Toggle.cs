/*
 * Clicks and the isOn setter both go through Set, which stores the state, shows or hides the tick,
 * and notifies listeners only on a real change.
 */
namespace Hollowbay.Engine.UI;

/// <summary>An on/off control: a click flips it; <see cref="graphic"/> (a tick) shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    public Graphic? graphic;
    public GameEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        bool changed = _isOn != value;
        _isOn = value;
        if (graphic is not null && graphic.Exists()) graphic.enabled = value;
        // Runs last, so a listener reading isOn already sees the new value.
        if (changed && notify) onValueChanged.Invoke(value);
    }

    /// <summary>
    /// Catches up a graphic assigned after isOn was set.
    /// </summary>
    protected override void Start()
    {
        if (graphic is not null && graphic.Exists()) graphic.enabled = _isOn;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) isOn = !isOn;
    }
}
