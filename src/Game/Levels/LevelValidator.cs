/*
 * Runs a fixed sequence of checks over a level's data and returns the problems as text lines, an
 * empty list meaning that the level passed. Validate makes one Checks object, which holds the
 * error list and the label, and hands it to each Check method; the low-level tests in Checks add
 * the lines and return whether the value was sound. Those results are gathered in two flags, one
 * for positions and one for the intro flight, because the geometric checks at the end read
 * positions without null tests of their own. The order of the calls is therefore also the order of
 * the lines, and the geometry has to come last.
 */
using System.Globalization;
using System.Numerics;
using PatrolPark.Engine.Rendering;

namespace PatrolPark.Game.Levels;

/// <summary>
/// Checks one level's data field by field. Every problem becomes one line that names the level and the field,
/// such as "level 7: finish.size.x must be >= 2.4, got 1.9". Checks that need a sound value (the overlap checks
/// need every position) run only when the fields they use passed.
/// </summary>
public static class LevelValidator
{
    /// <summary>
    /// Upper limit in seconds, inclusive: 600 passes and 601 fails.
    /// </summary>
    public const float MaxTimeLimit = 600;
    /// <summary>
    /// Latest time in seconds that an intro keyframe may have, so also the longest flight.
    /// </summary>
    public const float MaxIntroSeconds = 20f;

    /// <summary>
    /// Builds the label from the expected number, not from the number in the data, so a file with a
    /// wrong or missing number is still reported under the level it was loaded for.
    /// </summary>
    public static List<string> Validate(LevelData d, int expectedNumber) => Validate(d, expectedNumber, $"level {expectedNumber}");

    /// <summary>As above, each line starting with <paramref name="label"/> (a custom level's name for its file).</summary>
    public static List<string> Validate(LevelData d, int expectedNumber, string label)
    {
        // The expected number also picks the rules that belong to one level (the gate of level 5,
        // the barriers of level 8), so a wrong number in the data cannot switch them off.
        var c = new Checks(expectedNumber, label);
        // Has to come first: the loops below read members of each list entry directly and would
        // throw on a null one. With a gap found, only the gaps are reported.
        if (!NoGaps(c, d))
        {
            return c.Errors;
        }
        if (d.Number is not { } number)
        {
            c.Missing("number");
        }
        else if (number != expectedNumber)
        {
            c.Fail("number", $"must be {expectedNumber} (the file's number), got {number}");
        }
        // Name, chapter, time limit and lighting play no part in the geometry, so their results
        // never touch the placed flag.
        c.Text("name", d.Name, 40);
        c.Text("chapter", d.Chapter, 40);
        if (d.TimeLimit is not { } limit)
        {
            c.Missing("timeLimit");
        }
        else if (limit <= 0 || limit > MaxTimeLimit)
        {
            c.Fail("timeLimit", $"must be between 1 and {MaxTimeLimit} whole seconds, got {limit}");
        }
        if (d.Lighting is null)
        {
            c.Missing("lighting");
        }
        else if (d.Lighting is not ("day" or "dusk" or "night"))
        {
            c.Fail("lighting", $"must be day, dusk or night, got \"{d.Lighting}\"");
        }
        var groundOk = c.Vector("groundSize", d.GroundSize, 2, ["x", "y"], 10f, 300f);
        // Stays true only while every position read so far is sound. The non-short-circuit &=
        // matters: with && the first bad field would keep the later checks from running, and their
        // problems would go unreported.
        var placed = groundOk;
        placed &= CheckStart(c, d.Start);
        placed &= CheckFinish(c, d.Finish);
        // A gate is optional but checked at any level that has one; leaving it out is a problem
        // only at level 5. That problem does not clear placed, since the overlap checks can run
        // without a gate.
        if (d.Gate is not null)
        {
            placed &= CheckGate(c, d.Gate, d.Start);
        }
        else if (expectedNumber == LevelRules.GateLevel)
        {
            c.Fail("gate", $"is missing (level {LevelRules.GateLevel} keeps its start gate)");
        }
        placed &= CheckBarriers(c, d.BarrierList, expectedNumber);
        placed &= CheckReflectors(c, d.ReflectorList);
        for (var i = 0; i < d.ParkedCarList.Count; i++)
        {
            var car = d.ParkedCarList[i];
            var f = $"parkedCars[{i}]";
            placed &= c.Pose(f, car.Position, car.Heading);
            // A bad variant or colour does not clear placed. The footprint lookup clamps the
            // variant to 0 to 3, so a variant of 7 is reported here and then measured as shape 3.
            if (car.Variant is not { } v)
            {
                c.Missing(f + ".variant");
            }
            else if (v is < 0 or > 3)
            {
                c.Fail(f + ".variant", $"must be between 0 and 3, got {v}");
            }
            c.Colour(f + ".color", car.Color);
        }
        placed &= CheckSegments(c, "walls", d.WallList, walls: true);
        placed &= CheckSegments(c, "curbs", d.CurbList, walls: false);
        for (var i = 0; i < d.ContainerList.Count; i++)
        {
            var f = $"containers[{i}]";
            placed &= c.Pose(f, d.ContainerList[i].Position, d.ContainerList[i].Heading);
            c.Colour(f + ".color", d.ContainerList[i].Color);
        }
        placed &= c.Points("cones", d.ConeList);
        placed &= c.Points("lampPosts", d.LampPostList);
        placed &= c.Points("trees", d.TreeList);
        for (var i = 0; i < d.ArrowList.Count; i++)
        {
            placed &= c.Pose($"arrows[{i}]", d.ArrowList[i].Position, d.ArrowList[i].Heading);
        }
        // Painted bays have wider size limits than the finish bay, 1 to 20 m each way, because no
        // vehicle has to fit into them.
        for (var i = 0; i < d.PaintedBayList.Count; i++)
        {
            var bay = d.PaintedBayList[i];
            placed &= c.Pose($"paintedBays[{i}]", bay.Position, bay.Heading);
            placed &= c.Vector($"paintedBays[{i}].size", bay.Size, 2, ["x", "y"], 1f, 20f);
        }
        // Runs even when positions failed, so that intro problems show up in the same pass. Only
        // the route check further down needs both results.
        var introOk = CheckIntroShape(c, d.IntroList);
        // CheckPlacement and CheckIntroRoute use Start and Finish with the null-forgiving
        // operator, and this flag is what makes that hold: a missing start or finish has cleared
        // it.
        if (placed)
        {
            CheckPlacement(c, d);
            if (introOk)
            {
                CheckIntroRoute(c, d);
            }
        }
        return c.Errors;
    }

    /// <summary>A list entry written as null (or a stray comma's worth of nothing) is reported before anything reads it.</summary>
    private static bool NoGaps(Checks c, LevelData d)
    {
        // Each list is scanned even after a gap was found, so one run names all the gaps. A list
        // that is null itself counts as having none.
        var ok = c.NoNulls("barriers", d.Barriers);
        ok &= c.NoNulls("reflectors", d.Reflectors);
        ok &= c.NoNulls("parkedCars", d.ParkedCars);
        ok &= c.NoNulls("walls", d.Walls);
        ok &= c.NoNulls("curbs", d.Curbs);
        ok &= c.NoNulls("containers", d.Containers);
        ok &= c.NoNulls("cones", d.Cones);
        ok &= c.NoNulls("lampPosts", d.LampPosts);
        ok &= c.NoNulls("trees", d.Trees);
        ok &= c.NoNulls("arrows", d.Arrows);
        ok &= c.NoNulls("paintedBays", d.PaintedBays);
        ok &= c.NoNulls("intro", d.Intro);
        return ok;
    }

    /// <summary>
    /// Returns true only when both position and heading can be used. Pose accepts a missing
    /// heading, so the start, whose direction steers the placement and intro checks, has to ask for
    /// one itself.
    /// </summary>
    private static bool CheckStart(Checks c, PoseData? start)
    {
        if (start is null)
        {
            c.Missing("start");
            return false;
        }
        if (start.Heading is null)
        {
            c.Missing("start.heading");
        }
        return c.Pose("start", start.Position, start.Heading) && start.Heading is not null;
    }

    /// <summary>
    /// Asks for a heading as CheckStart does. The size must be at least 2.4 by 5.6 m, the largest
    /// body plus the 0.4 m margin, and at most 5 by 10 m.
    /// </summary>
    private static bool CheckFinish(Checks c, BayData? finish)
    {
        if (finish is null)
        {
            c.Missing("finish");
            return false;
        }
        var ok = c.Pose("finish", finish.Position, finish.Heading);
        if (finish.Heading is null)
        {
            c.Missing("finish.heading");
            ok = false;
        }
        if (finish.Size is null)
        {
            c.Missing("finish.size");
            return false;
        }
        // The length is tested before the two elements are read. The sizes are then checked one by
        // one instead of through Vector, because width and length have different limits.
        if (finish.Size.Length != 2)
        {
            c.Fail("finish.size", $"must have 2 numbers, got {finish.Size.Length}");
            return false;
        }
        ok &= c.Number("finish.size.x", finish.Size[0], LevelRules.MinBayWidth, 5f);
        ok &= c.Number("finish.size.y", finish.Size[1], LevelRules.MinBayLength, 10f);
        return ok;
    }

    /// <summary>
    /// Needs a sound pose and width before it tests the gate against the start. It takes the start
    /// as it came, possibly null or malformed, because it is called whether or not CheckStart
    /// passed.
    /// </summary>
    private static bool CheckGate(Checks c, GateData gate, PoseData? start)
    {
        var ok = c.Pose("gate", gate.Position, gate.Heading);
        if (gate.Width is not { } w)
        {
            c.Missing("gate.width");
            return false;
        }
        // The least width is 2 m for the body, twice 0.5 m for the posts and 1 m to spare, so 4 m
        // in all.
        ok &= c.Number("gate.width", w, LevelRules.VehicleWidth + 2f * LevelShapes.GatePostSize + 1f, 10f);
        // The trigger is 7 m long and the gate's width less one post size across, so 3.5 m for a 4
        // m gate. Only the start's centre has to lie in it, not the whole body. Without a start
        // position of two numbers the test is skipped.
        if (ok && start?.Position is { Length: 2 } && !LevelShapes.GateTrigger(gate).Contains(start.Ground))
        {
            c.Fail("gate", "must stand around the start position, so that the vehicle drives out of it");
            ok = false;
        }
        return ok;
    }

    /// <summary>
    /// Returns whether pose, length and the optional numbers are sound enough to measure
    /// footprints. A wrong motion or too few barriers in level 8 is reported but leaves the result
    /// alone.
    /// </summary>
    private static bool CheckBarriers(Checks c, IReadOnlyList<BarrierData> barriers, int level)
    {
        var ok = true;
        if (level == LevelRules.TwoBarrierLevel && barriers.Count < 2)
        {
            c.Fail("barriers", $"must hold at least 2 barriers in level {LevelRules.TwoBarrierLevel}, got {barriers.Count}");
        }
        for (var i = 0; i < barriers.Count; i++)
        {
            var b = barriers[i];
            var f = $"barriers[{i}]";
            ok &= c.Pose(f, b.Position, b.Heading);
            if (b.Length is not { } length)
            {
                c.Missing(f + ".length");
                ok = false;
            }
            else
            {
                ok &= c.Number(f + ".length", length, 3f, 7f);
            }
            // Swing, swing time and phase may be left out; only a value that is given is held to
            // its range. Phase runs from 0 to 1, both included.
            if (b.Swing is { } swing)
            {
                ok &= c.Number(f + ".swing", swing, 0f, LevelRules.MaxArmSwing);
            }
            if (b.SwingTime is { } time)
            {
                ok &= c.Number(f + ".swingTime", time, LevelRules.MinArmSwingTime, LevelRules.MaxArmSwingTime);
            }
            if (b.Phase is { } phase)
            {
                ok &= c.Number(f + ".phase", phase, 0f, 1f);
            }
            // The level rules below compare motions, so an unknown word ends the work on this
            // barrier here, after its numbers have been checked.
            if (BarrierMotions.Parse(b.Motion) is not { } motion)
            {
                c.Fail(f + ".motion", $"must be lift, drop, swing, tilt or fixed, got \"{b.Motion}\"");
                continue;
            }
            // The level controller decides the swing by level and index; the data must set up a pivot that
            // moves the arm the way that swing is meant to read.
            var expected = level != LevelRules.TwoBarrierLevel ? null
                : i == 0 ? BarrierMotion.Tilt
                : (BarrierMotion?)BarrierMotion.Fixed;
            // In level 8 the barrier at index 0 must be tilt and each one after it fixed, a third
            // included. In other levels expected is null, and the branch below turns away those
            // two motions.
            if (expected is { } e && motion != e)
            {
                c.Fail(f + ".motion", $"must be {BarrierMotions.Name(e)} in level {level}, got {BarrierMotions.Name(motion)}");
            }
            else if (expected is null && motion is BarrierMotion.Tilt or BarrierMotion.Fixed)
            {
                c.Fail(f + ".motion", $"must be lift, drop or swing outside level {LevelRules.TwoBarrierLevel}, got {BarrierMotions.Name(motion)}");
            }
        }
        return ok;
    }

    /// <summary>Each post is [x, z], or [x, z, seconds] with its pulse's time one way, or [x, z, seconds, phase].</summary>
    private static bool CheckReflectors(Checks c, IReadOnlyList<float[]> posts)
    {
        var ok = true;
        for (var i = 0; i < posts.Count; i++)
        {
            var p = posts[i];
            var f = $"reflectors[{i}]";
            if (p.Length is < 2 or > 4)
            {
                c.Fail(f, $"must have 2 to 4 numbers (x, z, pulse seconds, phase), got {p.Length}");
                ok = false;
                continue;
            }
            // Vector wants an exact count, so it gets a copy of just the first two numbers. For
            // [4, 9, 12, 0.5] that is 4 and 9, while 12 is checked as seconds and 0.5 as phase.
            ok &= c.Vector(f, p[..2], 2, ["x", "z"], -500f, 500f);
            if (p.Length > 2)
            {
                ok &= c.Number(f + ".seconds", p[2], LevelRules.MinPulseTime, LevelRules.MaxPulseTime);
            }
            if (p.Length > 3)
            {
                ok &= c.Number(f + ".phase", p[3], 0f, 1f);
            }
        }
        return ok;
    }

    /// <summary>
    /// Serves walls and curbs, which share a data type. The result covers only the two end points
    /// and the distance between them, as those place the segment.
    /// </summary>
    private static bool CheckSegments(Checks c, string field, IReadOnlyList<SegmentData> segments, bool walls)
    {
        var ok = true;
        for (var i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            var f = $"{field}[{i}]";
            var ends = c.Vector(f + ".from", s.From, 2, ["x", "z"], -500f, 500f);
            ends &= c.Vector(f + ".to", s.To, 2, ["x", "z"], -500f, 500f);
            // The length is worked out from both ends, so it is measured only when both passed.
            // Ends at [0, 0] and [0.2, 0] give 0.2 m and fail.
            if (ends && s.Length < 0.3f)
            {
                c.Fail(f, $"must be at least 0.3 m long, got {Format(s.Length)}");
                ends = false;
            }
            if (walls)
            {
                // Both values are optional, and their results are dropped on purpose of the return
                // value's meaning: a bad one gets its line but does not mark the segment as
                // unplaced.
                if (s.Height is { } h)
                {
                    c.Number(f + ".height", h, 0.3f, 8f);
                }
                if (s.Thickness is { } t)
                {
                    c.Number(f + ".thickness", t, 0.1f, 30f);
                }
            }
            else if (s.Height is not null || s.Thickness is not null)
            {
                c.Fail(f, "is a curb: its height and thickness are fixed");
            }
            ok &= ends;
        }
        return ok;
    }

    /// <summary>
    /// Checks each keyframe on its own and the order of their times. Returns false on any problem,
    /// and CheckIntroRoute is then skipped.
    /// </summary>
    private static bool CheckIntroShape(Checks c, IReadOnlyList<KeyframeData> intro)
    {
        if (intro.Count < 2)
        {
            c.Fail("intro", $"must have at least 2 keyframes, got {intro.Count}");
            return false;
        }
        var ok = true;
        // Time of the latest keyframe that had one. A keyframe without a time leaves it unchanged,
        // so the next one is compared with the last known time.
        var last = float.NegativeInfinity;
        for (var i = 0; i < intro.Count; i++)
        {
            var k = intro[i];
            var f = $"intro[{i}]";
            ok &= c.Vector(f + ".position", k.Position, 3, ["x", "y", "z"], -500f, 500f);
            ok &= c.Vector(f + ".lookAt", k.LookAt, 3, ["x", "y", "z"], -500f, 500f);
            if (k.Time is not { } t)
            {
                c.Missing(f + ".time");
                ok = false;
                continue;
            }
            // The chain gives at most one line for each time. The first must be exactly 0 and the
            // others strictly later than the one before: 0, 4, 4 fails at the third. Writing the
            // test as !(t > last) also catches NaN, which t <= last would let through.
            if (i == 0 && t != 0f)
            {
                c.Fail(f + ".time", $"must be 0, got {Format(t)}");
                ok = false;
            }
            else if (i > 0 && !(t > last))
            {
                c.Fail(f + ".time", $"must be later than {Format(last)}, got {Format(t)}");
                ok = false;
            }
            else if (t > MaxIntroSeconds)
            {
                c.Fail(f + ".time", $"must be <= {Format(MaxIntroSeconds)}, got {Format(t)}");
                ok = false;
            }
            last = t;
            // Vector may have refused the position above, so the length is tested again before the
            // height is read.
            if (k.Position is { Length: 3 } p && p[1] < 1f)
            {
                c.Fail(f + ".position.y", $"must be >= 1 (above the ground), got {Format(p[1])}");
                ok = false;
            }
            // Eye and Target are read only while ok holds, which guarantees three sound numbers in
            // each vector. As ok carries over from earlier keyframes, this test is skipped after
            // the first intro problem. Comparing the squared distance with 1 is the same as
            // comparing the distance with 1 m.
            if (ok && Vector3.DistanceSquared(k.Eye, k.Target) < 1f)
            {
                c.Fail(f, "must look at a point at least 1 m away");
                ok = false;
            }
        }
        return ok;
    }

    /// <summary>The flight opens on the finish bay and ends behind the vehicle, looking the way it will drive.</summary>
    private static void CheckIntroRoute(Checks c, LevelData d)
    {
        var first = d.IntroList[0];
        var last = d.IntroList[^1];
        // Measured on the ground, from x and z alone, so the height of the look-at point does not
        // count.
        var toFinish = Vector2.Distance(new Vector2(first.Target.X, first.Target.Z), d.Finish!.Ground);
        if (toFinish > 8f)
        {
            c.Fail("intro[0].lookAt", $"must be within 8 m of the finish bay, got {Format(toFinish)} m");
        }
        var start = d.Start!;
        var f = LevelMath.Forward(start.HeadingDegrees);
        var r = LevelMath.Right(start.HeadingDegrees);
        // Eye and look are taken relative to the start. Their dot product with f is then the
        // distance ahead (negative means behind) and with r the distance to the side.
        var eye = new Vector2(last.Eye.X, last.Eye.Z) - start.Ground;
        var look = new Vector2(last.Target.X, last.Target.Z) - start.Ground;
        var field = $"intro[{d.IntroList.Count - 1}]";
        // An eye 6 m behind and 1 m to the side gives -6 and 1 and passes; 1 m behind gives -1,
        // which is above -2, and fails. The look-at point is tested only once the position is
        // right.
        if (Vector2.Dot(eye, f) > -2f || Vector2.Dot(eye, f) < -15f || MathF.Abs(Vector2.Dot(eye, r)) > 4f)
        {
            c.Fail(field + ".position", "must end 2 to 15 m behind the start, within 4 m of its line");
        }
        else if (Vector2.Dot(look, f) < 0f || MathF.Abs(Vector2.Dot(look, r)) > 4f)
        {
            c.Fail(field + ".lookAt", "must look ahead along the start heading");
        }
    }

    /// <summary>
    /// Runs only with every position sound. It tests start and finish first, then the solids
    /// against the ground, the start and the finish bay, and last the markings. Solids are not
    /// tested against each other, so touching walls are fine.
    /// </summary>
    private static void CheckPlacement(Checks c, LevelData d)
    {
        var bounds = d.Bounds;
        var start = LevelShapes.StartArea(d.Start!);
        var finish = LevelShapes.FinishArea(d.Finish!);
        if (!start.Inside(bounds))
        {
            c.Fail("start", "lies outside the ground");
        }
        if (!finish.Inside(bounds))
        {
            c.Fail("finish", "lies outside the ground");
        }
        if (start.Overlaps(finish))
        {
            c.Fail("finish", "overlaps the start");
        }
        // Solids must keep clear of this enlarged bay, while the bay itself was tested above
        // against the ground and the start without the clearance.
        var finishZone = finish.Grown(LevelRules.FinishClearance);
        // Field of the last problem reported. Remembering one name is enough because Solids yields
        // all shapes of a field in a row; if it mixed fields, duplicates would come back.
        string? lastField = null;
        foreach (var (field, shape) in LevelShapes.Solids(d))
        {
            // One report per field and problem is enough; a swinging arm has many footprints.
            if (field == lastField)
            {
                continue;
            }
            if (!shape.Inside(bounds))
            {
                c.Fail(field, "lies outside the ground");
                lastField = field;
            }
            else if (shape.Overlaps(start))
            {
                c.Fail(field, "overlaps the start");
                lastField = field;
            }
            else if (shape.Overlaps(finishZone))
            {
                c.Fail(field, "overlaps the finish bay");
                lastField = field;
            }
        }
        // Markings are not solid, so they may lie under the start or the finish; only their centre
        // has to be on the ground.
        foreach (var (field, pose) in Markings(d))
        {
            if (!bounds.Contains(pose))
            {
                c.Fail(field, "lies outside the ground");
            }
        }
    }

    /// <summary>
    /// Centre points of arrows and painted bays, named as in the data. A new kind of marking has to
    /// be added here to be checked against the ground.
    /// </summary>
    private static IEnumerable<(string, Vector2)> Markings(LevelData d)
    {
        for (var i = 0; i < d.ArrowList.Count; i++)
        {
            yield return ($"arrows[{i}]", d.ArrowList[i].Ground);
        }
        for (var i = 0; i < d.PaintedBayList.Count; i++)
        {
            yield return ($"paintedBays[{i}]", d.PaintedBayList[i].Ground);
        }
    }

    /// <summary>
    /// At most three decimals and a point as separator whatever the system's culture, so messages
    /// read the same on every machine: 2.4 gives "2.4" and 2 gives "2".
    /// </summary>
    internal static string Format(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Collects the problems of one Validate call. The tests that return a bool give true for a
    /// sound value and have already added the line when they give false, so callers only combine
    /// results.
    /// </summary>
    private sealed class Checks(int level, string label)
    {
        public int Level => level;

        public List<string> Errors { get; } = new();

        public void Fail(string field, string problem) => Errors.Add($"{label}: {field} {problem}");

        public void Missing(string field) => Fail(field, "is missing");

        /// <summary>
        /// Looks at every entry and reports each null by its index, such as "walls[2] is missing".
        /// The loop condition also lets a null list through as sound.
        /// </summary>
        public bool NoNulls<T>(string field, List<T>? list) where T : class
        {
            var ok = true;
            for (var i = 0; list is not null && i < list.Count; i++)
            {
                if (list[i] is null)
                {
                    Missing($"{field}[{i}]");
                    ok = false;
                }
            }
            return ok;
        }

        /// <summary>
        /// Text of only white space fails like empty text, while the upper limit counts the
        /// untrimmed length. There is no result because nothing later depends on these fields.
        /// </summary>
        public void Text(string field, string? value, int maxLength)
        {
            if (value is null)
            {
                Missing(field);
            }
            else if (value.Trim().Length == 0 || value.Length > maxLength)
            {
                Fail(field, $"must be 1 to {maxLength} characters, got {value.Length}");
            }
        }

        /// <summary>
        /// Both limits are inclusive. The finite test comes first because NaN compares false with
        /// everything and would pass the two range tests.
        /// </summary>
        public bool Number(string field, float v, float min, float max)
        {
            if (!float.IsFinite(v))
            {
                Fail(field, "must be a finite number");
                return false;
            }
            if (v < min)
            {
                Fail(field, $"must be >= {Format(min)}, got {Format(v)}");
                return false;
            }
            if (v > max)
            {
                Fail(field, $"must be <= {Format(max)}, got {Format(v)}");
                return false;
            }
            return true;
        }

        /// <summary>
        /// Needs a name for each of the count numbers. The length is settled before any element is
        /// read, and then every element is tested, so one vector can give several lines.
        /// </summary>
        public bool Vector(string field, float[]? v, int count, string[] names, float min, float max)
        {
            if (v is null)
            {
                Missing(field);
                return false;
            }
            if (v.Length != count)
            {
                Fail(field, $"must have {count} numbers, got {v.Length}");
                return false;
            }
            var ok = true;
            for (var i = 0; i < count; i++)
            {
                ok &= Number($"{field}.{names[i]}", v[i], min, max);
            }
            return ok;
        }

        /// <summary>
        /// A missing heading is accepted here; start and finish, which need one, report that
        /// themselves. Headings may run two full turns either way.
        /// </summary>
        public bool Pose(string field, float[]? position, float? heading)
        {
            var ok = Vector(field + ".position", position, 2, ["x", "z"], -500f, 500f);
            if (heading is { } h)
            {
                ok &= Number(field + ".heading", h, -720f, 720f);
            }
            return ok;
        }

        /// <summary>
        /// For props given by position only. Each entry must be exactly [x, z].
        /// </summary>
        public bool Points(string field, IReadOnlyList<float[]> points)
        {
            var ok = true;
            for (var i = 0; i < points.Count; i++)
            {
                ok &= Vector($"{field}[{i}]", points[i], 2, ["x", "z"], -500f, 500f);
            }
            return ok;
        }

        public void Colour(string field, string? hex)
        {
            if (hex is null)
            {
                Missing(field);
                return;
            }
            // The length is tested first, so that reading the first character and the six digits
            // after it stays within the string. "1E88E5" fails on length, as the # is missing.
            if (hex.Length != 7 || hex[0] != '#' || !int.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
            {
                Fail(field, $"must be a colour like \"#1E88E5\", got \"{hex}\"");
                return;
            }
            _ = Color.FromHex(hex);
        }
    }
}
