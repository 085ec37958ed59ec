using Hollowbay.Engine;
using Hollowbay.Engine.Services;
using Pebblekin;

/// <summary>Sets up the stand-ins for the outside services from the app's settings.</summary>
public static class AppServices
{
    /// <summary>Where analytics events are posted besides the data folder; unset, they stay on the device.</summary>
    public const string AnalyticsCollectorVariable = "PEBBLEKIN_ANALYTICS_URL";

    public static void Install(World world, AppOptions options, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        world.SetService(new RemoteConfigService(world, options.remoteConfigUrl));
        var collector = env(AnalyticsCollectorVariable);
        world.SetService(new BackendAnalytics(world, collector));
        world.SetService(new EngineAnalytics(world, collector));
        DesktopPushMessaging.Of(world);
        LogServiceEndpoint.Install(world, options.logServiceUrl);
        var links = DeepLinkService.Of(world);
        if (options.deepLink is { } link) links.Receive(link);
    }
}
