using System.Text.Json;

namespace Hollowbay.Engine.Net;

/// <summary>
/// The engine's JSON serializer: public fields by their names, as records are written in this code base.
/// Keys a type does not know are ignored; fields without a key keep their defaults.
/// </summary>
public static class Json
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
    };

    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);
}
