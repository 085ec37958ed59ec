/*
 * Runs small text scripts through ScriptRunner in a world that advances 0.1 s of game time a
 * frame, and checks exit codes, error text, logs and written files. Run builds the world with the
 * scenes Start and Next, writes the script into its data folder, runs the host to its end and
 * hands the world back with the results. SceneSwitcher provides the timeline that many scripts
 * wait on, and LateWriter makes a script file appear after the run has begun. Tests that need
 * extra commands register them before calling Run.
 */
using System.Text.Json;
using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;

namespace Engine.Tests.Hosting;

public class ScriptRunnerTests
{
    static (int code, string errors, TestWorld t) Run(string script) => Run(_ => script);

    /// <summary>
    /// The script text comes from a callback because the paths in it need the data folder, which is
    /// known only once the world is made. The callback runs before Start is loaded. The caller owns
    /// the returned world and has to dispose it.
    /// </summary>
    static (int code, string errors, TestWorld t) Run(Func<TestWorld, string> script)
    {
        var t = new TestWorld(step: 0.1);
        t.Scene("Start", _ => new GameObject("Root").AddComponent<SceneSwitcher>());
        t.Scene("Next", _ => new GameObject("Other"));
        var file = Path.Combine(t.dataDir, "script.txt");
        File.WriteAllText(file, script(t));
        var errors = new StringWriter();
        var runner = ScriptRunner.Load(t.world, file, errors);
        t.world.Scenes.LoadSceneNow("Start");
        runner.Start();
        t.host.Run();
        return (runner.FinalExitCode(), errors.ToString(), t);
    }

    /// <summary>
    /// Logs a line after 1 s and opens "Next" after 2 s of game time; at 1.5 s it decodes a picture of
    /// 1000 x 500 on the frame loop and one of 4000 x 4000 on a worker (as the image decoder tells them).
    /// </summary>
    sealed class SceneSwitcher : Behaviour
    {
        bool logged, decoded;
        protected override void Update()
        {
            if (Time.time >= 1 && !logged) { logged = true; Debug.Log("ready to go"); }
            if (Time.time >= 1.5 && !decoded)
            {
                decoded = true;
                FrameTimeRecorder.PictureDecoded(1000, 500);
                var worker = new Thread(() => FrameTimeRecorder.PictureDecoded(4000, 4000));
                worker.Start();
                // Waiting for the worker puts its decode in the same frame as the one above, so it
                // would show in that frame's entry if it were counted.
                worker.Join();
            }
            if (Time.time >= 2 && SceneManager.GetActiveScene().name == "Start") SceneManager.LoadScene("Next");
        }
    }

    [Fact]
    public void A_script_that_runs_to_the_end_exits_0_after_its_waits()
    {
        var (code, errors, t) = Run("""
            # comments and blank lines are skipped

            expect-log "ready to go" 5
            wait-scene Next 5
            wait 0.5
            """);
        using (t)
        {
            Assert.Equal(0, code);
            Assert.Equal("", errors);
            Assert.Equal("Next", t.world.Scenes.activeScene.name);
            // The log line comes at about 1 s, the scene at about 2 s, and the last wait adds 0.5
            // s, so the run ends near 2.5 s. The range leaves room for a few frames of delay.
            Assert.InRange(t.world.timeState.time, 2.4, 2.8);
        }
    }

    /// <summary>
    /// Unquoted words before the final number form one text: "expect-log never said 0.5" looks for
    /// "never said" for 0.5 s. The two-line row shows that a failure is reported with its line
    /// counted from 1.
    /// </summary>
    [Theory]
    [InlineData("wait-scene Elsewhere 1", "timed out after 1 s waiting for scene 'Elsewhere'")]
    [InlineData("expect-log never said 0.5", "a log line containing \"never said\"")]
    [InlineData("wait soon", "wants a number for SECONDS, not 'soon'")]
    [InlineData("screenshot shot.png", "screenshots need a window")]
    [InlineData("wait 0.1\nteleport 3 4", "line 2: unknown command 'teleport'")]
    public void A_failed_or_timed_out_expectation_exits_3_with_the_reason(string script, string reason)
    {
        var (code, errors, t) = Run(script);
        using (t)
        {
            Assert.Equal(3, code);
            Assert.Contains(reason, errors);
            Assert.StartsWith("Script failed:", errors);
        }
    }

    [Fact]
    public void Quit_ends_early_with_success_and_dump_scene_writes_the_object_tree()
    {
        string dump = "";
        var (code, _, t) = Run(w =>
        {
            dump = Path.Combine(w.dataDir, "dump", "scene.json");
            // The wait after quit could only time out with exit code 3, so exit code 0 shows that
            // quit stopped the script. The test does not make the "dump" folder, so the command
            // has to.
            return $"dump-scene \"{dump}\"\nquit\nwait-scene Never 1";
        });
        using (t)
        {
            Assert.Equal(0, code);
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            Assert.Equal("Start", doc.RootElement.GetProperty("scene").GetString());
            var root = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Root");
            Assert.Contains("SceneSwitcher", root.GetProperty("components").EnumerateArray().Select(c => c.GetString()));
            Assert.True(root.GetProperty("active").GetBoolean());
            // The world origin is the middle of the default 1280 x 720 screen.
            Assert.Equal(640, root.GetProperty("screen")[0].GetDouble(), 1);
            Assert.Equal(360, root.GetProperty("screen")[1].GetDouble(), 1);
        }
    }

    [Fact]
    public void Frame_times_list_each_frame_since_record_frames_with_a_new_scene_s_first_frames_set_aside_and_the_pictures_the_frame_loop_decoded()
    {
        string report = "";
        var (code, _, t) = Run(w =>
        {
            report = Path.Combine(w.dataDir, "frames", "times.txt");
            // Recording starts at about 1 s, so the decode at 1.5 s and the scene change at 2 s
            // both fall inside it. The report is written at about 2.5 s.
            return $"wait 1\nrecord-frames\nwait-scene Next 5\nwait 0.5\nframe-times \"{report}\"";
        });
        using (t)
        {
            Assert.Equal(0, code);
            var lines = File.ReadAllLines(report);
            // The first line is the summary. Each later line holds a frame number, its time, the
            // scene name and then optional marks, split by spaces.
            var frames = lines.Skip(1).Select(l => l.Split(' ')).ToList();
            // From 1 s to 2.5 s at 0.1 s a frame, each frame's time written at the start of the next.
            Assert.InRange(frames.Count, 13, 16);
            Assert.All(frames, f => Assert.True(double.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture) >= 0));
            Assert.Equal(new[] { "Start", "Next" }, frames.Select(f => f[2]).Distinct());
            // Three frames carry the mark, and the next check puts the first of them on the first
            // frame of Next. The summary leaves these three out of its count, so 15 listed frames
            // would read "frames 12".
            Assert.Equal(3, frames.Count(f => f.Length == 4 && f[3] == "scene-load"));
            Assert.Equal(frames.First(f => f[2] == "Next")[0], frames.First(f => f.Length == 4 && f[3] == "scene-load")[0]);
            Assert.StartsWith($"frames {frames.Count - 3} longest ", lines[0]);
            // The frame loop's decode is set against the frame that waited for it; the worker's is not counted.
            var decoding = Assert.Single(frames, f => f.Any(p => p.StartsWith("decoded:")));
            // One picture of 1000 x 500 gives 1 and 500000. The worker's 16 million pixels would
            // change both numbers if they were counted.
            Assert.Equal(new[] { "Start", "decoded:1:500000" }, decoding[2..]);
            // The decode at 1.5 s lies about five frames from either end of the recorded part of
            // Start. Asking for three leaves slack for how the 0.1 s steps fall.
            Assert.InRange(int.Parse(decoding[0]), int.Parse(frames[0][0]) + 3, int.Parse(frames.First(f => f[2] == "Next")[0]) - 3);
            Assert.EndsWith("; 1 decoded a picture on the frame loop", lines[0]);
            Assert.Contains(t.log, l => l.Contains("Frame times: frames "));
        }
    }

    [Fact]
    public void Other_parts_add_commands_to_the_table()
    {
        // The handler does its work at once and returns a completed task, so the script has
        // nothing to wait for. Argument 0 is the first word after the command name.
        ScriptCommands.Register("say", (ctx, line) => { ctx.world.Log.Log("said " + line.Arg(0, "WORD")); return Task.CompletedTask; });
        var (code, errors, t) = Run("say hello\nexpect-log \"said hello\" 1");
        using (t)
        {
            Assert.Equal(0, code);
            Assert.Equal("", errors);
        }
    }

    /// <summary>Writes a script file after 1 s of game time, as a test watching a run would.</summary>
    sealed class LateWriter : Behaviour, ISceneDumpFields
    {
        public string file = "", text = "";
        public int index = 3;
        protected override void Update()
        {
            // Checking for the file makes this a single write, since later frames find it there.
            // With the default empty name nothing is written, which lets the dump test use this
            // component on its own.
            if (Time.time < 1 || file.Length == 0 || File.Exists(file)) return;
            File.WriteAllText(file, text);
            Debug.Log("written at " + Time.time.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        }

        public void DumpFields(IDictionary<string, object> fields)
        {
            fields["index"] = index;
            fields["name"] = "pair";
        }
    }

    [Theory]
    // The included lines run where the include stands, after the file appeared; their failures name the file.
    [InlineData("wait 0.5\nsay-where inside", 0, "")]
    [InlineData("expect-log never 0.3", 3, "line next.txt:1 (expect-log never 0.3): timed out")]
    [InlineData("wait 0.1\nfly away", 3, "line next.txt:2: unknown command 'fly'")]
    public void Include_waits_for_a_script_file_and_runs_it_in_place(string included, int expectedCode, string reason)
    {
        ScriptCommands.Register("say-where", (ctx, line) => { ctx.world.Log.Log($"{line.Arg(0, "WORD")} at {ctx.world.timeState.time:0.0}"); return Task.CompletedTask; });
        var (code, errors, t) = Run(w =>
        {
            var next = Path.Combine(w.dataDir, "next.txt");
            var writer = new GameObject("Writer").AddComponent<LateWriter>();
            writer.file = next;
            writer.text = included;
            // Start is loaded after this callback returns, so the writer has to survive that load
            // or the file would never appear.
            EngineObject.DontDestroyOnLoad(writer.gameObject);
            return $"include \"{next}\" 5\nsay-where after";
        });
        using (t)
        {
            Assert.Equal(expectedCode, code);
            Assert.Contains(reason, errors);
            // A failing script stops inside the include and never reaches "say-where after", so
            // the times below hold only for the passing row.
            if (expectedCode != 0) return;
            var said = t.log.Where(l => l.Contains(" at ")).ToArray();
            // The file is written at 1.0; one frame of 0.1 s and the wait of 0.5 s bring the
            // included line to 1.6. The line after the include runs at the same time, so returning
            // costs no frame. Lines that mention "Script" are left out of the comparison.
            Assert.Equal(new[] { "Log: written at 1.0", "Log: inside at 1.6", "Log: after at 1.6" }, said.Where(l => !l.Contains("Script")).ToArray());
        }
    }

    [Fact]
    public void Steps_that_each_include_the_next_on_their_last_line_run_in_turn_and_let_the_steps_before_go()
    {
        // A watching program writes a run this way, a step at a time (the soak: hundreds of steps).
        WeakReference? firstStep = null;
        bool? firstStepAlive = null;
        // Only the first call sets the reference, and it is weak so that the test itself does not
        // keep the line alive.
        ScriptCommands.Register("mark-step", (ctx, line) => { firstStep ??= new WeakReference(line); return Task.CompletedTask; });
        ScriptCommands.Register("check-step", (ctx, line) =>
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // The second collection takes what became free only when the finalizers ran.
            GC.Collect();
            firstStepAlive = firstStep?.IsAlive;
            ctx.world.Log.Log($"last step at {ctx.world.timeState.time:0.0}");
            return Task.CompletedTask;
        });
        var (code, errors, t) = Run(w =>
        {
            string Step(int i) => Path.Combine(w.dataDir, $"step-{i}.txt");
            File.WriteAllText(Step(1), $"mark-step\nwait 0.1\ninclude \"{Step(2)}\" 5");
            // Steps 2 to 29 each wait and then hand over to the next file. A runner that kept the
            // including scripts until their includes returned would still hold step 1 at step 30.
            for (int i = 2; i < 30; i++) File.WriteAllText(Step(i), $"wait 0.1\ninclude \"{Step(i + 1)}\" 5");
            File.WriteAllText(Step(30), "check-step");
            return $"include \"{Step(1)}\" 5";
        });
        using (t)
        {
            Assert.Equal(0, code);
            Assert.Equal("", errors);
            Assert.Contains(t.log, l => l.Contains("last step at", StringComparison.Ordinal));
            // The value stays null if check-step never ran, and null fails this check too.
            Assert.False(firstStepAlive, "the first step's lines were still held at the last step");
        }
    }

    [Fact]
    public void Include_of_a_file_that_never_appears_fails_after_its_time()
    {
        // Nothing writes this file, so only the limit of 0.5 s can end the include.
        var (code, errors, t) = Run("include nowhere.txt 0.5");
        using (t)
        {
            Assert.Equal(3, code);
            Assert.Contains("timed out after 0.5 s waiting for the script file", errors);
        }
    }

    [Fact]
    public void A_component_that_shows_fields_has_them_in_the_dump_under_its_type()
    {
        using var t = new TestWorld();
        t.Scene("Start", _ => new GameObject("Card").AddComponent<LateWriter>());
        t.world.Scenes.LoadSceneNow("Start");
        t.host.Step();
        using var doc = JsonDocument.Parse(ScriptSceneDump.ToJson(t.world));
        var card = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Card");
        var fields = card.GetProperty("fields");
        // The key joins the component's type name and the name it chose in DumpFields.
        Assert.Equal(3, fields.GetProperty("LateWriter.index").GetInt32());
        Assert.Equal("pair", fields.GetProperty("LateWriter.name").GetString());
        var other = doc.RootElement.GetProperty("objects").EnumerateArray().Where(o => o.GetProperty("path").GetString() != "Card");
        // An object with nothing to show has no "fields" property at all, not an empty one.
        Assert.All(other, o => Assert.False(o.TryGetProperty("fields", out _)));
    }
}
