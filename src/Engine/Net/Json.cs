using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Hollowbay.Engine.Net;

/// <summary>
/// The engine's JSON serializer: public fields by their names, as records are written in this code base.
/// Keys a type does not know are ignored; fields without a key keep their defaults.
/// </summary>
/// <remarks>
/// Callers pass the type's information from a source-generated context (one per area, made with
/// <c>[JsonSourceGenerationOptions(IncludeFields = true)]</c>), which is what the native build can read.
/// </remarks>
public static class Json
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
    };

    public static T? FromJson<T>(string json, JsonTypeInfo<T> type) => JsonSerializer.Deserialize(json, type);

    public static string ToJson<T>(T value, JsonTypeInfo<T> type) => JsonSerializer.Serialize(value, type);

    [RequiresUnreferencedCode("Reads through reflection; pass a source-generated JsonTypeInfo instead.")]
    [RequiresDynamicCode("Reads through reflection; pass a source-generated JsonTypeInfo instead.")]
    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    [RequiresUnreferencedCode("Writes through reflection; pass a source-generated JsonTypeInfo instead.")]
    [RequiresDynamicCode("Writes through reflection; pass a source-generated JsonTypeInfo instead.")]
    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);
}
