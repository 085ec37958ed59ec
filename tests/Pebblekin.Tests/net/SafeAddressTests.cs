namespace Pebblekin.Tests.Net;

public class SafeAddressTests
{
    /// <summary>Media log lines travel to the log service, so a signed query or a password in an address stays out of them.</summary>
    [Theory]
    [InlineData("http://127.0.0.1:8080/media/thumbs/a.jpg", "http://127.0.0.1:8080/media/thumbs/a.jpg")]
    [InlineData("https://cdn.example/v/a.mp4?sig=SECRET&exp=1", "https://cdn.example/v/a.mp4?...")]
    [InlineData("https://user:SECRET@cdn.example/a.mp4", "https://cdn.example/a.mp4")]
    [InlineData("https://cdn.example/a.mp4#SECRET", "https://cdn.example/a.mp4")]
    [InlineData("thumbs/a.jpg?SECRET", "thumbs/a.jpg")]
    [InlineData("", "(no address)")]
    [InlineData(null, "(no address)")]
    public void Addresses_are_logged_without_their_secrets(string? url, string shown)
    {
        Assert.Equal(shown, SafeAddress.ForLog(url));
        Assert.DoesNotContain("SECRET", SafeAddress.ForLog(url));
    }
}
