using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Hollowbay.Engine.Net;

/// <summary>
/// The kept bytes of a download that broke off, beside its target under a hidden name made from the address
/// ("<c>.resume-HASH.part</c>"), with a note of what the server said of the whole file ("<c>.resume-HASH.json</c>":
/// address, validator, length), so the next attempt can ask for the rest and know whether it still fits.
/// </summary>
internal sealed partial class ResumablePart
{
    sealed record Notes(string url, string? entityTag, string? lastModified, long? length);

    readonly string _url;
    public string dataPath { get; }
    readonly string _notesPath;

    ResumablePart(string folder, string url)
    {
        _url = url;
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)))[..20];
        dataPath = Path.Combine(folder, ".resume-" + hash + ".part");
        _notesPath = Path.Combine(folder, ".resume-" + hash + ".json");
    }

    public static ResumablePart For(string target, string url)
        => new(Path.GetDirectoryName(Path.GetFullPath(target)) ?? "", url);

    /// <summary>What to ask for: the rest after the kept bytes when they can be checked, else the whole file.</summary>
    public HttpGetOptions ResumeOptions()
    {
        var notes = ReadNotes();
        long kept = File.Exists(dataPath) ? new FileInfo(dataPath).Length : 0;
        bool checkable = notes is not null && (notes.entityTag is not null || notes.lastModified is not null || notes.length is not null);
        if (notes is null || notes.url != _url || kept <= 0 || !checkable || (notes.length is { } whole && kept >= whole))
        {
            Discard();
            return new HttpGetOptions();
        }
        return new HttpGetOptions { resumeFrom = kept, ifRange = notes.entityTag ?? notes.lastModified, expectedLength = notes.length };
    }

    /// <summary>Keeps the bytes of a transfer that broke off, when the server said enough to check a resumption.</summary>
    public void Keep(HttpTransfer transfer)
    {
        var before = transfer.resumed ? ReadNotes() : null;
        var notes = new Notes(_url, transfer.entityTag ?? before?.entityTag, transfer.lastModified ?? before?.lastModified, transfer.totalLength ?? before?.length);
        if (notes.entityTag is null && notes.lastModified is null && notes.length is null)
        {
            Discard();
            return;
        }
        try { File.WriteAllText(_notesPath, JsonSerializer.Serialize(notes, NotesJson.Default.Notes)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Discard(); }
    }

    /// <summary>The part became the whole file: its note goes.</summary>
    public void ForgetAbout() => Delete(_notesPath);

    public void Discard()
    {
        Delete(dataPath);
        Delete(_notesPath);
    }

    Notes? ReadNotes()
    {
        try { return File.Exists(_notesPath) ? JsonSerializer.Deserialize(File.ReadAllText(_notesPath), NotesJson.Default.Notes) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { return null; }
    }

    static void Delete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    [System.Text.Json.Serialization.JsonSerializable(typeof(Notes))]
    sealed partial class NotesJson : System.Text.Json.Serialization.JsonSerializerContext;
}
