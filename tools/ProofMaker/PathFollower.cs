using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Tests.Levels.Planning;

namespace PatrolPark.Tools.ProofMaker;

/// <summary>
/// Drives the real vehicle along a planned path, one fixed step at a time: pure pursuit on the body's centre for
/// the steering, a speed profile (cruise, cornering, braking to each change of gear and to the end) for the
/// pedals, a stop at every change of gear, and a stop before each stretch past a moving obstacle for as long as
/// <see cref="Holds"/> says.
/// </summary>
public sealed class PathFollower : IDriveInput
{
    private readonly List<PathPoint> path;
    private readonly List<(int First, int Last)> pieces = new();
    private readonly VehicleController car;
    private readonly float[] travel;
    private readonly float[] bend;
    private int piece;
    private int nearest;
    private int holdIndex;
    private float heldFor;
    private bool stopped;
    private bool aligning = true;

    public PathFollower(List<PathPoint> path, VehicleController car, DriveSettings settings)
    {
        this.path = path;
        this.car = car;
        Settings = settings;
        var first = 0;
        for (var i = 1; i < path.Count; i++)
        {
            if (path[i].Gear != path[i - 1].Gear)
            {
                pieces.Add((first, i - 1));
                first = i - 1;
            }
        }
        pieces.Add((first, path.Count - 1));
        (travel, bend) = Tangents();
    }

    /// <summary>Direction of travel at each point (from the points themselves, so the body's slip is in it) and how fast it turns per metre.</summary>
    private (float[] Travel, float[] Bend) Tangents()
    {
        var n = path.Count;
        var t = new float[n];
        var k = new float[n];
        foreach (var (first, last) in pieces)
        {
            for (var i = first; i <= last; i++)
            {
                var a = Math.Max(first, i - 1);
                var b = Math.Min(last, i + 1);
                if (b == a)
                {
                    t[i] = path[i].Heading + (path[i].Gear < 0 ? MathF.PI : 0f);
                    continue;
                }
                t[i] = MathF.Atan2(path[b].X - path[a].X, path[b].Z - path[a].Z);
            }
            for (var i = first; i <= last; i++)
            {
                var a = Math.Max(first, i - 2);
                var b = Math.Min(last, i + 2);
                var ds = path[b].Distance - path[a].Distance;
                k[i] = ds > 1e-3f ? Angles.Wrap(t[b] - t[a]) / ds : 0f;
            }
        }
        return (t, k);
    }

    public DriveSettings Settings { get; }

    /// <summary>Path indices to stop short of, and the seconds to wait there.</summary>
    public List<(int Index, float Seconds)> Holds { get; } = new();

    public int Nearest => nearest;

    /// <summary>Writes how far off the path the vehicle runs (for tuning).</summary>
    public static bool Trace { get; set; } = Environment.GetEnvironmentVariable("PROOF_TRACE") == "1";

    /// <summary>Pedals and steering in steps of 1/32, as a player's would settle: steady inputs make short recordings.</summary>
    public DriveInput Read()
    {
        var raw = Drive();
        return new DriveInput(Coarse(raw.Throttle), Coarse(raw.Brake), Coarse(raw.Steer), raw.Gear);
    }

    private static float Coarse(float v) => MathF.Round(v * 32f) / 32f;

    private DriveInput Drive()
    {
        var (first, last) = pieces[piece];
        var gear = path[Math.Min(first + 1, last)].Gear;
        var position = new Vector2(car.Transform.Position.X, car.Transform.Position.Z);
        nearest = NearestIndex(position, first, last);
        var speed = car.Speed;
        var along = gear > 0 ? speed : -speed;

        var toEnd = path[last].Distance - path[nearest].Distance + Overshoot(position, last);
        if (stopped || (toEnd < 0.12f && MathF.Abs(speed) < 0.3f) || (toEnd < 0.02f))
        {
            // End of this piece: stop, then change gear for the next one.
            if (MathF.Abs(speed) > 0.02f)
            {
                stopped = true;
                return new DriveInput(0f, 1f, 0f, gear > 0 ? 0 : 1);
            }
            stopped = false;
            if (piece + 1 < pieces.Count)
            {
                piece++;
                aligning = true;
                var nextGear = path[Math.Min(pieces[piece].First + 1, pieces[piece].Last)].Gear;
                return new DriveInput(0f, 1f, 0f, nextGear > 0 ? 0 : 1);
            }
            return new DriveInput(0f, 1f, 0f, gear > 0 ? 0 : 1);
        }

        if (aligning && Settings.Track)
        {
            // Standing still, turn the wheels to the bend the piece begins with before setting off.
            var wanted = SteerFor(bend[Math.Min(first + 3, last)], gear);
            if (MathF.Abs(car.SteerAngle - wanted * car.LockAt(0f)) > 1f && MathF.Abs(speed) < 0.05f)
            {
                return new DriveInput(0f, 1f, wanted, gear > 0 ? 0 : 1);
            }
            aligning = false;
        }
        var target = TargetSpeed(nearest, last, gear);
        if (HoldAhead(out var holdDistance, out var holding))
        {
            target = MathF.Min(target, MathF.Sqrt(MathF.Max(0f, 2f * Settings.Braking * MathF.Max(0f, holdDistance - 0.3f))));
            if (holding)
            {
                target = 0f;
            }
        }
        var steer = Settings.Track ? Tracking(position, nearest, last, gear, along) : Steering(position, nearest, last, gear, along);
        float throttle = 0f, brake = 0f;
        var error = target - along;
        if (error > -0.3f && target > 0.01f)
        {
            // The share of throttle that balances the coasting drag, and a little more or less to close the gap.
            var drag = car.CoastDrag(along);
            var hold = drag / MathF.Max(car.DrivePush(along) + drag, 0.1f);
            throttle = Math.Clamp(hold + error * 0.9f, 0f, 1f);
        }
        else if (error < -0.3f || target < 0.01f)
        {
            brake = Math.Clamp(-error * 0.6f, target < 0.01f ? 0.6f : 0f, 1f);
        }
        return new DriveInput(throttle, brake, steer, gear > 0 ? 0 : 1);
    }

    /// <summary>Whether a hold lies ahead on this piece (and how far), and whether the vehicle is waiting at it now.</summary>
    private bool HoldAhead(out float distance, out bool holding)
    {
        distance = float.MaxValue;
        holding = false;
        while (holdIndex < Holds.Count && Holds[holdIndex].Index <= nearest - 5 && heldFor <= 0f)
        {
            holdIndex++;
        }
        if (holdIndex >= Holds.Count)
        {
            return false;
        }
        var (index, seconds) = Holds[holdIndex];
        var (_, last) = pieces[piece];
        if (index > last)
        {
            return false;
        }
        distance = path[index].Distance - path[nearest].Distance;
        if (distance < 0.6f && MathF.Abs(car.Speed) < 0.05f)
        {
            heldFor += Engine.Timing.Clock.FixedDeltaTime;
            if (heldFor < seconds)
            {
                holding = true;
                return true;
            }
            holdIndex++;
            heldFor = 0f;
            return false;
        }
        return true;
    }

    private float TargetSpeed(int from, int last, int gear)
    {
        var cruise = gear > 0 ? Settings.Cruise : Settings.ReverseCruise;
        var best = cruise;
        var start = path[from].Distance;
        // Look far enough ahead to brake for every corner and for the end of the piece.
        for (var i = from; i <= last; i++)
        {
            var d = path[i].Distance - start;
            if (d > 40f)
            {
                break;
            }
            var k = MathF.Abs(path[i].Curvature);
            var corner = k > 1e-4f ? MathF.Sqrt(Settings.Grip / k) : cruise;
            best = MathF.Min(best, MathF.Sqrt(corner * corner + 2f * Settings.Braking * d));
        }
        var toEnd = path[last].Distance - start;
        var endSpeed = last == path.Count - 1 ? Settings.FinishSpeed : 0f;
        best = MathF.Min(best, MathF.Sqrt(endSpeed * endSpeed + 2f * Settings.Braking * MathF.Max(0f, toEnd - 0.05f)));
        return MathF.Max(best, toEnd > 0.1f ? 0.4f : 0f);
    }

    private float Steering(Vector2 position, int from, int last, int gear, float along)
    {
        var lookahead = Math.Clamp(Settings.LookaheadBase + Settings.LookaheadPerSpeed * MathF.Abs(along), 1.2f, 8f);
        var target = PointAhead(from, last, lookahead);
        var heading = car.Heading * MathF.PI / 180f;
        var steerRad = car.SteerAngle * MathF.PI / 180f;
        var beta = MathF.Atan(0.5f * MathF.Tan(steerRad));
        var travel = heading + beta + (gear > 0 ? 0f : MathF.PI);
        var to = target - position;
        var alpha = Angles.Wrap(MathF.Atan2(to.X, to.Y) - travel);
        var distance = MathF.Max(to.Length(), 0.5f);
        return SteerFor(2f * MathF.Sin(alpha) / distance, gear);
    }

    /// <summary>The path's own bend a little ahead (the wheels take a moment to turn), plus corrections for being beside it or askew.</summary>
    private float Tracking(Vector2 position, int from, int last, int gear, float along)
    {
        var heading = car.Heading * MathF.PI / 180f;
        var beta = MathF.Atan(0.5f * MathF.Tan(car.SteerAngle * MathF.PI / 180f));
        var travelNow = heading + beta + (gear > 0 ? 0f : MathF.PI);
        var phi = travel[from];
        var right = new Vector2(MathF.Cos(phi), -MathF.Sin(phi));
        var offRight = Vector2.Dot(position - new Vector2(path[from].X, path[from].Z), right);
        var askew = Angles.Wrap(phi - travelNow);
        var preview = Math.Min(last, from + (int)MathF.Round((0.3f + 0.15f * MathF.Abs(along)) / 0.1f));
        var l = Settings.LookaheadBase + Settings.LookaheadPerSpeed * MathF.Abs(along);
        var curvature = bend[preview] - 2f * offRight / (l * l) + 2f * MathF.Sin(askew) / l;
        if (Trace && from % 5 == 0)
        {
            Console.WriteLine(FormattableString.Invariant($"  at {from} gear {gear} v {car.Speed:0.00} off {offRight:0.00} askew {askew * 57.3f:0.0} bend {bend[preview]:0.000} pathk {path[from].Curvature:0.000} steer {car.SteerAngle:0.0} lock {car.LockAt(MathF.Abs(car.Speed)):0.0}"));
        }
        return SteerFor(curvature, gear);
    }

    private float SteerFor(float curvature, int gear)
    {
        var half = car.Wheelbase * 0.5f;
        var sinBeta = Math.Clamp(curvature * half * (gear > 0 ? 1f : -1f), -0.99f, 0.99f);
        var delta = MathF.Atan(2f * MathF.Tan(MathF.Asin(sinBeta))) * 180f / MathF.PI;
        return Math.Clamp(delta / MathF.Max(car.LockAt(MathF.Abs(car.Speed)), 1f), -1f, 1f);
    }

    private Vector2 PointAhead(int from, int last, float lookahead)
    {
        var start = path[from].Distance;
        for (var i = from; i <= last; i++)
        {
            if (path[i].Distance - start >= lookahead)
            {
                return new Vector2(path[i].X, path[i].Z);
            }
        }
        // Past the end: aim beyond it along the final heading, so the vehicle runs straight into place.
        var end = path[last];
        var extra = lookahead - (end.Distance - start);
        var dir = new Vector2(MathF.Sin(end.Heading), MathF.Cos(end.Heading)) * (end.Gear < 0 ? -1f : 1f);
        return new Vector2(end.X, end.Z) + dir * extra;
    }

    /// <summary>How far the vehicle has gone past the piece's last point along its direction (negative when short of it).</summary>
    private float Overshoot(Vector2 position, int last)
    {
        var end = path[last];
        var dir = new Vector2(MathF.Sin(end.Heading), MathF.Cos(end.Heading)) * (end.Gear > 0 ? 1f : -1f);
        var along = Vector2.Dot(position - new Vector2(end.X, end.Z), dir);
        return along > 0f ? -along : 0f;
    }

    private int NearestIndex(Vector2 p, int first, int last)
    {
        var best = Math.Clamp(nearest, first, last);
        var bestD = float.MaxValue;
        var from = Math.Max(first, nearest - 10);
        var to = Math.Min(last, Math.Max(nearest, first) + 60);
        for (var i = from; i <= to; i++)
        {
            var d = Vector2.DistanceSquared(p, new Vector2(path[i].X, path[i].Z));
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }
}
