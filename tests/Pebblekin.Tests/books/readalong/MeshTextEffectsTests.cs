/*
 * Checks the per-character mesh effects by reading the vertices they produce. MeshWorld borrows
 * the read-along host for its text and clock, but the tests call the effect directly and never
 * play the narration. An effect learns its characters from a mesh rebuild, so a rebuild or a drawn
 * frame must come before OnCharProgress can start anything. Each call then starts at most one
 * character, and the frames that follow move its progress from 0 to 1 at the rate set by Speed.
 */
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.UI;
using Quaverly.Effects.UI;
using Quaverly.Effects.UI.Base;

namespace Pebblekin.Tests.Books.ReadAlong;

/// <summary>The mesh effects on a real UI text of the headless host, whose canvas rebuilds the mesh every drawn frame.</summary>
public class MeshTextEffectsTests
{
    sealed class MeshWorld<T> : IDisposable where T : TextMeshEffectBase, new()
    {
        public readonly ReadAlongWorld<Quaverly.Effects.TextMeshEffect> w;
        public T fx = null!;

        /// <summary>
        /// The text is also set by hand, so that the mesh has characters before the first frame
        /// runs.
        /// </summary>
        public MeshWorld(string text, double step = 1.0 / 60)
        {
            w = new ReadAlongWorld<Quaverly.Effects.TextMeshEffect>(text, [(0f, 1f, text)], step: step, addMeshEffect: go => fx = go.AddComponent<T>());
            w.text.text = text;
        }

        /// <summary>
        /// The stream holds six vertices for each drawn character, so the vertices of character c
        /// begin at 6 * c. Spaces have none and are not counted.
        /// </summary>
        public List<UIVertex> Stream()
        {
            var list = new List<UIVertex>();
            w.text.GetMesh().GetUIVertexStream(list);
            return list;
        }

        /// <summary>
        /// Called for its side effect: building the mesh tells the effect how many characters there
        /// are without letting any time pass.
        /// </summary>
        public void Rebuild() => w.text.GetMesh();

        public void Dispose() => w.Dispose();
    }

    [Fact]
    public void A_character_starts_only_once_the_text_is_rebuilt_one_a_call_and_shows_fully_after_one_over_Speed_seconds()
    {
        // A step of 0.125 s is exact in binary, so the progress values below add up without
        // rounding.
        using var m = new MeshWorld<MaskedText>("Once upon a time", step: 0.125);
        m.fx.Speed = 2;
        m.fx.ResetProgress();
        m.fx.OnCharProgress(0);
        Assert.Equal(0, m.fx.StartedChars);   // no vertices known yet

        m.Rebuild();
        Assert.Equal(13, m.fx.KnownChars);    // 16 characters, 3 spaces without quads
        for (int call = 1; call <= 11; call++)
        {
            m.fx.OnCharProgress(10);
            Assert.Equal(call, m.fx.StartedChars);
        }
        Assert.Equal(11, m.fx.StartedChars);  // character 10 started on the eleventh call
        // Eleven have started and two remain, so the third of these calls asks for one more than
        // there is.
        m.fx.OnCharProgress(99);
        m.fx.OnCharProgress(99);
        m.fx.OnCharProgress(99);
        Assert.Equal(13, m.fx.StartedChars);  // never more than the text's quads

        // Three frames of 0.125 s at Speed 2 give 0.75. All characters were started before the
        // first of them, so they finish together.
        m.w.Step(3);
        Assert.Equal(0.75f, m.fx.CharProgress(0), 4);
        m.w.Step();
        Assert.Equal(1f, m.fx.CharProgress(0));   // 0.5 s at Speed 2
        var s = m.Stream();
        Assert.All(s, v => Assert.Equal(1f, v.uv1.X));
    }

    [Fact]
    public void Unstarted_characters_are_hidden_started_ones_carry_their_progress_and_fill_instantly_shows_all()
    {
        using var m = new MeshWorld<MaskedText>("abc");
        m.Rebuild();
        m.fx.OnCharProgress(0);
        m.w.Step(15);   // 0.25 s
        var s = m.Stream();
        Assert.Equal(18, s.Count);
        Assert.All(s.Take(6), v => Assert.InRange(v.uv1.X, 0.24f, 0.28f));
        Assert.All(s.Take(6), v => Assert.Equal(v.uv0.Y, v.uv1.Y));
        // Both coordinates are zero for a character that has not started, whereas a started one
        // copies its uv0.Y into uv1.Y.
        Assert.All(s.Skip(6), v => Assert.Equal(Vector2.Zero, v.uv1));

        m.fx.SetFillInstantly(true);
        // The text must be marked dirty for the new setting to reach the vertices, since no frame
        // runs before the next read.
        m.w.text.SetVerticesDirty();
        Assert.All(m.Stream(), v => Assert.Equal(1f, v.uv1.X));
    }

    [Fact]
    public void A_finished_text_stops_asking_for_rebuilds_and_a_reset_starts_over()
    {
        using var m = new MeshWorld<MaskedText>("hi");
        m.fx.Speed = 4;
        m.w.Step();
        m.fx.OnCharProgress(0);
        m.fx.OnCharProgress(1);
        // At Speed 4 a character needs 0.25 s, and 30 frames give 0.5 s.
        m.w.Step(30);
        Assert.True(m.fx.IsFinished);
        int version = m.w.text.verticesVersion;
        m.w.Step(10);
        // An unchanged version after ten frames means that the finished effect no longer marks the
        // text for rebuilding.
        Assert.Equal(version, m.w.text.verticesVersion);

        m.fx.ResetProgress();
        Assert.False(m.fx.IsFinished);
        Assert.Equal(0, m.fx.StartedChars);
        m.w.Step();
        Assert.NotEqual(version, m.w.text.verticesVersion);
        Assert.All(m.Stream(), v => Assert.Equal(0f, v.uv1.X));
    }

    [Fact]
    public void Coloured_characters_get_one_random_bright_colour_each_and_without_the_mask_show_at_once()
    {
        using var m = new MeshWorld<MaskedColorText>("abcdef");
        m.fx.UseMask = false;
        m.Rebuild();
        m.fx.OnCharProgress(0);
        m.fx.OnCharProgress(1);
        m.w.Step();
        var s = m.Stream();
        for (int c = 0; c < 2; c++)
        {
            var first = s[6 * c].color;
            Assert.All(s.Skip(6 * c).Take(6), v => Assert.Equal(first, v.color));
            // After a single frame the progress is far below 1, so a full value here comes from
            // the mask being off.
            Assert.All(s.Skip(6 * c).Take(6), v => Assert.Equal(1f, v.uv1.X));
            Assert.InRange(first.r, 100, 254);
            Assert.InRange(first.g, 100, 254);
            Assert.InRange(first.b, 100, 254);
            Assert.Equal(255, first.a);
        }
        Assert.All(s.Skip(12), v => Assert.Equal(new Color32(0, 0, 0, 0), v.color));
        // The colours are kept from rebuild to rebuild.
        var before = s[0].color;
        m.w.Step(5);
        Assert.Equal(before, m.Stream()[0].color);
    }

    [Fact]
    public void Zooming_characters_start_displaced_from_their_place_and_settle_on_it()
    {
        using var m = new MeshWorld<MaskedZoomText>("ab");
        // A colour other than white shows that the started character takes the text's own colour.
        m.w.text.color = new Color(0.2f, 0.4f, 0.6f);
        m.fx.ScaleRatio = 0.9f;
        m.fx.Speed = 0; // hold the character at progress 0
        // Read before any character starts, so these are the undisturbed positions to compare
        // with.
        var plain = m.Stream();
        m.fx.OnCharProgress(0);
        m.w.Step();
        var s = m.Stream();
        var centre = Vector3.Zero;
        for (int k = 0; k < 6; k++) centre += plain[k].position / 6;
        for (int k = 0; k < 6; k++)
        {
            // At progress 0 and ScaleRatio 0.9 all six vertices move by a tenth of the character's
            // centre. A centre at x = 50 moves the quad by 5, and its size stays the same.
            var expected = plain[k].position + centre * 0.1f;
            Assert.True(Vector3.Distance(expected, s[k].position) < 0.01f, $"{expected} vs {s[k].position}");
            Assert.Equal((Color32)m.w.text.color, s[k].color);
        }
        Assert.All(s.Skip(6), v => Assert.Equal(new Color32(0, 0, 0, 0), v.color));

        // One frame at Speed 100 adds about 1.67, more than the whole way, so two frames are
        // enough to settle.
        m.fx.Speed = 100;
        m.w.Step(2);
        var settled = m.Stream();
        for (int k = 0; k < 6; k++) Assert.True(Vector3.Distance(plain[k].position, settled[k].position) < 0.01f, $"{plain[k].position} vs {settled[k].position} at {m.fx.CharProgress(0)}");
    }
}
