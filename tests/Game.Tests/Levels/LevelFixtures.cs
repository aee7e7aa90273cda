/*
 * Supplies a level as a JSON tree and edits it by path. Json makes a new tree on each call; With
 * walks the path, using Split to part a name from its index, changes the node it arrives at and
 * returns the whole tree as text for LevelLoader.Parse. The tree itself is changed, so several
 * calls on one object add up, and a test that needs an undamaged level has to call Json again.
 */
using System.Text.Json.Nodes;

namespace PatrolPark.Game.Tests.Levels;

/// <summary>A small valid level as JSON text (straight ahead into a bay, with a gate, and level 8's two barriers when it is level 8).</summary>
public static class LevelFixtures
{
    public static JsonObject Json(int number)
    {
        var level = new JsonObject
        {
            ["number"] = number,
            ["name"] = "Fixture",
            ["chapter"] = "Tests",
            ["timeLimit"] = 40,
            ["lighting"] = "day",
            ["groundSize"] = new JsonArray(30, 50),
            ["start"] = new JsonObject { ["position"] = new JsonArray(0, -15), ["heading"] = 0 },
            ["finish"] = new JsonObject { ["position"] = new JsonArray(0, 15), ["heading"] = 0, ["size"] = new JsonArray(3.0, 6.4) },
            ["gate"] = new JsonObject { ["position"] = new JsonArray(0, -15), ["heading"] = 0, ["width"] = 5 },
            ["intro"] = new JsonArray(
                new JsonObject { ["time"] = 0, ["position"] = new JsonArray(6, 8, 24), ["lookAt"] = new JsonArray(0, 0, 15) },
                new JsonObject { ["time"] = 4, ["position"] = new JsonArray(0, 4, -24), ["lookAt"] = new JsonArray(0, 1, -10) }),
        };
        // The validator wants at least two barriers here, tilt first and fixed second. At nine
        // metres to either side they leave the straight way to the bay free.
        if (number == 8)
        {
            level["barriers"] = new JsonArray(
                new JsonObject { ["position"] = new JsonArray(-9, 0), ["heading"] = 0, ["length"] = 5, ["motion"] = "tilt" },
                new JsonObject { ["position"] = new JsonArray(9, 0), ["heading"] = 0, ["length"] = 5, ["motion"] = "fixed" });
        }
        return level;
    }

    /// <summary>Sets (or with a null value removes) the field at a path such as "finish.size[0]"; the value is JSON text.</summary>
    public static string With(JsonObject level, string path, string? value)
    {
        JsonNode parent = level;
        var parts = path.Split('.');
        for (var i = 0; i < parts.Length; i++)
        {
            var (name, index) = Split(parts[i]);
            var last = i == parts.Length - 1;
            if (index is null)
            {
                if (last)
                {
                    if (value is null)
                    {
                        // Removing a name that is not there does nothing.
                        parent.AsObject().Remove(name);
                    }
                    else
                    {
                        // An absent field is added, which is how tests bring in optional lists and
                        // unknown names.
                        parent[name] = JsonNode.Parse(value);
                    }
                    break;
                }
                // Containers on the way are not created: a missing one makes the next step throw.
                parent = parent[name]!;
                continue;
            }
            var array = parent[name]!.AsArray();
            if (last)
            {
                if (value is null)
                {
                    // Later elements move down by one, so removing "barriers[1]" from the level 8
                    // fixture leaves a single barrier.
                    array.RemoveAt(index.Value);
                }
                else
                {
                    array[index.Value] = JsonNode.Parse(value);
                }
                break;
            }
            parent = array[index.Value]!;
        }
        return level.ToJsonString();
    }

    private static (string Name, int? Index) Split(string part)
    {
        var open = part.IndexOf('[');
        // "size[0]" gives "size" and 0, with ^1 cutting off the closing bracket. Only one index
        // per part is understood; "a[0][1]" would fail in int.Parse.
        return open < 0 ? (part, null) : (part[..open], int.Parse(part[(open + 1)..^1]));
    }
}
