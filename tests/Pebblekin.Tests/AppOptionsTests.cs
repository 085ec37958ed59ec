/*
 * Checks how AppOptions.Parse merges command-line arguments, an environment lookup and the
 * pebblekin.json of the data folder, and how it reports bad input. Parse takes the environment as
 * a function, so a test hands in a dictionary or a lambda returning null instead of changing the
 * process's variables. Tests that need a settings file write one into a folder with a fresh GUID
 * name and pass that folder as --data-dir.
 */
namespace Pebblekin.Tests;

public class AppOptionsTests
{
    [Fact]
    public void Command_line_beats_environment_which_beats_the_settings_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pebblekin-options", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The file sets three keys, the environment two of them and the command line one, so each
        // layer wins once: scene is in all three and becomes MainMenu, catalogue-url comes from
        // the environment, and remote-config-url is left to the file.
        File.WriteAllText(Path.Combine(dir, "pebblekin.json"), "{\"catalogue-url\": \"http://file\", \"remote-config-url\": \"http://file-config\", \"scene\": \"FromFile\"}");
        var env = new Dictionary<string, string> { ["PEBBLEKIN_CATALOGUE_URL"] = "http://env", ["PEBBLEKIN_SCENE"] = "FromEnv" };
        // The last argument follows no flag and is expected back as deepLink. A variable missing
        // from the dictionary reads as null, which is how the lookup says "not set".
        var o = AppOptions.Parse(new[] { "--data-dir", dir, "--scene", "MainMenu", "--window", "800x600", "--fixed-step", "0.02", "pebblekin://book/3" }, k => env.GetValueOrDefault(k));
        Assert.Equal("MainMenu", o.scene);
        Assert.Equal("http://env", o.catalogueUrl);
        Assert.Equal("http://file-config", o.remoteConfigUrl);
        Assert.Equal((800, 600), (o.windowWidth, o.windowHeight));
        Assert.Equal(0.02, o.fixedStep);
        Assert.Equal("pebblekin://book/3", o.deepLink);
        Engine.Tests.TestFolders.Remove(dir);
    }

    [Fact]
    public void Printed_options_never_show_the_log_service_token()
    {
        const string token = "0b7d3c1e-1111-4222-8333-944455556666";
        var o = AppOptions.Parse(new[] { "--log-service-url", $"https://logs.example/inputs/{token}/tag/app" }, _ => null);
        Assert.DoesNotContain(token, o.ToString());
        // Leaving the option out of the printout would satisfy the check above, so this one
        // demands that it is still reported as set.
        Assert.Contains("(set, not shown)", o.ToString());
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--window", "big")]
    [InlineData("--fixed-step", "-1")]
    [InlineData("--script")]
    public void Bad_options_are_errors_naming_them(params string[] args)
    {
        // The first argument is the flag, so the message must name the option even when its value
        // is the bad part, as in "--window big".
        var e = Assert.Throws<ArgumentException>(() => AppOptions.Parse(args, _ => null));
        Assert.Contains(args[0], e.Message);
    }

    [Fact]
    public void Help_lists_every_option_the_keys_the_scenes_and_the_script_commands()
    {
        var help = AppOptions.HelpText(AppRunner.StartableScenes());
        // Walks the real option list, so an option added to AppOptions.All without help text fails
        // here.
        foreach (var o in AppOptions.All) Assert.Contains(o.flag, help);
        foreach (var scene in new[] { "Intro", "ContentLoader", "MainMenu", "VideoPlayer" }) Assert.Contains(scene, help);
        // The command must open a line, after two spaces and before one, so a mention inside a
        // sentence does not count. Line endings are unified first because the pattern uses a bare
        // \n.
        foreach (var command in Hollowbay.Engine.Hosting.ScriptCommands.names) Assert.Contains($"\n  {command} ", help.ReplaceLineEndings("\n"));
        Assert.Contains("wait-scene NAME [TIMEOUT]", help);
        Assert.Contains("Ctrl+Q quits", help);
        Assert.Contains("Escape does nothing", help);
    }

    /// <summary>A data folder holding only the given pebblekin.json.</summary>
    static string FolderWithSettings(string json)
    {
        // The GUID keeps parallel tests apart. The caller owns the folder and removes it.
        var dir = Path.Combine(Path.GetTempPath(), "pebblekin-options", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "pebblekin.json"), json);
        return dir;
    }

    /// <summary>
    /// Each row holds the file's JSON, what the message says was wanted and what it says was found.
    /// The "huge" row has the right JSON type but a bad value, so it must get the command-line
    /// flag's message plus the settings file as its source.
    /// </summary>
    [Theory]
    [InlineData("[\"catalogue-url\", \"http://x\"]", "must be a JSON object", "not a list")]
    [InlineData("\"http://x\"", "must be a JSON object", "not the text \"http://x\"")]
    [InlineData("{\"catalogue-url\": 42}", "\"catalogue-url\" wants a text in quotes", "not the number 42")]
    [InlineData("{\"fullscreen\": \"sometimes\"}", "\"fullscreen\" wants true or false", "not the text \"sometimes\"")]
    [InlineData("{\"window\": [1280, 720]}", "\"window\" wants a text in quotes (WxH)", "not a list")]
    [InlineData("{\"fixed-step\": {\"seconds\": 1}}", "\"fixed-step\" wants a number of seconds", "not an object")]
    [InlineData("{\"window\": \"huge\"}", "--window wants WIDTHxHEIGHT", "from the settings file")]
    [InlineData("{\"catalogue-url\": ", "is not valid JSON", "pebblekin.json")]
    public void A_settings_file_of_the_wrong_shape_is_an_error_naming_the_file_and_the_key(string json, string says, string alsoSays)
    {
        var dir = FolderWithSettings(json);
        try
        {
            var e = Assert.Throws<ArgumentException>(() => AppOptions.Parse(new[] { "--data-dir", dir }, _ => null));
            Assert.Contains(says, e.Message);
            Assert.Contains(alsoSays, e.Message);
            Assert.Contains(Path.Combine(dir, "pebblekin.json"), e.Message);
            Assert.DoesNotContain("\n", e.Message);
        }
        finally { Engine.Tests.TestFolders.Remove(dir); }
    }

    [Fact]
    public void An_unknown_key_is_one_warning_naming_it_and_the_known_keys_and_the_rest_is_used()
    {
        var dir = FolderWithSettings("{\"catalog-url\": \"http://typo\", \"window\": \"800x600\", \"fullscreen\": true, \"fixed-step\": 0.05, \"scene\": null}");
        try
        {
            var o = AppOptions.Parse(new[] { "--data-dir", dir }, _ => null);
            // Single fails on two warnings as well as on none, so the null scene must count as not
            // set without a warning of its own.
            var warning = Assert.Single(o.warnings);
            Assert.Contains("\"catalog-url\"", warning);
            Assert.Contains("catalogue-url", warning);
            Assert.Contains("window", warning);
            Assert.Null(o.catalogueUrl);
            Assert.Null(o.scene);
            Assert.Equal((800, 600, true, 0.05), (o.windowWidth, o.windowHeight, o.fullscreen, o.fixedStep));
        }
        finally { Engine.Tests.TestFolders.Remove(dir); }
    }
}
