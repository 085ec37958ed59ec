using Hollowbay.Engine;

namespace Hollowbay.BookReader;

/// <summary>
/// Holds the menu's tune paused while the book screen is open, so the book's music and voice are all the
/// child hears; the hold ends with the scene, and the tune carries on back in the menu.
/// </summary>
public class MenuTuneHold : Behaviour
{
    protected override void Awake() => MusicPlayerManager.Instance?.PauseFor(gameObject);
}
