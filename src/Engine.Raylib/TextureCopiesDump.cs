/*
 * Writes the window's size and each picture's two sizes to a JSON file when a script asks.
 * Register binds the command to Dump, which settles the argument, the window and the folder first,
 * then builds the document in memory and touches the file last.
 */
using System.Text.Json;
using Hollowbay.Engine.Hosting;

namespace Hollowbay.Engine.Raylib;

/// <summary>
/// The script command "dump-textures FILE": every picture the window holds, with its own size and the size of
/// the window's copy, so a check can see that a grown window holds its pictures whole.
/// </summary>
internal static class TextureCopiesDump
{
    public static void Register() => ScriptCommands.Register("dump-textures", Dump, "FILE: each picture's size and its window copy's, as JSON");

    static Task Dump(ScriptContext ctx, ScriptLine line)
    {
        var path = ctx.ResolvePath(line.Arg(0, "a FILE"));
        // Fails both without a backend and with one that has no textures, before the folder below
        // is created.
        if (ctx.world.GetService<RaylibBackend>()?.textures is not { } textures) throw new ScriptFailure("dump-textures needs a window.");
        var folder = Path.GetDirectoryName(path);
        // The folder is empty for a bare file name and null for a root, and CreateDirectory throws
        // on either.
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var screen = ScreenState.Of(ctx.world);
        using var stream = new MemoryStream();
        // Disposing the writer flushes what it still buffers, so this block must end before
        // ToArray reads the stream.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", ctx.world.Scenes.activeScene.name);
            w.WriteStartArray("window");
            w.WriteNumberValue(screen.width);
            w.WriteNumberValue(screen.height);
            w.WriteEndArray();
            w.WriteStartArray("pictures");
            foreach (var (name, width, height, copyWidth, copyHeight) in textures.Copies())
            {
                w.WriteStartObject();
                w.WriteString("name", name);
                w.WriteNumber("width", width);
                w.WriteNumber("height", height);
                w.WriteNumber("copyWidth", copyWidth);
                w.WriteNumber("copyHeight", copyHeight);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        File.WriteAllBytes(path, stream.ToArray());
        return Task.CompletedTask;
    }
}
