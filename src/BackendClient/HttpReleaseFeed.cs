using System.Net;
using System.Net.Http.Json;
using PatrolPark.Backend.Api;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Platform.Backend;

namespace PatrolPark.BackendClient;

/// <summary>
/// Asks the backend server which release is the newest (<see cref="LatestRelease.Route"/>), once per run: later
/// asks get the first answer. No answer reaches the game when the server says nothing (204), cannot be reached in
/// <see cref="Timeout"/>, or answers something that is not a version and an http(s) address.
/// </summary>
public sealed class HttpReleaseFeed : IReleaseFeed, IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>A larger answer is not read: the real one is a version and an address.</summary>
    public const int MaxAnswerBytes = 4096;

    private readonly HttpClient http;
    private readonly MainThreadQueue answers;
    private readonly Log log;
    private readonly List<Action<ReleaseNotice>> waiting = [];
    private bool asked;
    private ReleaseNotice? notice;

    public HttpReleaseFeed(World world, Uri server, string? userAgent = null, HttpMessageHandler? handler = null)
    {
        log = world.Log;
        answers = new MainThreadQueue(world);
        http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5) })
        {
            BaseAddress = server,
            Timeout = Timeout,
            MaxResponseContentBufferSize = MaxAnswerBytes,
        };
        if (userAgent is not null)
        {
            http.DefaultRequestHeaders.UserAgent.TryParseAdd(userAgent);
        }
    }

    /// <summary>True once the server's answer (or the lack of one) has reached the main thread.</summary>
    public bool Answered { get; private set; }

    public void Latest(Action<ReleaseNotice> onAnswer)
    {
        if (Answered)
        {
            if (notice is { } known)
            {
                answers.Post(() => onAnswer(known));
            }
            return;
        }
        waiting.Add(onAnswer);
        if (asked)
        {
            return;
        }
        asked = true;
        _ = Task.Run(async () =>
        {
            var (found, problem) = await Ask();
            answers.Post(() => Answer(found, problem));
        });
    }

    private void Answer(ReleaseNotice? found, string? problem)
    {
        Answered = true;
        notice = found;
        if (problem is not null)
        {
            log.Info("Release check: " + problem);
        }
        var due = waiting.ToArray();
        waiting.Clear();
        if (found is null)
        {
            return;
        }
        foreach (var onAnswer in due)
        {
            onAnswer(found);
        }
    }

    private async Task<(ReleaseNotice? Notice, string? Problem)> Ask()
    {
        try
        {
            using var response = await http.GetAsync(LatestRelease.Route.TrimStart('/'));
            if (response.StatusCode == HttpStatusCode.NoContent)
            {
                return (null, null);
            }
            if (response.StatusCode != HttpStatusCode.OK)
            {
                return (null, $"the server answered {(int)response.StatusCode}.");
            }
            var body = await response.Content.ReadFromJsonAsync(LatestReleaseJsonContext.Default.LatestRelease);
            return Read(body) is { } read ? (read, null) : (null, "the server's answer names no sound version and address.");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or System.Text.Json.JsonException or NotSupportedException or InvalidOperationException)
        {
            return (null, "no answer (" + e.Message.ReplaceLineEndings(" ") + ").");
        }
    }

    /// <summary>The notice an answer makes, or null when its version or address is not sound.</summary>
    public static ReleaseNotice? Read(LatestRelease? body)
    {
        if (AppVersion.Parse(body?.Version) is not { } version
            || !Uri.TryCreate(body!.DownloadUrl, UriKind.Absolute, out var url) || url.Scheme is not ("https" or "http") || url.UserInfo.Length > 0)
        {
            return null;
        }
        return new ReleaseNotice(version, url.AbsoluteUri);
    }

    public void Dispose() => http.Dispose();
}
