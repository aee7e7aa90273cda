using PatrolPark.Game.Content;
using PatrolPark.Tools.IconMaker;

// IconMaker OUT_DIR: the game's icon as PNGs at every installed size (patrolpark-N.png), the Windows icon
// (PatrolPark.ico) and the macOS one (PatrolPark.icns), for tools/package.sh.
if (args.Length != 1)
{
    Console.Error.WriteLine("Usage: IconMaker OUT_DIR");
    return 2;
}
var dir = Directory.CreateDirectory(args[0]).FullName;
var pngs = new Dictionary<int, byte[]>();
foreach (var size in AppIcon.Sizes.Append(AppIcon.MaxSize))
{
    pngs[size] = IconFiles.Png(size, size, AppIcon.Rgba(size));
    if (size != AppIcon.MaxSize)
    {
        File.WriteAllBytes(Path.Combine(dir, $"patrolpark-{size}.png"), pngs[size]);
    }
}
File.WriteAllBytes(Path.Combine(dir, "PatrolPark.ico"), IconFiles.Ico(AppIcon.Sizes.Where(s => s <= 256).Select(s => (s, pngs[s]))));
File.WriteAllBytes(Path.Combine(dir, "PatrolPark.icns"), IconFiles.Icns(pngs));
Console.WriteLine($"Icons written to {dir}");
return 0;
