namespace PatrolPark.Engine.Platform;

/// <summary>
/// Where a host learns of the newest release of the game (a host's service, set in the world's services). The
/// answer comes on the main thread at the start of a later frame, once per ask, and only when the source names
/// a release: a source that says nothing, cannot be reached or answers nonsense gives no answer at all.
/// </summary>
public interface IReleaseFeed
{
    void Latest(Action<ReleaseNotice> onAnswer);
}

/// <summary>The newest release a source names, and where a player downloads it.</summary>
public sealed record ReleaseNotice(AppVersion Version, string DownloadAddress);
