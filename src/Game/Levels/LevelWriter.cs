/*
 * Builds a level's JSON text by hand at the top level and leaves each value to the serializer.
 * Write passes every field through its local Field function, which skips nulls and sets the
 * commas; One and List turn objects and lists into text, and Spaced loosens the serializer's
 * compact output. LevelWriteJson supplies the type information, the camel-case names and the rule
 * that null members are left out. Bytes and Copy both build on Write, so a field that it does not
 * write is missing from saved files and from copies alike.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace PatrolPark.Game.Levels;

/// <summary>
/// Writes a level as the campaign's files are laid out: one field a line at the top, one entry a line in each
/// list, fields left out when they have no value. The same level always gives the same bytes, so a file saved,
/// read and saved again is unchanged, and a custom level moved into Data reads as a campaign level.
/// </summary>
public static class LevelWriter
{
    public static string Write(LevelData d)
    {
        var sb = new StringBuilder(4096);
        sb.Append("{\n");
        // True until a field has really been written. Skipped fields leave it alone, so the first
        // one present gets no comma before it, whichever that is.
        var first = true;
        void Field(string name, string? json)
        {
            if (json is null)
            {
                return;
            }
            // The comma goes before a field and not after it, because only then is it known that
            // another one follows. The last field therefore ends without one.
            if (!first)
            {
                sb.Append(",\n");
            }
            first = false;
            sb.Append("  \"").Append(name).Append("\": ").Append(json);
        }
        var c = LevelWriteJson.Default;
        // The order of these calls is the order in the file. A new level field needs a line here,
        // and a new type also needs a JsonSerializable entry on LevelWriteJson.
        Field("number", d.Number is { } n ? JsonSerializer.Serialize(n, c.Int32) : null);
        // Serializing the text adds the quotes and escapes. It does not go through Spaced, as a
        // lone string has nothing to space out.
        Field("name", d.Name is null ? null : JsonSerializer.Serialize(d.Name, c.String));
        Field("chapter", d.Chapter is null ? null : JsonSerializer.Serialize(d.Chapter, c.String));
        Field("timeLimit", d.TimeLimit is { } t ? JsonSerializer.Serialize(t, c.Int32) : null);
        Field("lighting", d.Lighting is null ? null : JsonSerializer.Serialize(d.Lighting, c.String));
        Field("groundSize", One(d.GroundSize, c.SingleArray));
        Field("start", One(d.Start, c.PoseData));
        Field("finish", One(d.Finish, c.BayData));
        Field("gate", One(d.Gate, c.GateData));
        Field("barriers", List(d.Barriers, c.BarrierData));
        Field("reflectors", List(d.Reflectors, c.SingleArray));
        Field("parkedCars", List(d.ParkedCars, c.ParkedCarData));
        Field("walls", List(d.Walls, c.SegmentData));
        Field("curbs", List(d.Curbs, c.SegmentData));
        Field("containers", List(d.Containers, c.ContainerData));
        Field("cones", List(d.Cones, c.SingleArray));
        Field("lampPosts", List(d.LampPosts, c.SingleArray));
        Field("trees", List(d.Trees, c.SingleArray));
        Field("arrows", List(d.Arrows, c.PoseData));
        Field("paintedBays", List(d.PaintedBays, c.BayData));
        Field("intro", List(d.Intro, c.KeyframeData));
        // Line ends are written as \n here and everywhere else in the class, never taken from the
        // platform, so the bytes do not depend on the system.
        sb.Append("\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// GetBytes puts no byte order mark in front.
    /// </summary>
    public static byte[] Bytes(LevelData d) => Encoding.UTF8.GetBytes(Write(d));

    /// <summary>A deep copy, through the written form.</summary>
    public static LevelData Copy(LevelData d) => JsonSerializer.Deserialize(Write(d), LevelJson.Default.LevelData)!;

    /// <summary>
    /// Null goes on to Field as null, which leaves the whole field out.
    /// </summary>
    private static string? One<T>(T? value, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info)
        => value is null ? null : Spaced(JsonSerializer.Serialize(value, info));

    private static string? List<T>(List<T>? list, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info)
    {
        // An empty list is left out just like a missing one, so the two cannot be told apart in
        // the written text.
        if (list is null || list.Count == 0)
        {
            return null;
        }
        var sb = new StringBuilder("[\n");
        for (var i = 0; i < list.Count; i++)
        {
            // The serializer writes each entry without line breaks, which keeps it to one line.
            sb.Append("    ").Append(Spaced(JsonSerializer.Serialize(list[i], info)));
            sb.Append(i + 1 < list.Count ? ",\n" : "\n");
        }
        return sb.Append("  ]").ToString();
    }

    /// <summary>A space after each comma and colon outside strings, as the hand-written files have them.</summary>
    private static string Spaced(string compact)
    {
        var sb = new StringBuilder(compact.Length + 16);
        // Tells commas and colons of the JSON itself from those inside text, which must stay as
        // they are.
        var inString = false;
        for (var i = 0; i < compact.Length; i++)
        {
            var ch = compact[i];
            sb.Append(ch);
            if (ch == '"' && (i == 0 || compact[i - 1] != '\\'))
            {
                inString = !inString;
            }
            else if (!inString && ch is ',' or ':')
            {
                // Turns {"position":[3,-4]} into {"position": [3, -4]}. Only white space between
                // tokens is added, so the values read back the same.
                sb.Append(' ');
            }
        }
        return sb.ToString();
    }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    GenerationMode = JsonSourceGenerationMode.Default)]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(float[]))]
[JsonSerializable(typeof(PoseData))]
[JsonSerializable(typeof(BayData))]
[JsonSerializable(typeof(GateData))]
[JsonSerializable(typeof(BarrierData))]
[JsonSerializable(typeof(ParkedCarData))]
[JsonSerializable(typeof(SegmentData))]
[JsonSerializable(typeof(ContainerData))]
[JsonSerializable(typeof(KeyframeData))]
internal sealed partial class LevelWriteJson : JsonSerializerContext;
