using System.Globalization;
using System.Numerics;
using System.Text;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Timing;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Replays;
using PatrolPark.Game.Results;
using PatrolPark.Game.Tests.Levels.Planning;

namespace PatrolPark.Tools.ProofMaker;

/// <summary>
/// docs/levels.md and its difficulty chart, from the level data and the proof drives: per level its name,
/// chapter, route length, the smallest clearance the proof leaves the largest body, its reversals, the
/// reference and proof times, the limit and the star thresholds.
/// </summary>
public static class LevelReport
{
    public sealed record Row(int Level, string Name, string Chapter, float Route, float Clearance, int Reversals, int Moving,
        float Reference, float Proof, int TimeLeft, int Limit, int ThreeStars, int TwoStars)
    {
        /// <summary>
        /// How hard the level is to drive well: a point per 10 s of the reference drive, 3 per reversal, 2 per
        /// stretch past moving obstacles, and up to 4 as the room left to the body falls from half a metre to none.
        /// </summary>
        public float Difficulty => Reference / 10f + 3f * Reversals + 2f * Moving + 4f * (1f - MathF.Min(Clearance, 0.5f) / 0.5f);
    }

    public static List<Row> Rows(TextWriter log)
    {
        var rows = new Row[LevelRules.LevelCount];
        Parallel.For(1, LevelRules.LevelCount + 1, new ParallelOptions { MaxDegreeOfParallelism = 6 }, level =>
        {
            rows[level - 1] = RowOf(level);
            lock (log)
            {
                log.WriteLine($"level {level}: measured");
            }
        });
        return [.. rows];
    }

    private static Row RowOf(int level)
    {
        var data = LevelLoader.LoadBuiltIn(level).Data!;
        var built = LevelBuilder.Build(new World(), null, data);
        var scan = LevelScan.Of(built);
        var reference = LevelSolver.Solve(built).Best?.Times?.Mean ?? float.NaN;
        var proof = ProofDrives.Load(level) ?? throw new InvalidOperationException($"level {level} has no proof drive");
        var field = new StaticField(built.Bounds, scan.Fixed);
        var route = 0f;
        var reversals = 0;
        var crossings = 0;
        var wasNear = false;
        var poses = proof.Poses;
        for (var i = 0; i < poses.Length; i++)
        {
            var near = NearMoving(scan.Moving, poses[i]);
            crossings += near && !wasNear ? 1 : 0;
            wasNear = near;
            // Every change into reverse counts, setting off backwards included.
            if (proof.Steps[i].Gear == 1 && (i == 0 || proof.Steps[i - 1].Gear == 0))
            {
                reversals++;
            }
            if (i > 0)
            {
                route += Vector2.Distance(new Vector2(poses[i].X, poses[i].Z), new Vector2(poses[i - 1].X, poses[i - 1].Z));
            }
        }
        var clearance = BodyRoom.Least(field, poses);
        var limit = built.LevelTime;
        return new Row(level, data.Name!, data.Chapter!, route, clearance, reversals, crossings, reference,
            proof.Steps.Length * Clock.FixedDeltaTime, proof.Check.TimeLeft, limit, LongestFor(3, limit), LongestFor(2, limit));
    }

    /// <summary>The largest body at this pose stands where a barrier swings or a post grows.</summary>
    private static bool NearMoving(List<TimedObstacle> moving, StepPose pose)
    {
        Span<Vector2> box = stackalloc Vector2[4];
        StaticField.Corners(pose.X, pose.Z, pose.Heading * MathF.PI / 180f, LevelRules.VehicleWidth / 2f, LevelRules.VehicleLength / 2f, box);
        var min = Vector2.Min(Vector2.Min(box[0], box[1]), Vector2.Min(box[2], box[3]));
        var max = Vector2.Max(Vector2.Max(box[0], box[1]), Vector2.Max(box[2], box[3]));
        foreach (var m in moving)
        {
            foreach (var shadow in m.Sweep)
            {
                if (shadow.Overlaps(box, min, max))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>The most seconds a finish may take and still earn <paramref name="stars"/>.</summary>
    private static int LongestFor(int stars, int limit)
    {
        var used = 0;
        while (used < limit && CalculateStats.Rating(limit - used - 1, limit) >= stars)
        {
            used++;
        }
        return used;
    }

    public static string Markdown(List<Row> rows, string chart)
    {
        var sb = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        sb.AppendLine("# Levels");
        sb.AppendLine();
        sb.AppendLine("Made by `dotnet run --project tools/ProofMaker -c Release -- docs` from the level data (src/Game/Levels/Data) and the");
        sb.AppendLine("proof drives (src/Game/Levels/Proofs): do not edit by hand. Every proof is a recorded three-star drive of the largest");
        sb.AppendLine("vehicle (the pickup) that touches nothing; the tests replay all thirty on the real simulation.");
        sb.AppendLine();
        sb.AppendLine("- Route: metres the proof drives. Clearance: the least room it leaves between the pickup's body and anything that never");
        sb.AppendLine("  moves (walls, parked cars, containers, posts of barriers; 3 means 3 or more). Reversals: changes into reverse.");
        sb.AppendLine("  Crossings: stretches of the proof where the body passes through the sweep of a barrier arm or a reflector post.");
        sb.AppendLine("- Reference: a careful drive of the planned route at moderate speed, waiting for openings (the time limits are");
        sb.AppendLine("  about 2.75 times it). Proof: seconds from the objective's OK to the finish. Stars: the longest finish, in whole");
        sb.AppendLine("  seconds, that still earns three and two stars (more than 65 % and 33 % of the limit left).");
        sb.AppendLine();
        sb.AppendLine("| # | Name | Chapter | Route m | Clearance m | Reversals | Crossings | Reference s | Proof s | Left s | Limit s | 3 stars | 2 stars | Difficulty |");
        sb.AppendLine("|---:|---|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var r in rows)
        {
            sb.AppendLine(string.Create(c, $"| {r.Level} | {r.Name} | {r.Chapter} | {r.Route:0} | {r.Clearance:0.00} | {r.Reversals} | {r.Moving} | {r.Reference:0.0} | {r.Proof:0.0} | {r.TimeLeft} | {r.Limit} | ≤ {r.ThreeStars} | ≤ {r.TwoStars} | {r.Difficulty:0.0} |"));
        }
        sb.AppendLine();
        sb.AppendLine("## Difficulty");
        sb.AppendLine();
        sb.AppendLine("Difficulty = reference s / 10 + 3 × reversals + 2 × crossings + 4 × (1 − clearance / 0.5 m, from 0 at half a metre");
        sb.AppendLine("or more of room to 4 at none): a long route, reversing, timing moving obstacles and threading tight gaps each add.");
        sb.AppendLine("Bars by level, one colour per chapter; the line joins the chapters' averages.");
        sb.AppendLine();
        sb.AppendLine($"![Difficulty of the thirty levels]({chart})");
        sb.AppendLine();
        sb.AppendLine("| Chapter | Levels | Average difficulty |");
        sb.AppendLine("|---|---|---:|");
        foreach (var g in Chapters(rows))
        {
            sb.AppendLine(string.Create(c, $"| {g.Name} | {g.First}-{g.Last} | {g.Average:0.0} |"));
        }
        return sb.ToString();
    }

    public static List<(string Name, int First, int Last, float Average)> Chapters(List<Row> rows)
    {
        var list = new List<(string, int, int, float)>();
        for (var i = 0; i < rows.Count;)
        {
            var j = i;
            var sum = 0f;
            while (j < rows.Count && rows[j].Chapter == rows[i].Chapter)
            {
                sum += rows[j].Difficulty;
                j++;
            }
            list.Add((rows[i].Chapter, rows[i].Level, rows[j - 1].Level, sum / (j - i)));
            i = j;
        }
        return list;
    }

    private static readonly (byte, byte, byte)[] ChapterColours =
    [
        (0x1E, 0x88, 0xE5), (0x43, 0xA0, 0x47), (0xFF, 0xC1, 0x07), (0x00, 0xAC, 0xC1), (0x5E, 0x35, 0xB1), (0xE5, 0x39, 0x35),
    ];

    public static byte[] Chart(List<Row> rows)
    {
        const int W = 1200, H = 560, Left = 70, Right = 30, Top = 70, Bottom = 110;
        var ink = ((byte)0x1B, (byte)0x2A, (byte)0x4A);
        var grid = ((byte)0xDD, (byte)0xE3, (byte)0xEA);
        var png = new PngWriter(W, H, (0xF4, 0xF6, 0xFA));
        var max = 0f;
        foreach (var r in rows)
        {
            max = MathF.Max(max, r.Difficulty);
        }
        max = MathF.Ceiling(max / 2f) * 2f;
        var plotH = H - Top - Bottom;
        var plotW = W - Left - Right;
        PixelFont.Draw(png, "DIFFICULTY OF THE 30 LEVELS", Left, 24, 3, ink);
        for (var v = 0f; v <= max + 0.01f; v += 2f)
        {
            var y = Top + plotH - (int)(v / max * plotH);
            png.Fill(Left, y, plotW, 1, grid);
            var label = v.ToString("0", CultureInfo.InvariantCulture);
            PixelFont.Draw(png, label, Left - 12 - PixelFont.Width(label, 2), y - 7, 2, ink);
        }
        var slot = plotW / (float)rows.Count;
        var chapters = Chapters(rows);
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            var chapter = chapters.FindIndex(g => r.Level >= g.First && r.Level <= g.Last);
            var h = (int)(r.Difficulty / max * plotH);
            var x = Left + (int)(i * slot + slot * 0.15f);
            png.Fill(x, Top + plotH - h, (int)(slot * 0.7f), h, ChapterColours[chapter % ChapterColours.Length]);
            var label = r.Level.ToString(CultureInfo.InvariantCulture);
            PixelFont.Draw(png, label, x + (int)(slot * 0.35f) - PixelFont.Width(label, 2) / 2, Top + plotH + 10, 2, ink);
        }
        png.Fill(Left, Top + plotH, plotW, 2, ink);
        // The chapters' averages, joined, over the bars.
        var previous = (X: -1f, Y: -1f);
        foreach (var g in chapters)
        {
            var x = Left + ((g.First - 1 + g.Last) / 2f) * slot + slot * 0.5f - slot * 0.0f;
            var y = Top + plotH - g.Average / max * plotH;
            if (previous.X >= 0f)
            {
                png.Line(previous.X, previous.Y, x, y, 4, ink);
            }
            png.Fill((int)x - 6, (int)y - 6, 12, 12, ink);
            previous = (x, y);
            var name = g.Name.ToUpperInvariant();
            var centre = Left + (int)(((g.First - 1) + (g.Last - g.First + 1) / 2f) * slot);
            PixelFont.Draw(png, name, centre - PixelFont.Width(name, 2) / 2, Top + plotH + 40, 2, ChapterColours[chapters.IndexOf(g) % ChapterColours.Length]);
        }
        PixelFont.Draw(png, "LEVEL", Left + plotW / 2 - PixelFont.Width("LEVEL", 2) / 2, H - 30, 2, ink);
        return png.Encode();
    }
}
