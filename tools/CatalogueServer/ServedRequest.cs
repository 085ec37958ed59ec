namespace CatalogueServer;

/// <summary>One request the service answered: what was asked, the status sent and the body bytes written.</summary>
public sealed record ServedRequest(string method, string path, int status, long bodyBytes);
