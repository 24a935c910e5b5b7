#nullable enable
namespace Orchardia.Platform;

/// <summary>Plain downloads: a list, a picture.</summary>
public static class WebFetch
{
    // One client for the process, as the client is meant to be used; it holds no game's state.
    static readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(15), MaxResponseContentBufferSize = 4 * 1024 * 1024 };

    /// <summary>The body, or null with the reason; never throws.</summary>
    public static async Task<(byte[]? body, string? error)> Get(Uri address)
    {
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps) return (null, $"not a web address: {address}");
        try
        {
            using var resp = await http.GetAsync(address).ConfigureAwait(false);
            if (!resp.IsSuccessStatusCode) return (null, $"HTTP {(int)resp.StatusCode}");
            return (await resp.Content.ReadAsByteArrayAsync().ConfigureAwait(false), null);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
        {
            return (null, e.Message);
        }
    }
}
