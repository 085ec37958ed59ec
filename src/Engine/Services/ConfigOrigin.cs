namespace Hollowbay.Engine.Services;

/// <summary>Where the values of a configuration fetch came from.</summary>
public enum ConfigOrigin
{
    /// <summary>Nothing fetched and nothing cached: every getter gives its default.</summary>
    Default = 0,
    /// <summary>Values kept from an earlier run's fetch.</summary>
    Cached = 1,
    /// <summary>Values fetched in this run.</summary>
    Remote = 2,
}
