/*
 * Checks where the remote configuration gets its values and how they are read. A fetch tries the
 * given address first; if there is none, or it fails, times out or returns something other than a
 * JSON object, the cached file in the data folder is used, and without a usable cache the
 * defaults. FetchConfigs returns before fetchCompleted fires, so tests subscribe, fetch, then run
 * the host until a response is there. The loopback server plays the remote side.
 */
using Engine.Tests.Net;
using Hollowbay.Engine;
using Hollowbay.Engine.Services;

namespace Engine.Tests.Services;

public class RemoteConfigServiceTests
{
    /// <summary>
    /// Fills both attribute arguments of FetchConfigs, for which these tests have no values.
    /// </summary>
    readonly record struct NoAttributes;

    static (ConfigOrigin origin, RemoteConfigService service) Fetch(TestWorld t, string? url)
    {
        var service = new RemoteConfigService(t.world, url, TimeSpan.FromSeconds(5));
        ConfigResponse? response = null;
        service.fetchCompleted += r => response = r;
        service.FetchConfigs(new NoAttributes(), new NoAttributes());
        // Completion must not come from inside FetchConfigs, even when there is no address to ask.
        Assert.Null(response);
        Assert.True(t.host.RunUntil(() => response is not null, 20));
        return (response!.Value.requestOrigin, service);
    }

    public enum Server { None, Answers, Fails, NotAnObject }

    [Theory]
    [InlineData(Server.None, null, ConfigOrigin.Default, "")]
    [InlineData(Server.None, """{"CONFIG_MESSAGE":"old"}""", ConfigOrigin.Cached, "old")]
    [InlineData(Server.Answers, null, ConfigOrigin.Remote, "hello")]
    [InlineData(Server.Answers, """{"CONFIG_MESSAGE":"old"}""", ConfigOrigin.Remote, "hello")]
    [InlineData(Server.Fails, null, ConfigOrigin.Default, "")]
    [InlineData(Server.Fails, """{"CONFIG_MESSAGE":"old"}""", ConfigOrigin.Cached, "old")]
    [InlineData(Server.NotAnObject, """{"CONFIG_MESSAGE":"old"}""", ConfigOrigin.Cached, "old")]
    [InlineData(Server.None, "{ damaged", ConfigOrigin.Default, "")]
    public void The_origin_says_where_the_values_came_from(Server server, string? cache, ConfigOrigin expected, string message)
    {
        using var t = new TestWorld();
        using var http = new LoopbackServer();
        if (cache is not null) File.WriteAllText(Path.Combine(t.dataDir, RemoteConfigService.CacheFileName), cache);
        string? url = null;
        switch (server)
        {
            case Server.Answers: http.Map("/config", 200, """{"CONFIG_MESSAGE":"hello","ENABLE_REMOTE_LOGGING":true}"""); url = http.Url("/config"); break;
            // Nothing is mapped at this path, so the request has no configuration to bring back.
            case Server.Fails: url = http.Url("/config"); break;
            case Server.NotAnObject: http.Map("/config", 200, "[1,2]"); url = http.Url("/config"); break;
        }

        var (origin, service) = Fetch(t, url);

        Assert.Equal(expected, origin);
        Assert.Equal(expected, service.origin);
        Assert.Equal(message, service.GetString("CONFIG_MESSAGE"));
        // Only the remote body holds this key; with the cached or default values GetBool returns
        // false.
        Assert.Equal(expected == ConfigOrigin.Remote, service.GetBool("ENABLE_REMOTE_LOGGING"));
    }

    [Fact]
    public void A_server_that_never_answers_gives_the_cache_after_the_time_out()
    {
        using var t = new TestWorld();
        using var http = new LoopbackServer();
        http.MapStall("/config");
        File.WriteAllText(Path.Combine(t.dataDir, RemoteConfigService.CacheFileName), """{"CONFIG_MESSAGE":"old"}""");
        // The stalled request can end only by this half-second limit, so a response shows that the
        // time-out leads to the cache.
        var service = new RemoteConfigService(t.world, http.Url("/config"), TimeSpan.FromSeconds(0.5));
        ConfigResponse? response = null;
        service.fetchCompleted += r => response = r;
        service.FetchConfigs(new NoAttributes(), new NoAttributes());
        Assert.True(t.host.RunUntil(() => response is not null, 20));
        Assert.Equal(ConfigOrigin.Cached, response!.Value.requestOrigin);
        Assert.Equal("old", service.GetString("CONFIG_MESSAGE"));
    }

    [Fact]
    public void A_fetched_object_is_cached_for_the_next_run_without_network()
    {
        using var first = new TestWorld();
        string dataDir = first.dataDir;
        using (var http = new LoopbackServer())
        {
            http.Map("/config", 200, """{"CONFIG_MESSAGE":"hello","ENABLE_REMOTE_LOGGING":false}""");
            Assert.Equal(ConfigOrigin.Remote, Fetch(first, http.Url("/config")).origin);
        }
        var cachePath = Path.Combine(dataDir, RemoteConfigService.CacheFileName);
        Assert.True(File.Exists(cachePath));
        Assert.False(File.Exists(cachePath + ".tmp"));

        using var second = new TestWorld();
        // Each TestWorld has its own data folder, so the cache is carried over by hand; with the
        // server gone and no address given, it is the only source of "hello".
        File.Copy(cachePath, Path.Combine(second.dataDir, RemoteConfigService.CacheFileName));
        var (origin, service) = Fetch(second, null);
        Assert.Equal(ConfigOrigin.Cached, origin);
        Assert.Equal("hello", service.GetString("CONFIG_MESSAGE"));
        Assert.True(service.HasKey("ENABLE_REMOTE_LOGGING"));
        // The default given is true, so false can only be the stored value; a lookup that took a
        // stored false for an absent key would fail here.
        Assert.False(service.GetBool("ENABLE_REMOTE_LOGGING", true));
    }

    [Fact]
    public void Typed_getters_convert_what_they_can_and_fall_back_to_the_default()
    {
        using var t = new TestWorld();
        File.WriteAllText(Path.Combine(t.dataDir, RemoteConfigService.CacheFileName),
            """{"s":"text","b":true,"bs":"false","n":42,"ns":"17","f":1.5,"big":1e20,"nul":null,"obj":{"a":1}}""");
        var (_, c) = Fetch(t, null);

        Assert.Equal("text", c.GetString("s"));
        Assert.Equal("42", c.GetString("n"));
        Assert.Equal("fallback", c.GetString("nul", "fallback"));
        Assert.Equal("fallback", c.GetString("absent", "fallback"));
        Assert.True(c.GetBool("b"));
        // The string "false" is converted, against a default of true, while "text" below is no
        // boolean and gives the default.
        Assert.False(c.GetBool("bs", true));
        Assert.True(c.GetBool("s", true));
        Assert.Equal(42, c.GetInt("n"));
        Assert.Equal(17, c.GetInt("ns"));
        // 1e20 is beyond the range of int and 1.5 is not whole; both give the default rather than
        // a clipped or rounded number.
        Assert.Equal(-1, c.GetInt("big", -1));
        Assert.Equal(-1, c.GetInt("f", -1));
        Assert.Equal(1.5f, c.GetFloat("f"));
        Assert.Equal(3f, c.GetFloat("obj", 3f));
        Assert.Equal(9, c.GetInt("absent", 9));
    }

    [Fact]
    public void A_damaged_cache_and_a_body_that_is_no_object_each_give_one_warning()
    {
        using var t = new TestWorld();
        File.WriteAllText(Path.Combine(t.dataDir, RemoteConfigService.CacheFileName), "{ damaged");
        using var http = new LoopbackServer();
        // Valid JSON, but a string and not an object, so it is turned down for its kind and not
        // for its syntax.
        http.Map("/config", 200, "\"just text\"");
        Fetch(t, http.Url("/config"));
        // The fetched body is judged before the cache is read, which fixes the order of the two
        // warnings; comparing the whole log also rules out any other line.
        Assert.Equal(new[]
        {
            "Warning: The remote configuration is not a JSON object; using what this device has.",
            "Warning: The cached remote configuration is damaged; using default values.",
        }, t.log);
    }
}
