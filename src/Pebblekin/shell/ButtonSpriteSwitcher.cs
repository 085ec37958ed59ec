using Hollowbay.Engine;
using Hollowbay.Engine.UI;

/// <summary>
/// The looks of a button with states: 0 is the normal look, 1 the alternative one (back: main-menu look,
/// play/pause: paused, mute: muted). An unknown state leaves the look as it is.
/// </summary>
public class ButtonSpriteSwitcher : Behaviour
{
    public Sprite[] stateSprites = Array.Empty<Sprite>();
    public int currentState { get; private set; }

    protected override void Start() => changeState(0);

    public void changeState(int index)
    {
        if (stateSprites.Length == 0 || index < 0 || index >= stateSprites.Length) return;
        var image = GetComponent<Image>();
        if (image is null) return;
        image.sprite = stateSprites[index];
        image.SetNativeSize();
        currentState = index;
    }
}
