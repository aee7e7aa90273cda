using System.Numerics;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.Vehicles;
using static PatrolPark.Game.Tests.Gameplay.PlayHost;

namespace PatrolPark.Game.Tests.Gameplay;

public sealed class ChaseCameraTests
{
    /// <summary>
    /// Level 30 starts 7.8 m in front of the lot's back wall: reversing from the start takes the car into that
    /// wall, with the chase camera's usual place far beyond it.
    /// </summary>
    [Theory]
    [InlineData(Key.None)]
    [InlineData(Key.Left)]
    [InlineData(Key.Right)]
    public void Reversing_into_level_30s_back_wall_the_chase_camera_stays_in_front_of_it(Key steer)
    {
        using var play = new PlayHost(30);
        play.Confirm();
        var chase = play.Game.cameras.GetComponentInChildren<ChaseCamera>()!;
        Assert.True(chase.SceneObject.ActiveInHierarchy);
        play.Host.TapKey(Key.R, Dt);
        play.Host.KeyDown(Key.Up);
        if (steer != Key.None)
        {
            play.Host.KeyDown(steer);
        }
        var frames = 0;
        var closest = float.MaxValue;
        for (var i = 0; i < 400 && !play.Game.AttemptEnded; i++)
        {
            play.Host.Step(Dt);
            var at = chase.Transform.Position;
            Assert.False(SceneryQuery.Inside(play.World.Physics, at, 0.05f), $"frame {i}: the camera is inside a wall at {at}");
            var car = play.Car.Transform.Position + Vector3.UnitY;
            Assert.False(SceneryQuery.Raycast(play.World.Physics, car, Vector3.Normalize(at - car), Vector3.Distance(at, car), out _),
                $"frame {i}: a wall stands between the camera and the car");
            // Nor does it look over the wall from outside the lot: level with the car's body, the way to it is clear.
            var body = play.Car.Transform.Position + Vector3.UnitY * 0.5f;
            var below = new Vector3(at.X, body.Y, at.Z);
            Assert.False(SceneryQuery.Raycast(play.World.Physics, body, Vector3.Normalize(below - body), Vector3.Distance(below, body), out _),
                $"frame {i}: the camera at {at} stands beyond a wall");
            closest = MathF.Min(closest, Vector3.Distance(at, car));
            frames++;
        }
        Assert.True(play.Game.AttemptEnded, "the drive ends at the wall");
        Assert.True(frames > 50);
        Assert.True(closest < 5f, $"the camera came in ahead of the wall (closest {closest} m)");
    }
}
