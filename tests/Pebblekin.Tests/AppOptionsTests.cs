namespace Pebblekin.Tests;

public class AppOptionsTests
{
    [Fact]
    public void Command_line_beats_environment_which_beats_the_settings_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pebblekin-options", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "pebblekin.json"), "{\"catalogue-url\": \"http://file\", \"remote-config-url\": \"http://file-config\", \"scene\": \"FromFile\"}");
        var env = new Dictionary<string, string> { ["PEBBLEKIN_CATALOGUE_URL"] = "http://env", ["PEBBLEKIN_SCENE"] = "FromEnv" };
        var o = AppOptions.Parse(new[] { "--data-dir", dir, "--scene", "MainMenu", "--window", "800x600", "--fixed-step", "0.02", "pebblekin://book/3" }, k => env.GetValueOrDefault(k));
        Assert.Equal("MainMenu", o.scene);
        Assert.Equal("http://env", o.catalogueUrl);
        Assert.Equal("http://file-config", o.remoteConfigUrl);
        Assert.Equal((800, 600), (o.windowWidth, o.windowHeight));
        Assert.Equal(0.02, o.fixedStep);
        Assert.Equal("pebblekin://book/3", o.deepLink);
    }

    [Fact]
    public void Printed_options_never_show_the_log_service_token()
    {
        const string token = "0b7d3c1e-1111-4222-8333-944455556666";
        var o = AppOptions.Parse(new[] { "--log-service-url", $"https://logs.example/inputs/{token}/tag/app" }, _ => null);
        Assert.DoesNotContain(token, o.ToString());
        Assert.Contains("(set, not shown)", o.ToString());
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--window", "big")]
    [InlineData("--fixed-step", "-1")]
    [InlineData("--script")]
    public void Bad_options_are_errors_naming_them(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => AppOptions.Parse(args, _ => null));
        Assert.Contains(args[0], e.Message);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var help = AppOptions.HelpText();
        foreach (var o in AppOptions.All) Assert.Contains(o.flag, help);
    }
}
