/// <summary>What the load runs share: a batch of SQL with parameters, and a line of timings (p50, p99, max).</summary>
internal static class Timings
{
    public static double Print(string kind, string what, double[] ms)
    {
        // Sorting works in place, so a copy keeps the caller's samples in the order they were
        // measured.
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        // Takes the upper middle of an even count (index 2 of 4); an empty array throws here.
        var p50 = sorted[sorted.Length / 2];
        // The p99 index is cut to a whole number: 1000 samples read index 990, but 50 read index
        // 49, the same as max.
        Console.WriteLine($"{kind}: {what}: p50 {p50:0.000} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:0.000} ms, max {sorted[^1]:0.000} ms over {sorted.Length}");
        return p50;
    }

    public static async Task Exec(System.Data.Common.DbConnection c, string sql, System.Data.Common.DbTransaction? tx = null, params (string Name, object Value)[] args)
    {
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        // In seconds, so one batch may run ten minutes.
        cmd.CommandTimeout = 600;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        await cmd.ExecuteNonQueryAsync();
    }
}
