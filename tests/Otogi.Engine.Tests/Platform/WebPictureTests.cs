/*
 * Holds the scripted and the HTTP picture loader to the same rules: http and https addresses only,
 * PNG or JPEG content only, and failures other than cancellation returned as results. Most HTTP
 * tests start a local server from the Routes table, begin a load and run frames until the task
 * ends, so that awaiting code can resume inside a frame. ScriptedCases and ServedCases pair an
 * address with its outcome and a fragment of the error text. The last test checks the header
 * parsing and the size caps that stand before decoding.
 */
using Otogi.Engine;

namespace Otogi.Engine.Tests;

[Collection("runtime")]
public class WebPictureTests
{
    /// <summary>
    /// Holds only the start of a picture, without pixels, so a Success with it shows that the
    /// loaders accept a picture without decoding it.
    /// </summary>
    static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 1, 0, 0, 0, 1, 8, 6, 0, 0, 0];
    // Start, an application segment, then the frame header with the size (1 × 1).
    static readonly byte[] Jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0, 4, (byte)'J', (byte)'F', 0xFF, 0xC0, 0, 11, 8, 0, 1, 0, 1, 1, 1, 0x11, 0];

    /// <summary>A PNG header declaring a picture of the given size (the pixels need not follow to be refused).</summary>
    static byte[] PngOf(uint width, uint height)
    {
        var b = (byte[])Png.Clone();
        // Width sits at offset 16 and height at 20, after the 8-byte signature and the chunk's
        // length and name. The clone above keeps the shared Png unchanged for the other tests.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), height);
        return b;
    }

    /// <summary>
    /// A JPEG frame header stores height before width, here at offsets 13 and 15, in two bytes
    /// each, so 60000 fits but no side above 65535 can be written.
    /// </summary>
    static byte[] JpegOf(ushort width, ushort height)
    {
        var b = (byte[])Jpeg.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(13), height);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(15), width);
        return b;
    }
    static readonly byte[] Html = "<html>not a picture</html>"u8.ToArray();
    const int SmallLimit = 64 * 1024;

    /// <summary>Runs frames (with short real pauses, for work done off the loop) until the task ends.</summary>
    static void RunUntilDone(Runtime rt, Task task, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames && !task.IsCompleted; i++)
        {
            // Awaiting code resumes in a frame, so sleeping alone would not do. 3000 rounds with 2
            // ms pauses allow at least 6 seconds, well above the 0.4 s bound of the served cases.
            rt.RunFrame(RuntimeFrames.Frame);
            Thread.Sleep(2);
        }
        Assert.True(task.IsCompleted, "the load did not end in time");
    }

    /// <summary>The answer of a task that must already have ended.</summary>
    static T Answer<T>(Task<T> task)
    {
        // Checked first because GetResult on an unfinished task would block this thread, the one
        // that has to run the frames.
        Assert.True(task.IsCompletedSuccessfully, "the task has not ended with an answer");
        return task.GetAwaiter().GetResult();
    }

    public static TheoryData<string, WebPictureOutcome, string> ScriptedCases => new()
    {
        { "https://pictures.test/ok.png", WebPictureOutcome.Success, "" },
        { "https://pictures.test/ok.jpg", WebPictureOutcome.Success, "" },
        { "https://pictures.test/page.html", WebPictureOutcome.Other, "not a PNG or JPEG" },
        { "https://pictures.test/gone.png", WebPictureOutcome.ProtocolError, "HTTP 404" },
        { "https://pictures.test/never-scripted.png", WebPictureOutcome.ConnectionError, "no answer" },
        { "file:///etc/passwd", WebPictureOutcome.Other, "only absolute http and https" },
        { "pictures/local.png", WebPictureOutcome.Other, "only absolute http and https" },
    };

    /// <summary>
    /// No runtime and no frames here: Answer fails unless the task is complete on return, which is
    /// how "at once" is checked. Requested must list refused addresses too, such as the file and
    /// the relative one.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScriptedCases))]
    public void The_scripted_loader_answers_at_once_with_the_same_rules_as_the_real_one(string url, WebPictureOutcome outcome, string error)
    {
        var loader = new ScriptedWebPictureLoader()
            .Serve("https://pictures.test/ok.png", Png)
            .Serve("https://pictures.test/ok.jpg", Jpeg)
            .Serve("https://pictures.test/page.html", Html)
            .Fail("https://pictures.test/gone.png", WebPictureOutcome.ProtocolError, "HTTP 404 Not Found");
        var result = Answer(loader.LoadAsync(url));
        Assert.Equal(outcome, result.Outcome);
        Assert.Contains(error, result.Error);
        Assert.Equal(outcome == WebPictureOutcome.Success, result.Bytes is not null);
        Assert.Equal([url], loader.Requested);
    }

    [Fact]
    public void A_scripted_address_that_never_answers_stays_pending_until_cancelled()
    {
        using var rt = TestWorld.NewRuntime();
        var loader = new ScriptedWebPictureLoader().NeverAnswer("https://pictures.test/slow.png");
        using var cts = new CancellationTokenSource();
        var task = loader.LoadAsync("https://pictures.test/slow.png", cts.Token);
        rt.Frames(30);
        Assert.False(task.IsCompleted);
        // After 30 frames without an answer, cancelling must end the task; one more frame is
        // allowed for it to take effect.
        cts.Cancel();
        rt.Frames(1);
        Assert.True(task.IsCanceled);
    }

    /// <summary>
    /// Maps a path to a function that writes the raw HTTP answer, so a route can misbehave in ways
    /// a normal server would not. A path missing here, such as /nowhere, is expected to give a 404.
    /// </summary>
    static Dictionary<string, Func<Stream, CancellationToken, Task>> Routes() => new()
    {
        ["/ok.png"] = LocalHttpServer.Ok(Png),
        ["/ok.jpg"] = LocalHttpServer.Ok(Jpeg, "image/jpeg"),
        ["/page"] = LocalHttpServer.Ok(Html, "text/html"),
        ["/moved"] = (s, ct) => LocalHttpServer.Write(s, "HTTP/1.1 302 Found\r\nLocation: /ok.png\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", ct),
        ["/loop"] = (s, ct) => LocalHttpServer.Write(s, "HTTP/1.1 302 Found\r\nLocation: /loop\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", ct),
        ["/broken"] = (s, ct) => LocalHttpServer.Write(s, "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", ct),
        // Announces its size: refused before the body is read.
        ["/big-announced"] = async (s, ct) =>
        {
            // The announced length is one byte over the limit, 65537, but only the short Png
            // follows, so counting the received bytes could not trigger the refusal.
            await LocalHttpServer.Write(s, $"HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nContent-Length: {SmallLimit + 1}\r\nConnection: close\r\n\r\n", ct);
            await s.WriteAsync(Png, ct);
        },
        // No size announced: only counting while reading catches it.
        ["/big-unannounced"] = async (s, ct) =>
        {
            await LocalHttpServer.Write(s, "HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nConnection: close\r\n\r\n", ct);
            await s.WriteAsync(Png, ct);
            var block = new byte[4096];
            // Sends 64 zero blocks after the PNG header, 262,173 bytes or about four times the
            // limit. The content starts like a picture, so only its size can fail it.
            for (int sent = Png.Length; sent <= 4 * SmallLimit; sent += block.Length) await s.WriteAsync(block, ct);
        },
        // Headers, then a trickle far slower than the time bound allows.
        ["/slow-body"] = async (s, ct) =>
        {
            await LocalHttpServer.Write(s, "HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nContent-Length: 1000\r\nConnection: close\r\n\r\n", ct);
            // One byte every 25 ms takes about 5 s for 200 bytes. No single gap is long, so a
            // limit on the wait between reads would miss this: the bound must cover the whole
            // answer.
            for (int i = 0; i < 200; i++) { await s.WriteAsync(Png.AsMemory(0, 1), ct); await Task.Delay(25, ct); }
        },
        ["/silent"] = (s, ct) => Task.Delay(TimeSpan.FromSeconds(5), ct),
        ["/to-ftp"] = Redirect("ftp://127.0.0.1/x.png"),
        ["/to-file"] = Redirect("file:///etc/passwd"),
        ["/to-data"] = Redirect("data:image/png;base64,iVBORw0KGgo="),
        ["/hop1"] = Redirect("/hop2"),
        ["/hop2"] = Redirect("hop3"),
        ["/hop3"] = Redirect("/to-file"),
        ["/huge.png"] = LocalHttpServer.Ok(PngOf(8192, 8192)),
        ["/wide.jpg"] = LocalHttpServer.Ok(JpegOf(60000, 2), "image/jpeg"),
    };

    /// <summary>
    /// The location goes into the header as given, so it can be absolute, rooted or relative. From
    /// /hop1 the chain runs over /hop2, whose bare hop3 must be resolved to /hop3, and on to
    /// /to-file. The file address appears only in the fourth answer, so checking the first redirect
    /// alone would not catch it.
    /// </summary>
    static Func<Stream, CancellationToken, Task> Redirect(string location) => (s, ct) =>
        LocalHttpServer.Write(s, $"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", ct);

    /// <summary>
    /// /loop ends as a ProtocolError with status 302: redirects are followed a limited number of
    /// times and the last answer is then reported. /wide.jpg declares just 120,000 pixels, so it is
    /// the length of one side that gets it refused.
    /// </summary>
    public static TheoryData<string, WebPictureOutcome, string> ServedCases => new()
    {
        { "/ok.png", WebPictureOutcome.Success, "" },
        { "/ok.jpg", WebPictureOutcome.Success, "" },
        { "/moved", WebPictureOutcome.Success, "" },
        { "/page", WebPictureOutcome.Other, "not a PNG or JPEG" },
        { "/nowhere", WebPictureOutcome.ProtocolError, "HTTP 404" },
        { "/broken", WebPictureOutcome.ProtocolError, "HTTP 500" },
        { "/loop", WebPictureOutcome.ProtocolError, "HTTP 302" },
        { "/big-announced", WebPictureOutcome.Other, "larger than 65536 bytes" },
        { "/big-unannounced", WebPictureOutcome.Other, "larger than 65536 bytes" },
        { "/slow-body", WebPictureOutcome.ConnectionError, "no complete answer within 0.4 s" },
        { "/silent", WebPictureOutcome.ConnectionError, "no complete answer within 0.4 s" },
        { "/to-ftp", WebPictureOutcome.Other, "redirected to ftp: only http and https" },
        { "/to-file", WebPictureOutcome.Other, "redirected to file: only http and https" },
        { "/to-data", WebPictureOutcome.Other, "redirected to data: only http and https" },
        { "/hop1", WebPictureOutcome.Other, "redirected to file:" },
        { "/huge.png", WebPictureOutcome.Other, "8192 × 8192 pixels" },
        { "/wide.jpg", WebPictureOutcome.Other, "60000 × 2 pixels" },
    };

    [Theory]
    [MemberData(nameof(ServedCases))]
    public void The_http_loader_is_bounded_in_time_and_size_and_accepts_only_pictures(string path, WebPictureOutcome outcome, string error)
    {
        using var rt = TestWorld.NewRuntime();
        using var server = new LocalHttpServer(Routes());
        // The expected texts "65536 bytes" and "0.4 s" in ServedCases follow from these two bounds
        // and must change with them.
        using var loader = new HttpWebPictureLoader(TimeSpan.FromMilliseconds(400), SmallLimit);
        var task = loader.LoadAsync(server.Url(path));
        RunUntilDone(rt, task);
        var result = Answer(task);
        Assert.Equal(outcome, result.Outcome);
        Assert.Contains(error, result.Error);
        // /moved is compared with Png because it redirects to /ok.png.
        if (outcome == WebPictureOutcome.Success) Assert.Equal(path == "/ok.jpg" ? Jpeg : Png, result.Bytes);
        else Assert.Null(result.Bytes);
    }

    [Fact]
    public async Task Nothing_listening_is_a_connection_error()
    {
        int port;
        // Starting and closing a server yields a port that was free a moment ago, so nothing
        // should be listening on it.
        using (var probe = new LocalHttpServer(new())) port = probe.Port;
        using var loader = new HttpWebPictureLoader(TimeSpan.FromSeconds(5));
        var result = await loader.LoadAsync($"http://127.0.0.1:{port}/ok.png");
        Assert.Equal(WebPictureOutcome.ConnectionError, result.Outcome);
    }

    /// <summary>
    /// No server or frame is involved: Answer needs a task already complete when LoadAsync returns,
    /// so the refusal comes before any transfer.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/hosts")]
    [InlineData("ftp://127.0.0.1/x.png")]
    [InlineData("/ok.png")]
    public void The_http_loader_refuses_other_addresses_without_a_request(string url)
    {
        using var loader = new HttpWebPictureLoader();
        var task = loader.LoadAsync(url);
        Assert.Equal(WebPictureOutcome.Other, Answer(task).Outcome);
    }

    [Fact]
    public void Cancelling_the_caller_ends_the_load_as_cancelled_not_as_a_time_out()
    {
        using var rt = TestWorld.NewRuntime();
        using var server = new LocalHttpServer(Routes());
        // The bound of 10 s is longer than the 5 s silence of the route, so a time-out cannot be
        // what ends the task.
        using var loader = new HttpWebPictureLoader(TimeSpan.FromSeconds(10));
        using var cts = new CancellationTokenSource();
        var task = loader.LoadAsync(server.Url("/silent"), cts.Token);
        rt.Frames(5);
        cts.Cancel();
        RunUntilDone(rt, task);
        Assert.True(task.IsCanceled);
    }

    [Fact]
    public void Game_code_awaiting_a_download_resumes_on_the_frame_loop_inside_a_frame()
    {
        using var rt = TestWorld.NewRuntime();
        using var server = new LocalHttpServer(Routes());
        using var loader = new HttpWebPictureLoader(TimeSpan.FromSeconds(10));
        int loopThread = Environment.CurrentManagedThreadId;
        (int thread, bool inFrame, int bytes)? resumed = null;

        async Task Show()
        {
            var result = await loader.LoadAsync(server.Url("/ok.png"));
            // InFrame tells a continuation run by the loop from one that is merely on the right
            // thread between frames; -1 marks a failed load, which has no bytes.
            resumed = (Environment.CurrentManagedThreadId, rt.InFrame, result.Bytes?.Length ?? -1);
        }

        var task = Show();
        // Nothing may resume before a frame runs, however quickly the local server answers.
        Assert.Null(resumed);
        RunUntilDone(rt, task);
        Assert.Equal((loopThread, true, Png.Length), resumed);
    }

    /// <summary>
    /// Throws from inside SendAsync instead of returning a failed task, and puts no request on the
    /// network.
    /// </summary>
    sealed class ThrowingHandler(Exception fault) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) => throw fault;
    }

    /// <summary>
    /// The message is passed to the exception's constructor, so a type added here needs one that
    /// takes a single string.
    /// </summary>
    [Theory]
    [InlineData(typeof(InvalidOperationException))]
    [InlineData(typeof(NotSupportedException))]
    [InlineData(typeof(UriFormatException))]
    [InlineData(typeof(System.Security.Authentication.AuthenticationException))]
    public async Task Whatever_the_transfer_throws_ends_as_a_failed_result(Type kind)
    {
        using var loader = new HttpWebPictureLoader(TimeSpan.FromSeconds(5), handler: new ThrowingHandler((Exception)Activator.CreateInstance(kind, "it broke")!));
        var result = await loader.LoadAsync("https://pictures.test/x.png");
        Assert.False(result.Succeeded);
        Assert.Contains("it broke", result.Error);
    }

    [Fact]
    public void Picture_sizes_are_read_from_the_header_and_capped_before_any_decoding()
    {
        Assert.Equal((1, 1), WebPicture.PixelSize(Png));
        Assert.Equal((300, 200), WebPicture.PixelSize(JpegOf(300, 200)));
        // The cap has two parts: a side of at most MaxSide, and a total that MaxSide × MaxSide
        // exceeds though MaxSide × 512 does not. The picture one pixel high fails on its side
        // alone, and a zero side is refused as well.
        Assert.True(WebPicture.Check(PngOf(WebPicture.MaxSide, 512)).Succeeded);
        Assert.False(WebPicture.Check(PngOf(WebPicture.MaxSide + 1, 1)).Succeeded);
        Assert.False(WebPicture.Check(PngOf(WebPicture.MaxSide, WebPicture.MaxSide)).Succeeded);
        Assert.False(WebPicture.Check(PngOf(0, 5)).Succeeded);
        // The first 8 bytes end just before the frame header, so no size can be found.
        Assert.Contains("cannot be read", WebPicture.Check(Jpeg[..8]).Error);
        // Sprite.FromPng reports an oversized picture by exception, where Check returns a failed
        // result.
        Assert.Throws<InvalidDataException>(() => Sprite.FromPng(PngOf(8192, 8192), "huge"));
    }
}
