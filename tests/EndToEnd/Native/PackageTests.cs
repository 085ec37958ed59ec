/*
 * Takes the native build through packaging, installation and a first run in one test, where each
 * step feeds on the files the step before left. The build script names the .deb, dpkg unpacks it
 * into a scratch root, the installed files are checked there, and a Tour then starts the command
 * from that root. Run launches the outside tools and turns a non-zero exit into a test failure, so
 * its callers only look at the output. PackageFactAttribute decides beforehand whether the machine
 * has what the test needs.
 */
using System.Diagnostics;
using EndToEnd.Tours;
using Xunit.Abstractions;

namespace EndToEnd.Native;

/// <summary>
/// The Debian package as a family's computer gets it: built by packaging/build-deb.sh from the native build,
/// installed with dpkg into a scratch root, its desktop entry and metainfo validated, and the installed
/// `pebblekin` run to the main menu.
/// </summary>
public class PackageTests(ITestOutputHelper output)
{
    static readonly int[] IconSizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    [PackageFact]
    public void The_package_installs_into_a_scratch_root_and_the_installed_app_opens_its_main_menu()
    {
        // Read before the scratch folder is in play, so a failed publish leaves nothing to clean
        // up; the executable's folder is what gets packed.
        var exe = NativeApp.Executable;
        var scratch = Path.Combine(Path.GetTempPath(), "pebblekin-package-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // The script's last output line is taken as the package path. Trim must come before
            // Split, or the closing newline would make the last piece empty: "packing\n/x/a.deb\n"
            // gives "/x/a.deb".
            var deb = Run("bash", Path.Combine(Tour.RepoRoot(), "packaging", "build-deb.sh"), "--published", Path.GetDirectoryName(exe)!, "--out", Path.Combine(scratch, "out"))
                .Trim().Split('\n')[^1];
            Assert.True(File.Exists(deb), $"the script named {deb}, which is not there");
            Assert.Contains("ffmpeg", Run("dpkg-deb", "-f", deb, "Depends"));
            Assert.Contains("pipewire-pulse | pulseaudio", Run("dpkg-deb", "-f", deb, "Recommends"));

            // dpkg itself, into a root of its own: an empty package database, no other package.
            var root = Path.Combine(scratch, "root");
            // dpkg expects these folders and a status file in its database; the empty status means
            // nothing counts as installed.
            Directory.CreateDirectory(Path.Combine(root, "var", "lib", "dpkg", "info"));
            Directory.CreateDirectory(Path.Combine(root, "var", "lib", "dpkg", "updates"));
            File.WriteAllText(Path.Combine(root, "var", "lib", "dpkg", "status"), "");
            // With an empty database the package's dependencies cannot be met, so --force-depends
            // lowers that to a warning. The other switch runs maintainer scripts without a chroot
            // into the root, which holds no shell or system of its own.
            Run("dpkg", "--root=" + root, "--force-depends", "--force-script-chrootless", "-i", deb);

            // Paths are given without a leading slash, because Path.Combine would drop the root
            // before an absolute one.
            string At(string relative) => Path.Combine(root, relative);
            foreach (var file in new[]
            {
                "usr/bin/pebblekin", "usr/lib/pebblekin/Pebblekin", "usr/lib/pebblekin/libraylib.so",
                "usr/lib/pebblekin/assets/Resources/Sprites/Logo/AppIcon.png", "usr/share/doc/pebblekin/CREDITS.md",
                "usr/share/doc/pebblekin/copyright", "usr/share/doc/pebblekin/LICENSE.fluent-emoji", "usr/share/doc/pebblekin/LICENSE.dejavu-fonts",
            })
                Assert.True(File.Exists(At(file)), $"the package installed no {file}");
            // Native debug symbols must not ship; the search covers this folder itself, not its
            // subfolders.
            Assert.Empty(Directory.GetFiles(At("usr/lib/pebblekin"), "*.dbg"));
            foreach (int size in IconSizes)
                Assert.Equal((size, size), PngSize(At($"usr/share/icons/hicolor/{size}x{size}/apps/pebblekin.png")));
            Run("desktop-file-validate", At("usr/share/applications/pebblekin.desktop"));
            var metainfo = Run("appstreamcli", "validate", "--no-net", At("usr/share/metainfo/io.hollowbay.pebblekin.metainfo.xml"));
            output.WriteLine(metainfo);

            // Starts the installed command in usr/bin, not the published executable, and names no
            // scene, so the app has to find its own way to the menu.
            using var tour = Tour.Start("installed-package", At("usr/bin/pebblekin"));
            var run = tour.Run("start", """
                wait-scene MainMenu 30
                wait 3
                screenshot {out}/main-menu.png
                dump-scene {out}/main-menu.json
                quit
                """, scene: null, catalogueUrl: MenuPlaces.DeadAddress());
            output.WriteLine($"Output kept in {tour.outputDir}; took {run.took.TotalSeconds:0.0} s");
            run.AssertFinished();
            run.AssertNoUnexpectedErrors();
            Assert.True(MenuPlaces.AtMainRing(new SceneDump(run.OutputFile("main-menu.json"))), "the installed app did not reach the main ring");
            Assert.True(Pictures.ColourCount(new Screenshot(run.OutputFile("main-menu.png"))) >= 8, "the installed app's menu is blank");
        }
        finally
        {
            // The folder may not exist if the build script failed early.
            if (Directory.Exists(scratch)) Directory.Delete(scratch, true);
        }
    }

    /// <summary>A PNG's width and height, from its header.</summary>
    static (int, int) PngSize(string file)
    {
        // The first 24 bytes hold the 8-byte signature, the header chunk's length and type (4
        // each), then width at 16 and height at 20. A shorter file makes ReadExactly throw.
        var head = new byte[24];
        using (var s = File.OpenRead(file)) s.ReadExactly(head);
        // PNG numbers put the high byte first: 0, 0, 2, 0 reads as 2 << 8 = 512.
        static int Big(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
        return (Big(head, 16), Big(head, 20));
    }

    /// <summary>
    /// Returns the tool's standard output; a non-zero exit fails the test with both streams in the
    /// message.
    /// </summary>
    static string Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are drained while the tool runs, since a full pipe would block it and the
        // wait would run out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Killing the whole tree also ends what the tool started, such as the children of the bash
        // script.
        if (!p.WaitForExit(TimeSpan.FromMinutes(5))) { p.Kill(true); throw new TimeoutException($"{tool} did not finish"); }
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed (exit {p.ExitCode}):\n{stdout.Result}\n{stderr.Result}");
        return stdout.Result;
    }
}

/// <summary>
/// The package test: it needs the native build's tools and dpkg, ffmpeg, appstreamcli and desktop-file-validate.
/// Skipped with the reason when one is missing, except under CI=true, where it runs and fails.
/// </summary>
public sealed class PackageFactAttribute : FactAttribute
{
    public PackageFactAttribute()
    {
        // Under CI Skip stays null, so a missing tool shows as a failure. Elsewhere the native
        // build's needs come first, then the first absent tool in the list gives the reason.
        if (AppHarness.IsCi) return;
        if (NativeApp.Missing() is { } reason) Skip = reason;
        else if (new[] { "dpkg-deb", "ffmpeg", "appstreamcli", "desktop-file-validate" }.FirstOrDefault(t => AppHarness.FindOnPath(t) is null) is { } tool)
            Skip = $"{tool} is not installed (Debian: apt-get install dpkg ffmpeg appstream desktop-file-utils)";
    }
}
