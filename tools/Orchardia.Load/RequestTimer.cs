/*
 * Wraps an HTTP handler and measures each request until its body is buffered. SendAsync hands
 * successes, error statuses and exceptions alike to Record, which stores them while recording is
 * set. Requests may overlap, so the shared state is concurrent queues and an Interlocked counter.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Orchardia.Load;

/// <summary>Times every request the players send, and counts those that failed, while it is recording.</summary>
sealed class RequestTimer(HttpMessageHandler inner) : DelegatingHandler(inner)
{
    readonly ConcurrentQueue<double> millis = new();
    long errors;
    public volatile bool recording;
    /// <summary>The first failures, for the report.</summary>
    public readonly ConcurrentQueue<string> firstErrors = new();

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            var resp = await base.SendAsync(request, token).ConfigureAwait(false);
            // The body is part of the wait a player sees.
            await resp.Content.LoadIntoBufferAsync(token).ConfigureAwait(false);
            Record(watch, resp.IsSuccessStatusCode ? null : $"{(int)resp.StatusCode} {request.Method} {request.RequestUri?.AbsolutePath}: {await resp.Content.ReadAsStringAsync(token)}");
            return resp;
        }
        catch (Exception e)
        {
            Record(watch, $"{request.Method} {request.RequestUri?.AbsolutePath}: {e.Message}");
            throw;
        }
    }

    void Record(Stopwatch watch, string error)
    {
        // Checked at completion, so a request begun before recording was switched on still counts
        // if it ends afterwards.
        if (!recording) return;
        // Failed requests add their duration too, so Count and Percentile include them.
        millis.Enqueue(watch.Elapsed.TotalMilliseconds);
        if (error == null) return;
        Interlocked.Increment(ref errors);
        if (firstErrors.Count < 5) firstErrors.Enqueue(error);
    }

    public long Errors => Interlocked.Read(ref errors);
    public int Count => millis.Count;

    public double Percentile(double p)
    {
        var sorted = millis.ToArray();
        if (sorted.Length == 0) return 0;
        Array.Sort(sorted);
        // Nearest rank, without interpolation: for p = 95 and 10 samples, 9.5 rounds up to 10,
        // giving index 9. With samples present, p must be above 0.
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p / 100 * sorted.Length) - 1)];
    }
}
