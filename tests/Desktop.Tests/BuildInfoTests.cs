/*
 * Checks that the version compiled into the game parses as a release version and agrees with the
 * banner and with the versions stamped on the assembly file.
 */
using System.Diagnostics;
using PatrolPark.Engine.Platform;

namespace PatrolPark.Desktop.Tests;

public sealed class BuildInfoTests
{
    [Fact]
    public void The_build_is_stamped_with_a_release_version_and_a_matching_file_version()
    {
        var version = AppVersion.Parse(BuildInfo.Version);
        Assert.True(version is not null, $"'{BuildInfo.Version}' is not a release version");
        Assert.StartsWith("PatrolPark " + BuildInfo.Version + " (", BuildInfo.Banner, StringComparison.Ordinal);
        // What Windows shows in the file's properties: the release and the commits after it.
        var file = FileVersionInfo.GetVersionInfo(typeof(BuildInfo).Assembly.Location);
        Assert.Equal($"{version.Major}.{version.Minor}.{version.Patch}.{version.Ahead}", file.FileVersion);
        Assert.Equal(BuildInfo.Version, file.ProductVersion);
    }
}
