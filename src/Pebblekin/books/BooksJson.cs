using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hollowbay.BookReader;

/// <summary>The shelf and book manifests, read through generated code so the native build can read them.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(BookManifest))]
[JsonSerializable(typeof(BookShelf.ShelfManifest))]
internal sealed partial class BooksJson : JsonSerializerContext;
