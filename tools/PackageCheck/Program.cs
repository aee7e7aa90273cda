using PatrolPark.Tools.PackageCheck;

// PackageCheck DIST_DIR [VERSION]: checks every package tools/package.sh made in DIST_DIR (of VERSION, when
// given): the program for its platform, raylib's and SQLite's native libraries built for that platform, the
// settings files, the fonts, and each platform's own parts. One line per package; exit 1 if any fails.
if (args.Length is < 1 or > 2 || !Directory.Exists(args[0]))
{
    Console.Error.WriteLine("Usage: PackageCheck DIST_DIR [VERSION]");
    return 2;
}
var version = args.Length > 1 ? args[1] : null;
var files = Directory.GetFiles(args[0], "PatrolPark-*").Where(f => f.EndsWith(".tar.gz", StringComparison.Ordinal) || f.EndsWith(".zip", StringComparison.Ordinal))
    .Where(f => version is null || Path.GetFileName(f).Contains("-" + version + "-", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
if (files.Count == 0)
{
    Console.Error.WriteLine($"PackageCheck: no packages in {args[0]}" + (version is null ? "" : $" of version {version}"));
    return 1;
}
var failed = 0;
foreach (var file in files)
{
    var result = PackageRules.Check(file);
    var size = new FileInfo(file).Length / 1048576.0;
    if (result.Problems.Count == 0)
    {
        Console.WriteLine($"ok    {Path.GetFileName(file)} ({size:0.0} MiB): {string.Join("; ", result.Notes)}");
    }
    else
    {
        failed++;
        Console.WriteLine($"FAIL  {Path.GetFileName(file)} ({size:0.0} MiB):");
        foreach (var p in result.Problems)
        {
            Console.WriteLine("      - " + p);
        }
    }
}
Console.WriteLine($"{files.Count - failed} packages passed, {failed} failed");
return failed == 0 ? 0 : 1;
