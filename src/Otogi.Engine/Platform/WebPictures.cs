using System.Buffers.Binary;
using System.Net;

namespace Otogi.Engine;

/// <summary>How a web picture request ended.</summary>
public enum WebPictureOutcome
{
    Success,
    /// <summary>No answer: no connection, or it took longer than allowed.</summary>
    ConnectionError,
    /// <summary>The server answered with an error status.</summary>
    ProtocolError,
    /// <summary>Refused address, too large, or not a PNG or JPEG picture.</summary>
    Other,
}

/// <summary>The encoded picture on success; otherwise the error text to log.</summary>
public sealed record WebPictureResult(WebPictureOutcome Outcome, byte[]? Bytes, string Error)
{
    public bool Succeeded => Outcome == WebPictureOutcome.Success;

    public static WebPictureResult Fail(WebPictureOutcome outcome, string error) => new(outcome, null, error);
}

/// <summary>Downloads a picture from a web address. The answer comes back to the awaiting code on the frame loop
/// (the runtime's synchronization context); cancelling the token ends the task as cancelled.</summary>
public interface IWebPictureLoader
{
    Task<WebPictureResult> LoadAsync(string url, CancellationToken cancellation = default);
}

/// <summary>The rules every picture loader applies.</summary>
public static class WebPicture
{
    public const long DefaultMaxBytes = 4 * 1024 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Largest side, and most pixels, of a picture from the web. A small file can declare a huge picture
    /// (a PNG of 8192 × 8192 compresses to a few hundred kilobytes and decodes to 256 MB): the size is read from the
    /// header and refused before anything is decoded.</summary>
    public const int MaxSide = 4096;
    public const long MaxPixels = 4096L * 2048;

    /// <summary>Redirects followed, at most; each one to an http or https address.</summary>
    public const int MaxRedirects = 5;

    public static bool IsPng(ReadOnlySpan<byte> b) => b.StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
    public static bool IsJpeg(ReadOnlySpan<byte> b) => b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]);

    /// <summary>Null when the address may be requested; otherwise the refusal.</summary>
    public static WebPictureResult? Refusal(string url) => RecordingUrlOpener.IsWebAddress(url)
        ? null
        : WebPictureResult.Fail(WebPictureOutcome.Other, "only absolute http and https addresses are requested");

    /// <summary>Checks downloaded bytes against the size bound, the picture signatures and the picture's declared size.</summary>
    public static WebPictureResult Check(byte[] bytes, long maxBytes = DefaultMaxBytes)
    {
        if (bytes.Length > maxBytes) return TooLarge(maxBytes);
        if (!IsPng(bytes) && !IsJpeg(bytes)) return WebPictureResult.Fail(WebPictureOutcome.Other, "the answer is not a PNG or JPEG picture");
        if (PixelSize(bytes) is not var (w, h)) return WebPictureResult.Fail(WebPictureOutcome.Other, "the picture's size cannot be read from its header");
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide || (long)w * h > MaxPixels)
            return WebPictureResult.Fail(WebPictureOutcome.Other, $"the picture is {w} × {h} pixels, more than {MaxSide} on a side or {MaxPixels} in all");
        return new(WebPictureOutcome.Success, bytes, "");
    }

    /// <summary>Width and height declared by a PNG's header chunk or a JPEG's frame header; null when not found.</summary>
    public static (int Width, int Height)? PixelSize(ReadOnlySpan<byte> b)
    {
        if (IsPng(b))
        {
            if (b.Length < 24 || !b[12..16].SequenceEqual("IHDR"u8)) return null;
            uint w = BinaryPrimitives.ReadUInt32BigEndian(b[16..]), h = BinaryPrimitives.ReadUInt32BigEndian(b[20..]);
            return ((int)Math.Min(w, int.MaxValue), (int)Math.Min(h, int.MaxValue));
        }
        if (!IsJpeg(b)) return null;
        // Segments after the start marker: FF, kind, two-byte length; the first frame header (SOFn) has the size.
        int i = 2;
        while (i + 4 <= b.Length)
        {
            if (b[i] != 0xFF) return null;
            byte kind = b[i + 1];
            if (kind == 0xFF) { i++; continue; }
            if (kind is 0xD8 or 0x01 or (>= 0xD0 and <= 0xD7)) { i += 2; continue; }
            int length = BinaryPrimitives.ReadUInt16BigEndian(b[(i + 2)..]);
            if (length < 2) return null;
            bool frame = kind is >= 0xC0 and <= 0xCF && kind is not (0xC4 or 0xC8 or 0xCC);
            if (frame)
            {
                if (i + 9 > b.Length) return null;
                return (BinaryPrimitives.ReadUInt16BigEndian(b[(i + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(b[(i + 5)..]));
            }
            if (kind is 0xDA or 0xD9) return null;
            i += 2 + length;
        }
        return null;
    }

    internal static WebPictureResult TooLarge(long maxBytes) =>
        WebPictureResult.Fail(WebPictureOutcome.Other, $"the picture is larger than {maxBytes} bytes");
}

/// <summary>Downloads pictures over HTTP: bounded in time (whole request) and size (counted while reading, whatever
/// the server announces), PNG or JPEG only, of bounded pixel size. Redirects are followed here, not by the handler, so
/// every hop is checked to be http or https. Every failure, whatever throws, ends as a failed result.</summary>
public sealed class HttpWebPictureLoader : IWebPictureLoader, IDisposable
{
    readonly HttpClient client;
    readonly TimeSpan timeout;
    readonly long maxBytes;

    public HttpWebPictureLoader(TimeSpan? timeout = null, long maxBytes = WebPicture.DefaultMaxBytes, HttpMessageHandler? handler = null)
    {
        this.timeout = timeout ?? WebPicture.DefaultTimeout;
        this.maxBytes = maxBytes;
        client = new HttpClient(handler ?? new SocketsHttpHandler
        {
            // Followed by hand, so each hop's address is checked.
            AllowAutoRedirect = false,
            ConnectTimeout = this.timeout,
            AutomaticDecompression = DecompressionMethods.None,
        })
        {
            // The linked token below bounds the request, its headers and its body together.
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public async Task<WebPictureResult> LoadAsync(string url, CancellationToken cancellation = default)
    {
        if (WebPicture.Refusal(url) is { } refused) return refused;
        using var bound = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        bound.CancelAfter(timeout);
        try
        {
            // ConfigureAwait(false): the transfer stays off the frame loop; only the caller's await comes back to it.
            return await Download(new Uri(url, UriKind.Absolute), bound.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            return WebPictureResult.Fail(WebPictureOutcome.ConnectionError, $"no complete answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException ex)
        {
            return WebPictureResult.Fail(WebPictureOutcome.ConnectionError, ex.Message);
        }
        catch (IOException ex)
        {
            return WebPictureResult.Fail(WebPictureOutcome.ConnectionError, ex.Message);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            return WebPictureResult.Fail(WebPictureOutcome.Other, ex.Message);
        }
    }

    async Task<WebPictureResult> Download(Uri uri, CancellationToken ct)
    {
        for (int hop = 0; ; hop++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            request.Headers.Accept.ParseAdd("image/png, image/jpeg");
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            if (IsRedirect(response.StatusCode) && response.Headers.Location is { } location && hop < WebPicture.MaxRedirects)
            {
                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (WebPicture.Refusal(next.OriginalString) is not null)
                    return WebPictureResult.Fail(WebPictureOutcome.Other, $"redirected to {next.Scheme}: only http and https addresses are followed");
                uri = next;
                continue;
            }
            if (!response.IsSuccessStatusCode)
                return WebPictureResult.Fail(WebPictureOutcome.ProtocolError, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > maxBytes) return WebPicture.TooLarge(maxBytes);
            await using var body = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
            using var kept = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = await body.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
            {
                if (kept.Length + n > maxBytes) return WebPicture.TooLarge(maxBytes);
                kept.Write(chunk, 0, n);
            }
            return WebPicture.Check(kept.ToArray(), maxBytes);
        }
    }

    static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    public void Dispose() => client.Dispose();
}

/// <summary>Answers picture requests from a script: bytes, a failure, or no answer at all (until cancelled).
/// An address with nothing scripted fails at once as a connection error, as an offline device would.</summary>
public sealed class ScriptedWebPictureLoader : IWebPictureLoader
{
    readonly Dictionary<string, Func<CancellationToken, Task<WebPictureResult>>> answers = new(StringComparer.Ordinal);

    /// <summary>Every address asked for, in order, refused ones included.</summary>
    public CallRecord<string> Requested { get; } = new();

    public ScriptedWebPictureLoader Serve(string url, byte[] bytes)
    {
        answers[url] = _ => Task.FromResult(WebPicture.Check(bytes));
        return this;
    }

    public ScriptedWebPictureLoader Fail(string url, WebPictureOutcome outcome, string error)
    {
        answers[url] = _ => Task.FromResult(WebPictureResult.Fail(outcome, error));
        return this;
    }

    public ScriptedWebPictureLoader NeverAnswer(string url)
    {
        answers[url] = ct =>
        {
            var tcs = new TaskCompletionSource<WebPictureResult>(TaskCreationOptions.RunContinuationsAsynchronously);
            if (ct.CanBeCanceled) ct.Register(() => tcs.TrySetCanceled(ct));
            return tcs.Task;
        };
        return this;
    }

    public Task<WebPictureResult> LoadAsync(string url, CancellationToken cancellation = default)
    {
        Requested.Add(url);
        if (cancellation.IsCancellationRequested) return Task.FromCanceled<WebPictureResult>(cancellation);
        if (WebPicture.Refusal(url) is { } refused) return Task.FromResult(refused);
        return answers.TryGetValue(url, out var answer)
            ? answer(cancellation)
            : Task.FromResult(WebPictureResult.Fail(WebPictureOutcome.ConnectionError, "no answer (nothing scripted for this address)"));
    }
}
