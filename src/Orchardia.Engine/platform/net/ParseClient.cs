#nullable enable
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orchardia.Platform;

/// <summary>One answer of the backend: the body on success, else an error code and message.</summary>
public sealed class ParseReply
{
    /// <summary>No answer at all (no route, refused, reset): the call may succeed later.</summary>
    public const int ConnectionFailed = 100;
    /// <summary>No answer within the timeout.</summary>
    public const int Timeout = 124;
    public const int InvalidSessionToken = 209;
    public const int ObjectNotFound = 101;
    /// <summary>The server answered with a redirect, which is never followed.</summary>
    public const int Redirected = 301;

    public JsonNode? body;
    public int code;
    public string? error;
    public int httpStatus;

    public bool Ok => error == null;
    /// <summary>The answer's array (a query's rows, a batch's results), which both always are; empty otherwise.</summary>
    public JsonArray Rows => body as JsonArray ?? new JsonArray();
    /// <summary>The backend could not be reached; worth sending again later.</summary>
    public bool Unreachable => code is ConnectionFailed or Timeout || httpStatus >= 500;
    /// <summary>
    /// An answer that sending again will not change: the server does not know this game (a wrong
    /// application id or address, said without the backend's own error code), sends the game
    /// elsewhere, or no longer takes this sign-in. A refusal of one request carries a code and is not this.
    /// </summary>
    public bool Permanent => code is InvalidSessionToken or Redirected || (code == -1 && httpStatus is 401 or 403 or 404 or 405 or 410);

    public static ParseReply Success(JsonNode? body, int status) => new() { body = body, httpStatus = status };
    public static ParseReply Failure(int code, string error, int status = 0) => new() { code = code, error = error, httpStatus = status };

    public override string ToString() => Ok ? "ok" : $"error {code}: {error}";
}

/// <summary>
/// The backend's REST interface over HTTP: accounts, objects by class, queries, batches and the
/// public configuration. Every call is asynchronous, ends within <see cref="timeout"/>, and never
/// throws: failures come back as a <see cref="ParseReply"/>. It holds a user's session token, never
/// a master key.
/// </summary>
public sealed class ParseClient : IDisposable
{
    /// <summary>The backend refuses bigger batches.</summary>
    public const int MaxBatch = 50;
    /// <summary>The most rows one query asks for, and so the most it accepts.</summary>
    public const int MaxRows = 1000;
    const int MaxReplyBytes = 4 * 1024 * 1024;

    readonly HttpClient http;
    public readonly Uri server;
    readonly string appId;
    public TimeSpan timeout = TimeSpan.FromSeconds(10);
    /// <summary>The signed-in user's session, or null.</summary>
    public string? sessionToken;

    public ParseClient(Uri server, string appId, HttpMessageHandler? handler = null)
    {
        // Relative paths resolve under the server's path only when it ends in a slash.
        this.server = server.AbsoluteUri.EndsWith('/') ? server : new Uri(server.AbsoluteUri + "/");
        this.appId = appId;
        // A redirect would carry the session token or a password to wherever it points: never follow one.
        http = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false });
        http.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
        http.MaxResponseContentBufferSize = MaxReplyBytes;
    }

    /// <summary>The server's path for a batch entry, e.g. "/parse/classes/NAME".</summary>
    public string PathOf(string relative) => server.AbsolutePath + relative;

    // ---- accounts ----

    public Task<ParseReply> SignUp(string username, string password) =>
        Send(HttpMethod.Post, "users", new JsonObject { ["username"] = username, ["password"] = password }, keepSession: true);

    // POST keeps the password out of the address, where logs along the way would see it.
    public Task<ParseReply> LogIn(string username, string password) =>
        Send(HttpMethod.Post, "login", new JsonObject { ["username"] = username, ["password"] = password }, keepSession: true);

    public Task<ParseReply> CurrentUser() => Send(HttpMethod.Get, "users/me");

    public Task<ParseReply> LogOut() => Send(HttpMethod.Post, "logout", new JsonObject());

    public Task<ParseReply> UpdateUser(string objectId, JsonObject fields) => Send(HttpMethod.Put, "users/" + Id(objectId), fields);

    // ---- objects ----

    public Task<ParseReply> Create(string className, JsonObject fields) => Send(HttpMethod.Post, "classes/" + Name(className), fields);

    public Task<ParseReply> Update(string className, string objectId, JsonObject fields) =>
        Send(HttpMethod.Put, $"classes/{Name(className)}/{Id(objectId)}", fields);

    /// <summary>
    /// Rows of a class matching <paramref name="where"/>; the reply's body is the "results" array, of at
    /// most <paramref name="limit"/> rows (an answer with more is refused, whatever the server meant).
    /// </summary>
    public async Task<ParseReply> Query(string className, JsonObject where, string? order = null, int limit = 100, int skip = 0)
    {
        limit = Math.Clamp(limit, 1, MaxRows);
        // Sent as a body, not in the address: a long list of ids would pass the address's length limit.
        var q = new JsonObject { ["_method"] = "GET", ["where"] = where.DeepClone(), ["limit"] = limit };
        if (order != null) q["order"] = order;
        if (skip > 0) q["skip"] = skip;
        var r = await Send(HttpMethod.Post, "classes/" + Name(className), q);
        if (!r.Ok) return r;
        if (r.body?["results"] is not JsonArray rows) return ParseReply.Failure(-1, "the query's answer has no results", r.httpStatus);
        if (rows.Count > limit) return ParseReply.Failure(-1, $"the query's answer holds {rows.Count} rows, more than the {limit} asked for", r.httpStatus);
        r.body = rows;
        return r;
    }

    /// <summary>Up to <see cref="MaxBatch"/> requests in one call; the body is one entry per request, in order.</summary>
    public async Task<ParseReply> Batch(IReadOnlyList<JsonObject> requests)
    {
        if (requests.Count > MaxBatch) throw new ArgumentException($"at most {MaxBatch} requests in one batch");
        var r = await Send(HttpMethod.Post, "batch", new JsonObject { ["requests"] = new JsonArray(requests.Select(x => x.DeepClone()).ToArray()) });
        if (r.Ok && (r.body is not JsonArray a || a.Count != requests.Count))
            return ParseReply.Failure(-1, "the batch's answer does not match its requests", r.httpStatus);
        return r;
    }

    public static JsonObject BatchEntry(string method, string path, JsonObject body) =>
        new() { ["method"] = method, ["path"] = path, ["body"] = body };

    /// <summary>A function of the server's own; the body is its "result".</summary>
    public async Task<ParseReply> Call(string function, JsonObject parameters)
    {
        var r = await Send(HttpMethod.Post, "functions/" + Name(function), parameters ?? new JsonObject());
        if (r.Ok) r.body = r.body?["result"];
        return r;
    }

    /// <summary>The public configuration; the body is its "params" object.</summary>
    public async Task<ParseReply> Config()
    {
        var r = await Send(HttpMethod.Get, "config");
        if (r.Ok) r.body = r.body?["params"] as JsonObject ?? new JsonObject();
        return r;
    }

    public static JsonObject Pointer(string className, string objectId) =>
        new() { ["__type"] = "Pointer", ["className"] = className, ["objectId"] = objectId };

    // ---- transport ----

    async Task<ParseReply> Send(HttpMethod method, string relative, JsonObject? body = null, bool keepSession = false)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var req = new HttpRequestMessage(method, new Uri(server, relative));
            req.Headers.Add("X-Parse-Application-Id", appId);
            if (sessionToken != null && !keepSession) req.Headers.Add("X-Parse-Session-Token", sessionToken);
            if (body != null) req.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
            req.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            using var resp = await http.SendAsync(req, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            string text = await resp.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            JsonNode? node = null;
            try { node = text.Length == 0 ? null : JsonNode.Parse(text); }
            catch (JsonException) { }
            int status = (int)resp.StatusCode;
            if (status is >= 300 and < 400)
                return ParseReply.Failure(ParseReply.Redirected, $"the server sent the call on to {resp.Headers.Location?.ToString() ?? "another address"}; it is not followed", status);
            if (resp.IsSuccessStatusCode)
                return node == null ? ParseReply.Failure(-1, "the answer is not JSON", status) : ParseReply.Success(node, status);
            int code = -1;
            string message = $"HTTP {status}";
            if (node is JsonObject o)
            {
                if (o["code"] is JsonValue c && c.TryGetValue(out int ci)) code = ci;
                // The server's own words go to the log and the screen: no line breaks or terminal escapes of its making.
                if (o["error"] is JsonValue m && m.TryGetValue(out string? ms)) message = LogText.Escape(ms);
            }
            return ParseReply.Failure(code, message, status);
        }
        catch (OperationCanceledException) { return ParseReply.Failure(ParseReply.Timeout, $"no answer within {timeout.TotalSeconds:0.#} s"); }
        catch (HttpRequestException e) { return ParseReply.Failure(ParseReply.ConnectionFailed, e.Message); }
        catch (IOException e) { return ParseReply.Failure(ParseReply.ConnectionFailed, e.Message); }
        // Anything else (a header that does not form, an answer too big) is this call's failure, never a crash.
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            return ParseReply.Failure(-1, e.Message);
        }
    }

    // Names and ids from outside go into addresses: only plain ones.
    static string Name(string className) =>
        !string.IsNullOrEmpty(className) && className.All(ch => char.IsAsciiLetterOrDigit(ch) || ch == '_') ? className
        : throw new ArgumentException($"not a class name: {className}");

    static string Id(string objectId) =>
        !string.IsNullOrEmpty(objectId) && objectId.All(char.IsAsciiLetterOrDigit) ? objectId
        : throw new ArgumentException("not an object id");

    public static bool IsObjectId([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? s) => !string.IsNullOrEmpty(s) && s.Length <= 64 && s.All(char.IsAsciiLetterOrDigit);

    public void Dispose() => http.Dispose();
}
