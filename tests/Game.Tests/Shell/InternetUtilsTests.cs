/*
 * Exercises the connectivity probe, the public address lookup and the https-only rule of web
 * requests against a scripted message handler. Boot starts a game and then puts the handler, a
 * short timeout and the reachability answer on that loop's WebRequestSystem, so it has to run
 * before a test issues a request. Check and Ip start a request and leave the waiting to Await,
 * which steps frames until the callback has fired. The handler notes the addresses it is asked
 * for, so a test can assert both the answer and which requests were made.
 */
using System.Diagnostics;
using System.Net;
using Inkwander.Engine.Services;
using Inkwander.Game.Shell;
using Inkwander.TestKit;
using WebRequest = Inkwander.Engine.Services.WebRequest;

namespace Inkwander.Game.Tests.Shell;

public class InternetUtilsTests
{
    /// <summary>Answers by address; no request leaves the process.</summary>
    sealed class FakeWeb : HttpMessageHandler
    {
        public readonly List<string> asked = new();
        /// <summary>
        /// The default 204 without a body counts as a working connection for the probe.
        /// </summary>
        public Func<Uri, CancellationToken, Task<HttpResponseMessage>> answer = (_, _) => Task.FromResult(new HttpResponseMessage(HttpStatusCode.NoContent));

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The lock keeps overlapping sends from corrupting the list. Recording comes before
            // the answer, so requests that then throw or time out are listed too.
            lock (asked) asked.Add(request.RequestUri!.ToString());
            return answer(request.RequestUri!, cancellationToken);
        }
    }

    static HttpResponseMessage Text(HttpStatusCode code, string body) => new(code) { Content = new StringContent(body) };

    static (GameHarness h, FakeWeb web) Boot(bool reachable = true)
    {
        GameHarness h = GameSession.Boot();
        h.Step();
        var web = new FakeWeb();
        WebRequestSystem system = WebRequestSystem.Of(h.loop);
        system.handler = web;
        // Without this short limit the timeout case, whose answer takes 30 s, would outlast the 10
        // s that Await allows.
        system.timeout = TimeSpan.FromMilliseconds(200);
        system.networkReachable = () => reachable;
        return (h, web);
    }

    /// <summary>Steps frames until the answer is in; the request itself runs in real time.</summary>
    static void Await(GameHarness h, Func<bool> answered)
    {
        // The limit is wall-clock time because a stepped frame says nothing about how far the
        // request has got. Each turn gives the callback a frame to arrive in and the request a
        // millisecond to progress.
        var clock = Stopwatch.StartNew();
        while (!answered() && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            h.Step();
            Thread.Sleep(1);
        }
        Assert.True(answered(), "no answer within 10 s");
    }

    static bool? Check(GameHarness h)
    {
        // Null means no answer yet, so an answer of false ends the wait as well.
        bool? result = null;
        InternetUtils.CheckConnectionStatus(ok => result = ok, showNoConnectionPopup: true);
        Await(h, () => result != null);
        return result;
    }

    static (bool answered, string? address) Ip(GameHarness h)
    {
        bool answered = false;
        // The non-null start value lets a callback that passes null be told apart from one that
        // never ran.
        string? address = "unset";
        InternetUtils.GetIp(a => { answered = true; address = a; });
        Await(h, () => answered);
        return (answered, address);
    }

    [Fact]
    public void AReachableProbeAnswersTrue()
    {
        var (h, web) = Boot();
        using var _ = h;
        Assert.True(Check(h));
        // Going through Uri gives the setting the same normal form as the recorded string, such as
        // a slash after a bare host.
        Assert.Equal([new Uri(ServicesManager.GameSettings.connectivityProbeUrl).ToString()], web.asked);
    }

    public static TheoryData<string, Func<Uri, CancellationToken, Task<HttpResponseMessage>>> Failures => new()
    {
        { "unreachable", (_, _) => throw new HttpRequestException("no route to host") },
        { "timeout", async (_, token) => { await Task.Delay(TimeSpan.FromSeconds(30), token); return new HttpResponseMessage(HttpStatusCode.OK); } },
        { "blocked", (_, _) => Task.FromResult(Text(HttpStatusCode.Forbidden, "<html>blocked</html>")) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AProbeThatFailsTimesOutOrIsBlockedAnswersFalseAndTheAddressIsNone(string _, Func<Uri, CancellationToken, Task<HttpResponseMessage>> answer)
    {
        var (h, web) = Boot();
        using var __ = h;
        web.answer = answer;
        var clock = Stopwatch.StartNew();
        Assert.False(Check(h));
        // Five seconds lies far above the 200 ms timeout and far below the 30 s delay, so it
        // separates a cancelled request from one left to run.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "the short timeout holds");
        Assert.Equal((true, null), Ip(h));
        // The echo is never asked when the probe fails.
        Assert.DoesNotContain(web.asked, u => u.Contains("ipify"));
    }

    [Fact]
    public void WithoutANetworkBothAnswerAtOnceWithoutARequest()
    {
        var (h, web) = Boot(reachable: false);
        using var _ = h;
        bool? result = null;
        InternetUtils.CheckConnectionStatus(ok => result = ok);
        // No frame is stepped before this, so the callback must run inside the call; a result
        // still null would fail here too.
        Assert.False(result);
        Assert.Equal((true, null), Ip(h));
        Assert.Empty(web.asked);
    }

    /// <summary>
    /// Surrounding white space is trimmed, and IPv4 and IPv6 both pass. The "42" row matters
    /// because .NET's address parser accepts a bare number, reading it as 0.0.0.42.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, " 203.0.113.7\n", "203.0.113.7")]
    [InlineData(HttpStatusCode.OK, "2001:db8::1", "2001:db8::1")]
    [InlineData(HttpStatusCode.ServiceUnavailable, "<html><body>503 Service Unavailable</body></html>", null)]
    [InlineData(HttpStatusCode.OK, "<html>Sign in to the hotel wifi</html>", null)]
    [InlineData(HttpStatusCode.OK, "42", null)]
    public void TheAddressIsTheEchoedTextOnlyWhenItIsAnAddress(HttpStatusCode code, string body, string? expected)
    {
        var (h, web) = Boot();
        using var _ = h;
        // The probe has to succeed before the echo is asked, so other hosts keep answering 204.
        web.answer = (uri, _) => Task.FromResult(uri.Host.Contains("ipify") ? Text(code, body) : new HttpResponseMessage(HttpStatusCode.NoContent));
        Assert.Equal((true, expected), Ip(h));
    }

    [Fact]
    public void AChecksAnswerSurvivesASceneLoad()
    {
        var (h, web) = Boot();
        using var _ = h;
        // At 200 ms the held answer could time out during the scene load and give false.
        WebRequestSystem.Of(h.loop).timeout = TimeSpan.FromSeconds(10);
        var release = new TaskCompletionSource();
        // The answer waits for release, which keeps the request in flight across the load and the
        // three frames after it.
        web.answer = async (_, _) => { await release.Task; return new HttpResponseMessage(HttpStatusCode.NoContent); };
        bool? result = null;
        InternetUtils.CheckConnectionStatus(ok => result = ok);
        SceneManager.LoadScene(1);
        h.Step(3);
        release.SetResult();
        Await(h, () => result != null);
        Assert.True(result);
    }

    [Fact]
    public void OnlyHttpsAddressesAreAsked()
    {
        var (h, web) = Boot();
        using var _ = h;
        WebRequest plain = WebRequest.Get("http://example.com/");
        WebRequest file = WebRequest.Get("file:///etc/passwd");
        // The error is already set when Get returns, before any frame has run.
        Assert.True(plain.isNetworkError);
        Assert.True(file.isNetworkError);
        Assert.Empty(web.asked);
    }
}
