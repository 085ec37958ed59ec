using System.Text.Json;
using System.Text.Json.Serialization;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;

namespace Quaverly;

/// <summary>
/// A narrated phrase: the clip, the whole text it speaks and its timings in speaking order. On disk it is a
/// JSON file beside its clip, with the same path and name ("Narration/Book/Page1.json" and ".ogg"):
/// <c>{"Text": "...", "Timings": [{"StartPosition": 0.1, "EndPosition": 0.4, "Name": "Word1", "Text": "Hi"}]}</c>.
/// </summary>
public sealed partial class PhraseAsset : EngineObject
{
    public AudioClip? Clip;
    public string Text = "";
    public List<Timing> Timings = new();

    /// <summary>The phrase and its clip from the shipped resources, by path without extension; null (with one warning) when missing or damaged.</summary>
    public static PhraseAsset? Load(string path) => Load(World.Require(), path);

    public static PhraseAsset? Load(World world, string path)
    {
        var file = world.Resources.Load<TextAsset>(path);
        if (file is null)
        {
            world.Log.LogWarning($"There is no phrase '{path}' among the shipped resources.");
            return null;
        }
        var phrase = FromJson(world, path, file.text);
        if (phrase is null) return null;
        phrase.Clip = world.Resources.Load<AudioClip>(path);
        if (phrase.Clip is null) world.Log.LogWarning($"The phrase '{path}' has no clip beside it; its text shows without narration.");
        return phrase;
    }

    /// <summary>Reads a phrase file's text and timings; a file that does not parse gives null and one warning.</summary>
    public static PhraseAsset? FromJson(World world, string name, string json)
    {
        try
        {
            var data = JsonSerializer.Deserialize(json, PhraseJson.Default.Data);
            if (data is null) throw new JsonException("the file holds null");
            var phrase = new PhraseAsset { name = name, Text = data.Text ?? "" };
            foreach (var t in data.Timings ?? new List<TimingData>())
                phrase.Timings.Add(new Timing(t.StartPosition, t.EndPosition, Color.white, t.Name ?? "", t.Text ?? ""));
            return phrase;
        }
        catch (JsonException e)
        {
            world.Log.LogWarning($"The phrase '{name}' is damaged and is left out ({e.Message}).");
            return null;
        }
    }

    static readonly JsonSerializerOptions Options = new() { AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip };

    sealed class Data
    {
        public string? Text { get; set; }
        public List<TimingData>? Timings { get; set; }
    }

    sealed class TimingData
    {
        public float StartPosition { get; set; }
        public float EndPosition { get; set; }
        public string? Name { get; set; }
        public string? Text { get; set; }
    }

    [JsonSourceGenerationOptions(AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip)]
    [JsonSerializable(typeof(Data))]
    sealed partial class PhraseJson : JsonSerializerContext;
}
