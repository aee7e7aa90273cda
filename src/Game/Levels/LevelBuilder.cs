using System.Numerics;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.Rendering;
using PatrolPark.Game.Content;

namespace PatrolPark.Game.Levels;

/// <summary>
/// Turns one level's data into its group of scene objects, authored inactive:
/// <code>
/// LevelNN (inactive)
///   Ground, StartPose
///   collider2            finish trigger, with the painted bay under it
///   collider1            start gate trigger with its arch (only where the level has a gate)
///   Barriers, Reflectors, ParkedCars, Walls, Curbs, Containers, Cones, Scenery, Markings
/// </code>
/// </summary>
public static class LevelBuilder
{
    /// <summary>Tag of every solid object that loses the level when touched.</summary>
    public const string ObstacleTag = "Obstacle";

    public const string FinishName = "collider2";
    public const string GateName = "collider1";

    /// <summary>Height of the finish and gate trigger boxes.</summary>
    public const float TriggerHeight = 2.5f;

    /// <summary>Builds a level whose data passed the validator (as every level from <see cref="LevelLoader"/> has).</summary>
    public static BuiltLevel Build(World world, Transform? parent, LevelData data)
    {
        var (root, start) = Shell(world, parent, data);
        return Fill(world, root, start, data);
    }

    /// <summary>
    /// The level's root (inactive), its ground and its start pose: all a level that is not being played needs,
    /// so that its record can point at them. <see cref="Fill"/> builds the rest into it later.
    /// </summary>
    public static (SceneObject Root, Transform StartPose) Shell(World world, Transform? parent, LevelData data)
    {
        var number = data.Number ?? 0;
        var root = world.Create($"Level{number:00}", parent);
        root.SetActive(false);
        var t = root.Transform;
        Props.Ground(world, t, LevelMath.Vec2(data.GroundSize));
        var start = Place(world.Create("StartPose", t), data.Start!.Ground, data.Start.HeadingDegrees);
        return (root, start.Transform);
    }

    /// <summary>Builds everything but the ground and the start pose into a level's <see cref="Shell"/>.</summary>
    public static BuiltLevel Fill(World world, SceneObject root, Transform start, LevelData data)
    {
        var number = data.Number ?? 0;
        var t = root.Transform;
        var finish = BuildFinish(world, t, data.Finish!);
        var gate = data.Gate is { } g ? BuildGate(world, t, g) : null;

        var barriers = new List<SceneObject>();
        var barrierGroup = world.Create("Barriers", t).Transform;
        foreach (var b in data.BarrierList)
        {
            barriers.Add(BuildBarrier(world, barrierGroup, b));
        }

        var reflectors = new List<SceneObject>();
        var reflectorGroup = world.Create("Reflectors", t).Transform;
        foreach (var p in data.ReflectorList)
        {
            var post = Place(Props.ReflectorPost(world, reflectorGroup), LevelMath.Vec2(p), 0f);
            post.AddComponent(ObstacleMotion.ForPost(p));
            reflectors.Add(post);
        }

        var cars = world.Create("ParkedCars", t).Transform;
        foreach (var c in data.ParkedCarList)
        {
            Place(Props.ParkedCar(world, cars, c.Variant ?? 0, Color.FromHex(c.Color!)), c.Ground, c.HeadingDegrees);
        }
        var walls = world.Create("Walls", t).Transform;
        foreach (var w in data.WallList)
        {
            Place(Props.Wall(world, walls, new Vector3(w.WallThickness, w.WallHeight, w.Length)), w.Middle, w.HeadingDegrees);
        }
        var curbs = world.Create("Curbs", t).Transform;
        foreach (var c in data.CurbList)
        {
            Place(Props.Curb(world, curbs, c.Length), c.Middle, c.HeadingDegrees);
        }
        var containers = world.Create("Containers", t).Transform;
        foreach (var c in data.ContainerList)
        {
            Place(Props.Container(world, containers, Color.FromHex(c.Color!)), c.Ground, c.HeadingDegrees);
        }
        var cones = world.Create("Cones", t).Transform;
        foreach (var p in data.ConeList)
        {
            Place(Props.Cone(world, cones), LevelMath.Vec2(p), 0f);
        }
        var scenery = world.Create("Scenery", t).Transform;
        foreach (var p in data.LampPostList)
        {
            Place(Props.LampPost(world, scenery), LevelMath.Vec2(p), 0f);
        }
        foreach (var p in data.TreeList)
        {
            Place(Props.Tree(world, scenery), LevelMath.Vec2(p), 0f);
        }
        var markings = world.Create("Markings", t).Transform;
        foreach (var a in data.ArrowList)
        {
            Place(Props.GroundArrow(world, markings), a.Ground, a.HeadingDegrees);
        }
        foreach (var b in data.PaintedBayList)
        {
            Place(Props.BayLines(world, markings, b.Extent), b.Ground, b.HeadingDegrees);
        }

        return new BuiltLevel
        {
            Number = number,
            Data = data,
            Root = root,
            StartPose = start,
            Barriers = barriers,
            Reflectors = reflectors,
            Finish = finish,
            Gate = gate,
            Obstacles = TagObstacles(root),
            Intro = IntroFlight.From(data),
            LevelTime = data.TimeLimit ?? 0,
            Lighting = data.LightingKind,
            Bounds = data.Bounds,
        };
    }

    private static SceneObject BuildFinish(World world, Transform parent, BayData bay)
    {
        var zone = Place(world.Create(FinishName, parent), bay.Ground, bay.HeadingDegrees);
        Props.FinishZone(world, zone.Transform, bay.Extent);
        Props.BayLines(world, zone.Transform, bay.Extent);
        var trigger = LevelRules.FinishTrigger(bay.Extent);
        zone.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Center = new Vector3(0f, TriggerHeight / 2f, 0f),
            Size = new Vector3(trigger.X, TriggerHeight, trigger.Y),
        });
        return zone;
    }

    private static SceneObject BuildGate(World world, Transform parent, GateData gate)
    {
        var width = gate.Width ?? 0f;
        var trigger = Place(world.Create(GateName, parent), gate.Ground, gate.HeadingDegrees);
        Props.StartGate(world, trigger.Transform, width);
        trigger.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Center = new Vector3(0f, TriggerHeight / 2f, 0f),
            Size = new Vector3(width - LevelShapes.GatePostSize, TriggerHeight, LevelShapes.GateTriggerLength),
        });
        return trigger;
    }

    /// <summary>
    /// Builds the barrier and returns the pivot the level controller swings. The prop comes with its pivot set up
    /// for a lift (a turn of -65 degrees about z raises the arm) or, asked for, for level 8's tilt (+65 about x
    /// raises it); a drop is set raised (by its swing) on an upright pivot so the same turn brings it down, a swing stands its
    /// pivot's z upright so the arm turns aside, and a fixed arm keeps the lift's pivot, which a one-degree
    /// wobble about x leaves lying across its lane.
    /// </summary>
    private static SceneObject BuildBarrier(World world, Transform parent, BarrierData b)
    {
        var motion = b.MotionKind;
        var tilt = motion == BarrierMotion.Tilt;
        var post = Props.Barrier(world, parent, b.Length ?? 0f, swingsAboutX: tilt);
        var arm = post.Transform.Find("Arm")
            ?? throw new InvalidOperationException("A barrier prop must have a child pivot named \"Arm\".");
        // A lift's arm reaches along the post's +x, a tilt's along the post's -z: turn the post to point it.
        Place(post, b.Ground, tilt ? b.HeadingDegrees + 180f : b.HeadingDegrees - 90f);
        if (motion == BarrierMotion.Drop)
        {
            arm.LocalEulerAngles = new Vector3(0f, 0f, b.SwingDegrees);
        }
        else if (motion == BarrierMotion.Swing)
        {
            arm.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        }
        arm.SceneObject.AddComponent(ObstacleMotion.ForArm(b));
        return arm.SceneObject;
    }

    private static List<SceneObject> TagObstacles(SceneObject root)
    {
        var found = new List<SceneObject>();
        foreach (var collider in root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            var o = collider.SceneObject;
            if (!collider.IsTrigger && !found.Contains(o))
            {
                o.Tag = ObstacleTag;
                found.Add(o);
            }
        }
        return found;
    }

    private static SceneObject Place(SceneObject o, Vector2 ground, float heading)
    {
        o.Transform.LocalPosition = LevelMath.OnGround(ground);
        o.Transform.LocalEulerAngles = new Vector3(0f, heading, 0f);
        return o;
    }
}
