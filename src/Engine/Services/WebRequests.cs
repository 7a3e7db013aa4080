using System.Net.NetworkInformation;

namespace Inkwander.Engine.Services;

/// <summary>
/// The loop's web client: one HttpClient with a short timeout. Tests swap the handler for a fake one and the
/// reachability probe for a fixed answer, so nothing here ever needs a network.
/// </summary>
public sealed class WebRequestSystem : EngineSystem
{
    /// <summary>How long a request may take before it ends as an error.</summary>
    public TimeSpan timeout = TimeSpan.FromSeconds(5);
    /// <summary>Set before the first request to answer requests without a network (tests).</summary>
    public HttpMessageHandler? handler;
    /// <summary>Whether the device has any network at all; airplane mode answers false.</summary>
    public Func<bool> networkReachable = NetworkInterface.GetIsNetworkAvailable;

    HttpClient? client;

    internal HttpClient Client
    {
        get
        {
            if (client != null) return client;
            // The timeout is ours, per request, so the client's own must not cut in first.
            client = handler != null ? new HttpClient(handler, disposeHandler: false) : new HttpClient();
            client.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
            // The answers we ask for are a status or a line of text; a huge body is refused, not buffered.
            client.MaxResponseContentBufferSize = 64 * 1024;
            return client;
        }
    }

    public static WebRequestSystem Of(GameLoop loop) => loop.GetSystem<WebRequestSystem>();
}

/// <summary>
/// One HTTPS GET. It runs off the main thread; a routine yields it and reads the result once it is done, so
/// the answer is always handled on the main thread.
/// </summary>
public sealed class WebRequest : IWaitInstruction
{
    volatile bool done;

    public string url { get; }
    /// <summary>The transport failed (no route, refused, timed out, bad address): no answer from a server.</summary>
    public string? error { get; private set; }
    /// <summary>The server's status code; 0 when there was no answer.</summary>
    public int responseCode { get; private set; }
    /// <summary>The body as text; empty when there was no answer.</summary>
    public string text { get; private set; } = "";

    public bool isDone => done;
    public bool isNetworkError => done && error != null;
    /// <summary>Answered with a status of 200 to 299.</summary>
    public bool succeeded => done && error == null && responseCode is >= 200 and < 300;
    public bool keepWaiting => !done;

    WebRequest(string url) { this.url = url; }

    /// <summary>Starts a GET of an https address. Anything else is refused at once as an error, with no request sent.</summary>
    public static WebRequest Get(string url)
    {
        var request = new WebRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            request.Finish(error: "not an https address", code: 0, body: "");
            return request;
        }
        WebRequestSystem web = WebRequestSystem.Of(GameLoop.Current);
        HttpClient client = web.Client;
        TimeSpan timeout = web.timeout;
        _ = Task.Run(() => request.Send(client, uri, timeout));
        return request;
    }

    async Task Send(HttpClient client, Uri uri, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using HttpResponseMessage response = await client.GetAsync(uri, cancel.Token).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
            Finish(null, (int)response.StatusCode, body);
        }
        catch (OperationCanceledException)
        {
            Finish($"timed out after {timeout.TotalSeconds:0.#} s", 0, "");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            Finish(e.Message, 0, "");
        }
    }

    void Finish(string? error, int code, string body)
    {
        this.error = error;
        responseCode = code;
        text = body;
        done = true;
    }
}
