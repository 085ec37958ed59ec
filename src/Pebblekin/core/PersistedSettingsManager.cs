using Hollowbay.Utils;

/// <summary>Values that outlive a scene change, for the life of the process only.</summary>
public class PersistedSettingsManager : Singleton<PersistedSettingsManager>
{
    public int lastActiveButtonLayerIndex = 0;
    public bool enableRemoteLogging = false;
    /// <summary>Where each menu ring (by its index) stood when the menu was left, so a child comes back to the button they left.</summary>
    public Dictionary<int, RingPlace> ringPlaces = new();
}
