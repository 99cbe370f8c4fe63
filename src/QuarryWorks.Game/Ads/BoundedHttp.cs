/*
 * Downloads an address into memory under a time limit and a size limit. GetAsync checks the
 * scheme, sends through one shared client, judges the headers and only then copies the body piece
 * by piece, and hands back a Result with either the bytes or an error text. One linked token runs
 * through the sending and the reading, so the time limit covers the whole exchange and not each
 * step.
 */
using System.Net.Http.Headers;

namespace QuarryWorks.Ads;

/// <summary>
/// Web requests of the ad framework: http and https only, a time-out on every request and a size limit on every
/// body. A failure is an error text, never an exception to the caller.
/// </summary>
public static class BoundedHttp
{
    /// <summary>
    /// Shared by all requests so that connections are reused; the one-minute lifetime makes later
    /// requests connect, and resolve the host, anew. A redirect beyond the third is not followed
    /// and ends as an HTTP 3xx error.
    /// </summary>
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(2),
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 3,
        MaxResponseHeadersLength = 64, // kilobytes
        PooledConnectionLifetime = TimeSpan.FromMinutes(1),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // each request carries its own
    };

    public readonly record struct Result(byte[]? Body, string? Error)
    {
        /// <summary>
        /// An empty body still counts as success; a default Result, with both parts null, does not.
        /// </summary>
        public bool Ok => Error == null && Body != null;
    }

    /// <summary>Fetches an address; gives up after <paramref name="timeout"/> or when the body passes <paramref name="maxBytes"/>.</summary>
    public static async Task<Result> GetAsync(string url, TimeSpan timeout, long maxBytes, CancellationToken outer = default)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new(null, $"not an http or https address: '{url}'");
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(outer);
        cts.CancelAfter(timeout);
        try
        {
            using var req = new HttpRequestMessage(HttpMethod.Get, uri);
            req.Headers.UserAgent.Add(new ProductInfoHeaderValue("QuarryWorks", Application.version));
            // Returns once the headers are in; by default the client would buffer the whole body
            // before the size checks below could run.
            using var resp = await Client.SendAsync(req, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!resp.IsSuccessStatusCode) return new(null, $"HTTP {(int)resp.StatusCode} {resp.ReasonPhrase}");
            // After redirects this holds the last address requested, so the scheme is checked
            // again here.
            var final = resp.RequestMessage?.RequestUri;
            if (final != null && final.Scheme != Uri.UriSchemeHttp && final.Scheme != Uri.UriSchemeHttps)
                return new(null, "redirected away from http");
            long? declared = resp.Content.Headers.ContentLength;
            // A missing length compares as false and passes; the loop below then enforces the
            // limit.
            if (declared > maxBytes) return new(null, $"body of {declared} bytes is over the limit of {maxBytes}");
            await using var s = await resp.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var ms = new MemoryStream();
            var buf = new byte[16384];
            while (true)
            {
                int n = await s.ReadAsync(buf, cts.Token).ConfigureAwait(false);
                if (n == 0) break;
                // Tested before storing, so the buffer never exceeds maxBytes. With a limit of
                // 20000, pieces of 16384 and 3616 bytes pass, and one byte more fails.
                if (ms.Length + n > maxBytes) return new(null, $"body is over the limit of {maxBytes} bytes");
                ms.Write(buf, 0, n);
            }
            return new(ms.ToArray(), null);
        }
        catch (OperationCanceledException) when (!outer.IsCancellationRequested)
        {
            // The caller's token is not cancelled here, so a time limit ended the request.
            return new(null, $"no answer within {timeout.TotalSeconds:0.##} s");
        }
        catch (OperationCanceledException)
        {
            return new(null, "cancelled");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            return new(null, ex.Message);
        }
    }
}
