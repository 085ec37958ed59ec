using System.Text.Json;
using Engine.Tests.Net;
using Hollowbay.Engine;

namespace Pebblekin.Tests.Net;

public class WebRequestHelperTests
{
    public class Record
    {
        public string name = "unset";
        public int count = 7;
        public bool flag;
    }

    [Fact]
    public void A_404_logs_the_connection_line_and_gives_false_and_null()
    {
        using var t = new NetTestWorld();
        using var server = new LoopbackServer();
        var result = t.host.Pump(new WebRequestHelper().GetJSONArray<Record>(server.Url("/missing")));

        Assert.False(result.success);
        Assert.Null(result.value);
        Assert.Equal(new[] { "Log: SendWebRequest connection error!" }, t.log);
    }

    [Fact]
    public void No_server_at_all_gives_false_and_an_empty_body()
    {
        using var t = new NetTestWorld();
        string url;
        using (var server = new LoopbackServer()) url = server.Url("/videos");
        var (success, body) = t.host.Pump(new WebRequestHelper().GetRequest(url));
        Assert.False(success);
        Assert.Equal("", body);
        Assert.Contains("Log: SendWebRequest connection error!", t.log);
    }

    [Fact]
    public void An_empty_array_is_a_success_with_no_elements_and_the_request_asks_for_json()
    {
        using var t = new NetTestWorld();
        using var server = new LoopbackServer();
        server.Map("/videos", 200, "[]");
        var (success, value) = t.host.Pump(new WebRequestHelper().GetJSONArray<Record>(server.Url("/videos")));

        Assert.True(success);
        Assert.NotNull(value);
        Assert.Empty(value);
        Assert.Equal("application/json", Assert.Single(server.requests).Header("Content-Type"));
        Assert.Empty(t.log);
    }

    [Fact]
    public void A_missing_key_keeps_the_default_and_an_extra_key_is_ignored()
    {
        using var t = new NetTestWorld();
        using var server = new LoopbackServer();
        server.Map("/videos", 200, """[{"name":"a","extra":5},{"count":3,"name":"b","flag":true,"nested":{"x":[1,2]}}]""");
        var (success, value) = t.host.Pump(new WebRequestHelper().GetJSONArray<Record>(server.Url("/videos")));

        Assert.True(success);
        Assert.Collection(value!,
            a => { Assert.Equal("a", a.name); Assert.Equal(7, a.count); Assert.False(a.flag); },
            b => { Assert.Equal("b", b.name); Assert.Equal(3, b.count); Assert.True(b.flag); });
    }

    [Fact]
    public void GetJSON_reads_one_record_and_fails_with_null()
    {
        using var t = new NetTestWorld();
        using var server = new LoopbackServer();
        server.Map("/one", 200, """{"name":"solo"}""");
        var helper = new WebRequestHelper();
        var ok = t.host.Pump(helper.GetJSON<Record>(server.Url("/one")));
        var missing = t.host.Pump(helper.GetJSON<Record>(server.Url("/none")));

        Assert.True(ok.success);
        Assert.Equal("solo", ok.value!.name);
        Assert.Equal(7, ok.value.count);
        Assert.False(missing.success);
        Assert.Null(missing.value);
    }

    [Fact]
    public void A_body_that_is_not_json_ends_the_task_with_the_serializer_error()
    {
        using var t = new NetTestWorld();
        using var server = new LoopbackServer();
        server.Map("/videos", 200, "<html>maintenance</html>", "text/html");
        Assert.ThrowsAny<JsonException>(() => t.host.Pump(new WebRequestHelper().GetJSONArray<Record>(server.Url("/videos"))));
    }

    [Fact]
    public void FromArrayJson_reads_a_bare_array()
    {
        var records = new WebRequestHelper().FromArrayJson<Record>("""[{"name":"x","count":1}]""");
        Assert.Equal("x", Assert.Single(records!).name);
        Assert.Null(new WebRequestHelper().FromArrayJson<Record>("null"));
    }

    [Fact]
    public void LoadTexture_of_a_path_reads_the_file_without_logging()
    {
        using var t = new NetTestWorld();
        t.world.SetService<IImageCodec>(new FakeImageCodec());
        var path = Path.Combine(t.dataDir, "thumb.img");
        File.WriteAllBytes(path, FakeImageCodec.Encode(3, 2, 200));

        var texture = t.host.Pump(new WebRequestHelper().LoadTexture(path));

        Assert.Equal((3, 2), (texture.width, texture.height));
        Assert.Equal(200, texture.rawPixels[0]);
        Assert.Empty(t.log);
    }

    [Fact]
    public void LoadTexture_of_an_http_or_file_url_logs_it_first_and_fetches_it()
    {
        using var t = new NetTestWorld();
        t.world.SetService<IImageCodec>(new FakeImageCodec());
        using var server = new LoopbackServer();
        server.MapBytes("/thumb.img", FakeImageCodec.Encode(4, 4, 9), "image/png");
        var path = Path.Combine(t.dataDir, "shipped.img");
        File.WriteAllBytes(path, FakeImageCodec.Encode(1, 5, 1));
        var fileUrl = new Uri(path).AbsoluteUri;
        var helper = new WebRequestHelper();

        var fromServer = t.host.Pump(helper.LoadTexture(server.Url("/thumb.img")));
        var fromFileUrl = t.host.Pump(helper.LoadTexture(fileUrl));

        Assert.Equal((4, 4), (fromServer.width, fromServer.height));
        Assert.Equal((1, 5), (fromFileUrl.width, fromFileUrl.height));
        Assert.Equal(new[] { "Log: " + server.Url("/thumb.img"), "Log: " + fileUrl }, t.log);
        Assert.Single(server.requests);
    }

    [Fact]
    public void LoadTexture_gives_the_blank_texture_when_the_bytes_are_no_picture_and_throws_for_a_missing_file()
    {
        using var t = new NetTestWorld();
        t.world.SetService<IImageCodec>(new FakeImageCodec());
        var path = Path.Combine(t.dataDir, "broken.img");
        File.WriteAllText(path, "not a picture");
        var helper = new WebRequestHelper();

        var blank = t.host.Pump(helper.LoadTexture(path));
        Assert.Equal((2, 2), (blank.width, blank.height));
        Assert.ThrowsAny<IOException>(() => t.host.Pump(helper.LoadTexture(Path.Combine(t.dataDir, "gone.img"))));
    }
}
