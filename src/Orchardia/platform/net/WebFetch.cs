using System.Diagnostics;

namespace Orchardia.Platform;

/// <summary>Plain downloads (a list, a picture) and opening an address with the system's browser or store.</summary>
public static class WebFetch
{
    static readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(15), MaxResponseContentBufferSize = 4 * 1024 * 1024 };

    /// <summary>The body, or null with the reason; never throws.</summary>
    public static async Task<(byte[] body, string error)> Get(Uri address)
    {
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps) return (null, $"not a web address: {address}");
        try
        {
            // GetAsync buffers the body before it returns, so the client's 15 seconds and 4 MiB
            // limits cover the whole download.
            using var resp = await http.GetAsync(address).ConfigureAwait(false);
            if (!resp.IsSuccessStatusCode) return (null, $"HTTP {(int)resp.StatusCode}");
            return (await resp.Content.ReadAsByteArrayAsync().ConfigureAwait(false), null);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
        {
            // Running out of time arrives here as a TaskCanceledException.
            return (null, e.Message);
        }
    }

    /// <summary>Set, it takes the address instead of the desktop (headless runs and tests open nothing).</summary>
    public static Action<string> openInstead;

    /// <summary>Opens a web address with the desktop (xdg-open); anything else is refused.</summary>
    public static bool OpenWithSystem(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Not opened: \"{address}\" is not a web address");
            return false;
        }
        if (openInstead != null) { openInstead(uri.AbsoluteUri); return true; }
        try
        {
            // The address is one argument, never read by a shell.
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Cannot open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
