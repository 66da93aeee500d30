/*
 * Runs ZemHttp and the account, gift-code, rank and time classes above it against in-process
 * message handlers, and checks URLs, error flags, time-out, size cap and log text. A typical test
 * scripts an answer, sends a request with a callback, then ticks the EngineHost through
 * RunUntilAnswered, because callbacks are delivered by the frame loop. After that it reads the
 * ZemHttpRequest the callback stored, or the URLs the ScriptedServer was asked for. The HTTP
 * client, the server address and the engine host are static state, so the constructor sets them up
 * for each test and Dispose resets them.
 */
using GearStation.Engine.Hosting;
using ZemFramework.Http;

namespace GearStation.Game.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, which the static state used here
/// depends on.
/// </summary>
[Collection("Serial")]
public sealed class ZemHttpTests : IDisposable
{
    private readonly GameTestScope scope = new();
    private readonly ScriptedServer server = new();
    private readonly EngineHost host = new(detectSuspend: false);

    /// <summary>
    /// The fields are built before this body runs. The reset comes first so that the address and
    /// the handler set after it apply to a fresh state.
    /// </summary>
    public ZemHttpTests()
    {
        EngineHost.ResetAll();
        GameServerAddress.UseEmbedded("http://127.0.0.1:9/", "http://127.0.0.1:9/time");
        ZemHttp.Instance.UseHandler(server);
    }

    public void Dispose()
    {
        GameServerAddress.Reset();
        EngineHost.ResetAll();
        scope.Dispose();
    }

    /// <summary>
    /// Ticks the host until no request is in flight, at about 60 frames a second of game time. Send
    /// the requests first: with none in flight it returns at once. Callers read their callback
    /// results straight after it, so they rely on a request counting as in flight until its
    /// callback has run. The 10 s limit must stay above ZemHttp.TimeoutSeconds, which is 8, or a
    /// request that times out normally would fail here instead.
    /// </summary>
    private void RunUntilAnswered()
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (ZemHttp.Instance.inFlight > 0)
        {
            Assert.True(DateTime.UtcNow < until, "no answer within 10 s");
            Thread.Sleep(1);
            host.Tick(1 / 60f);
        }
    }

    [Fact]
    public void Callbacks_wait_for_the_frame_loop_and_run_on_its_thread()
    {
        server.Answer("time", "{\"t\":\"1798002000123\"}");
        var loopThread = Environment.CurrentManagedThreadId;
        int? calledOn = null;
        ZemTime.Instance.GetTimestamp(r => calledOn = Environment.CurrentManagedThreadId);

        // Waits without ticking, so the answer arrives and queues on MainThread but cannot be
        // delivered yet.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (MainThread.pendingCount == 0)
        {
            Assert.True(DateTime.UtcNow < until);
            Thread.Sleep(1);
        }

        // The answer is already queued, so a null here shows that the callback was held back and
        // not merely late.
        Assert.Null(calledOn);
        host.Tick(1 / 60f);
        Assert.Equal(loopThread, calledOn);
    }

    [Fact]
    public void Every_request_is_built_on_the_base_url_with_values_percent_encoded()
    {
        server.Answer("uploadrankdata", "\"1\"");
        // A null secret leaves the parameter out of the URL altogether, as the second LoginAccount
        // call checks. The 9,000,000,000 sent as data1 is beyond int range (2,147,483,647), so it
        // must travel as a long.
        const string secret = "s3cr3t-_Secret_0123456789";
        ZemAccount.Instance.RegisterAccount(secret, null);
        ZemAccount.Instance.LoginAccount("123", secret, null);
        ZemCdk.Instance.GetCdk("zem", "A B&C", secret, null);
        ZemRank.Instance.GetRankData(null);
        ZemRank.Instance.UploadRankData("\"5\"", secret, "齿轮 王&co", 9_000_000_000L, 40, 0, -3, null);
        ZemAccount.Instance.LoginAccount("124", null, null);
        RunUntilAnswered();

        // OriginalString keeps the escapes as they were sent, whereas Uri.ToString would undo some
        // of them, such as %20.
        var urls = server.Asked.Select(u => u.OriginalString).ToList();
        Assert.Contains("http://127.0.0.1:9/account/insertaccount?gameid=1&guid=111&secret=" + secret, urls);
        Assert.Contains("http://127.0.0.1:9/account/loginaccount?gameid=1&username=123&secret=" + secret, urls);
        Assert.Contains("http://127.0.0.1:9/account/loginaccount?gameid=1&username=124", urls);
        Assert.Contains("http://127.0.0.1:9/cdk/getcdk?gameid=1&username=zem&cdk=A%20B%26C&secret=" + secret, urls);
        Assert.Contains("http://127.0.0.1:9/rank/getrankdata?gameid=1", urls);
        Assert.Contains(
            "http://127.0.0.1:9/rank/uploadrankdata?gameid=1&username=%225%22&rolename=%E9%BD%BF%E8%BD%AE%20%E7%8E%8B%26co" +
            "&data1=9000000000&data2=40&data3=0&data4=-3&rankversion=1&secret=" + secret,
            urls);
    }

    [Fact]
    public void Failures_set_the_flags_and_the_error_text()
    {
        // One failure of each kind: a 400 answer must set only isHttpError, and a server that
        // cannot be reached only isNetworkError. Both must leave an error text.
        server.Answer("loginaccount", "error_用户名无效", System.Net.HttpStatusCode.BadRequest).Unreachable("time");
        ZemHttpRequest? login = null, time = null;
        ZemAccount.Instance.LoginAccount("1", null, r => login = r);
        ZemTime.Instance.GetTimestamp(r => time = r);
        RunUntilAnswered();

        Assert.True(login!.isHttpError);
        Assert.False(login.isNetworkError);
        Assert.NotNull(login.error);
        Assert.True(time!.isNetworkError);
        Assert.False(time.isHttpError);
        Assert.False(string.IsNullOrEmpty(time.error));
    }

    [Fact]
    public void An_embedded_address_with_no_server_running_fails_as_a_network_error()
    {
        // Drops the embedded address that the constructor set. The request must then fail before
        // it gets to the handler, which is why Asked stays empty.
        GameServerAddress.Reset();
        ZemHttpRequest? answer = null;
        ZemRank.Instance.GetRankData(r => answer = r);
        RunUntilAnswered();

        Assert.True(answer!.isNetworkError);
        Assert.Empty(server.Asked);
    }

    [Fact]
    public void A_remote_server_in_the_settings_is_used_exactly_as_written()
    {
        // The changes go into a clone that then replaces Current, and the classes are expected to
        // pick up the new addresses without being rebuilt. TimeUrl is a full address of its own,
        // so it is not joined to Server.
        var settings = GameSettings.Current.Clone();
        settings.Server = "https://gear.example.org/api/";
        settings.TimeUrl = "https://time.example.org/now?fmt=json";
        GameSettings.Current = settings;

        Assert.Equal("https://gear.example.org/api/", ZemRank.Instance.server);
        Assert.Equal("https://gear.example.org/api/", ZemAccount.Instance.server);
        Assert.Equal("https://time.example.org/now?fmt=json", ZemTime.Instance.url);
        // The unused development address still names the server inside the game.
        Assert.Equal("http://127.0.0.1:9/", ZemCdk.Instance.inner);
        Assert.False(GameServerAddress.WantsEmbedded(settings));
    }

    [Fact]
    public void A_server_that_never_answers_ends_in_the_failure_branch_at_the_time_out()
    {
        // Shortens the wait from the default 8 s to 200 ms for this test. The constant checked at
        // the end is that default, which the property leaves unchanged.
        ZemHttp.Instance.timeout = TimeSpan.FromMilliseconds(200);
        server.Silent("cdk/getcdk");
        ZemHttpRequest? answer = null;
        ZemCdk.Instance.GetCdk("10086", "A", null, r => answer = r);
        RunUntilAnswered();

        Assert.True(answer!.isNetworkError);
        Assert.Equal(8, ZemHttp.TimeoutSeconds);
    }

    /// <summary>
    /// With a known length the answer can be refused from its header alone; without one, the reader
    /// has to count bytes as they come and stop by itself.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_answer_longer_than_the_cap_is_not_read_and_fails(bool lengthKnown)
    {
        var endless = new EndlessAnswers(lengthKnown);
        // Takes the place of the scripted server from the constructor.
        ZemHttp.Instance.UseHandler(endless);
        ZemHttpRequest? answer = null;
        ZemRank.Instance.GetRankData(r => answer = r);
        RunUntilAnswered();

        Assert.True(answer!.failed);
        Assert.Equal("", answer.text);
        // The 64 KiB on top of the cap allows for a last buffer that was already being filled when
        // the limit was reached. Reading on past that fails the test.
        Assert.InRange(endless.served, 0, ZemHttp.MaxAnswerBytes + 64 * 1024);
    }

    [Fact]
    public void Three_full_boards_are_well_inside_the_cap()
    {
        // Wide values make each row large: long.MaxValue alone has 19 digits. Three boards of 200
        // such rows give the 600 counted below.
        var row = new MRank { Ranking = "200", Username = "2147483647", RoleName = "齿轮电站之王", Data1 = long.MaxValue.ToString(), Data2 = long.MaxValue.ToString(), Data3 = "999999", Data4 = "999999" };
        var boards = Enumerable.Range(0, 3).Select(_ => Enumerable.Repeat(row, 200).ToList()).ToList();
        // Serialized twice because the answer is a JSON string that itself holds JSON. The second
        // pass escapes every inner quote, which makes the body longer, so the size has to be
        // measured on this form.
        var body = Newtonsoft.Json.JsonConvert.SerializeObject(Newtonsoft.Json.JsonConvert.SerializeObject(boards));
        server.Answer("getrankdata", body);
        ZemHttpRequest? answer = null;
        ZemRank.Instance.GetRankData(r => answer = r);
        RunUntilAnswered();

        Assert.False(answer!.failed);
        Assert.Equal(600, ZemAnswer.ReadRankBoards(answer.text).Sum(b => b.Count));
        // Counted in UTF-8 bytes, since the Chinese role name takes three bytes a character. The
        // factor keeps the body under a quarter of the cap.
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(body) * 4 < ZemHttp.MaxAnswerBytes);
    }

    [Fact]
    public void The_log_names_the_path_and_the_outcome_never_the_query()
    {
        // Two different failures, so that both the network and the HTTP status wording get logged.
        server.Unreachable("cdk/getcdk").Answer("getrankdata", "x", System.Net.HttpStatusCode.InternalServerError);
        ZemCdk.Instance.GetCdk("10086", "SECRET-CODE", "the-account-secret-0123456789", null);
        ZemRank.Instance.GetRankData(null);
        RunUntilAnswered();

        var lines = scope.LogLines.Lines.Select(l => l.Text).Where(l => l.StartsWith("ZemHttp", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Contains(lines, l => l.Contains("/cdk/getcdk", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("/rank/getrankdata HTTP/1.1 500", StringComparison.Ordinal));
        // The user name, the code and the secret travel only in the query, so finding any of them,
        // or a question mark, means that the query was logged.
        Assert.DoesNotContain(lines, l => l.Contains("10086", StringComparison.Ordinal) || l.Contains("SECRET", StringComparison.Ordinal) || l.Contains("account-secret", StringComparison.Ordinal) || l.Contains('?'));
    }

    /// <summary>A server whose answer never ends, with or without saying how long it is.</summary>
    private sealed class EndlessAnswers(bool lengthKnown) : System.Net.Http.HttpMessageHandler
    {
        /// <summary>
        /// Bytes handed out so far. It is a field because Interlocked.Add needs a reference to it,
        /// and the reading may happen on another thread than the test's.
        /// </summary>
        public long served;

        protected override Task<System.Net.Http.HttpResponseMessage> SendAsync(System.Net.Http.HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var content = new System.Net.Http.StreamContent(new Endless(this));
            if (lengthKnown)
            {
                // Claims 300 MiB. Without this line no length is sent, because StreamContent can
                // work one out only for a stream that can seek.
                content.Headers.ContentLength = 300L * 1024 * 1024;
            }

            return Task.FromResult(new System.Net.Http.HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = content });
        }

        private sealed class Endless(EndlessAnswers owner) : Stream
        {
            public override bool CanRead => true;
            public override bool CanSeek => false;
            public override bool CanWrite => false;
            public override long Length => throw new NotSupportedException();
            public override long Position { get => owner.served; set => throw new NotSupportedException(); }
            public override void Flush() { }
            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
            public override void SetLength(long value) => throw new NotSupportedException();
            public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

            /// <summary>
            /// Fills whatever is asked for and never returns 0, the sign of the end, so only the
            /// reader's own limit stops the reading. Asynchronous reads end up here too, through
            /// the base Stream.
            /// </summary>
            public override int Read(byte[] buffer, int offset, int count)
            {
                Array.Fill(buffer, (byte)'e', offset, count);
                Interlocked.Add(ref owner.served, count);
                return count;
            }
        }
    }
}
