using System.Text.Json.Serialization;

namespace Hollowbay.VideoPlayer;

/// <summary>The clips database, the shipped clips and the server's records, read and written through generated code.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ClipsDb))]
[JsonSerializable(typeof(BundleVideosFile))]
[JsonSerializable(typeof(VideoClip))]
internal sealed partial class CatalogueJson : JsonSerializerContext;
