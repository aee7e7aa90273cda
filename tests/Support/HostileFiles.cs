using System.Diagnostics;
using System.Net.Sockets;

namespace PatrolPark.TestSupport;

/// <summary>Things that are not a regular file, put where the game expects one.</summary>
public static class HostileFiles
{
    /// <summary>Every kind <see cref="Make"/> knows, for a theory's data.</summary>
    public static readonly TheoryData<string> Kinds = new() { "folder", "device", "fifo", "socket", "dangling link", "link loop" };

    /// <summary>The kinds that are not folders (a folder in a stored file's place is left as it is).</summary>
    public static readonly TheoryData<string> NotFolders = new() { "device", "fifo", "socket", "dangling link", "link loop" };

    private static readonly List<Socket> Sockets = new();

    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "someone's file");
                break;
            case "device":
                // Reads as endless zeros and claims a length of 0.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "fifo":
                using (var p = Process.Start("mkfifo", [path]))
                {
                    p.WaitForExit();
                }
                break;
            case "socket":
                // Kept open for the test run: a socket closed by its owner takes its file with it.
                var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                s.Bind(new UnixDomainSocketEndPoint(path));
                lock (Sockets)
                {
                    Sockets.Add(s);
                }
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, path + ".nothing-here");
                break;
            case "link loop":
                File.CreateSymbolicLink(path, path + ".loop");
                File.CreateSymbolicLink(path + ".loop", path);
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>True when something (a file, a link, anything) has the name <paramref name="path"/>.</summary>
    public static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <summary>Runs <paramref name="action"/>, failing the test if it has not returned within <paramref name="seconds"/> (a pipe opened for reading blocks).</summary>
    public static T WithinSeconds<T>(int seconds, Func<T> action)
    {
        var task = Task.Factory.StartNew(action, TaskCreationOptions.LongRunning);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"Still busy after {seconds} s: blocked on the file?");
        return task.Result;
    }
}

/// <summary>
/// A 1 MB tmpfs, mounted for one test, to fill: the full-disk cases. Needs root (or the right to mount);
/// <see cref="SmallDiskFactAttribute"/> skips the test where mounting is refused.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> Refusal = new(Probe);

    public SmallDisk(bool readOnly = false)
    {
        Path = Directory.CreateTempSubdirectory("pp-small-disk").FullName;
        if (Mount(Path, readOnly) is { } problem)
        {
            throw new InvalidOperationException("tmpfs could not be mounted: " + problem);
        }
    }

    public string Path { get; }

    /// <summary>Null when a tmpfs can be mounted here; otherwise why not.</summary>
    public static string? WhyNot => Refusal.Value;

    /// <summary>Fills the disk to the last byte with one file of zeros.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 0);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block, 0, block.Length);
            }
        }
        catch (IOException)
        {
            // Full.
        }
        var one = new byte[1];
        try
        {
            while (true)
            {
                filler.Write(one, 0, 1);
            }
        }
        catch (IOException)
        {
            // Full to the byte.
        }
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Left in the temp folder.
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "tmpfs is a Linux file system";
        }
        var dir = Directory.CreateTempSubdirectory("pp-small-disk-probe").FullName;
        var problem = Mount(dir, false);
        if (problem is null)
        {
            Run("umount", "-l", dir);
        }
        Directory.Delete(dir);
        return problem;
    }

    private static string? Mount(string dir, bool readOnly)
        => Run("mount", "-t", "tmpfs", "-o", readOnly ? "size=1m,ro" : "size=1m", "tmpfs", dir);

    private static string? Run(string file, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args)
            {
                info.ArgumentList.Add(a);
            }
            using var p = Process.Start(info)!;
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"{file} exited with {p.ExitCode}: {err.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"{file} could not be run: {e.Message}";
        }
    }
}

public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.WhyNot is { } why)
        {
            Skip = "A 1 MB tmpfs could not be mounted (" + why + ")";
        }
    }
}
