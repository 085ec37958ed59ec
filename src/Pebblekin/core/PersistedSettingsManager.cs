using Hollowbay.Utils;

/// <summary>Two values that outlive a scene change, for the life of the process only.</summary>
public class PersistedSettingsManager : Singleton<PersistedSettingsManager>
{
    public int lastActiveButtonLayerIndex = 0;
    public bool enableRemoteLogging = false;
}
