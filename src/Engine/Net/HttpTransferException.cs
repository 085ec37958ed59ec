namespace Hollowbay.Engine.Net;

/// <summary>A transfer that did not succeed. The message never names the address, which may hold a secret.</summary>
public sealed class HttpTransferException : Exception
{
    public HttpTransferResult result { get; }
    public int statusCode { get; }

    public HttpTransferException(HttpTransferResult result, int statusCode, string message, Exception? inner = null)
        : base(message, inner)
    {
        this.result = result;
        this.statusCode = statusCode;
    }
}
