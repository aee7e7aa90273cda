/*
 * Plays attempts through a PlayHost to check what ends them and how the level's gates, barrier
 * arms and posts move. A test builds a host for one level, calls Confirm when it needs the drive
 * itself, then steps frames of Dt and reads scene objects, timer text and profile. Confirm comes
 * before anything that drives, crashes or pauses, while the arms and posts already move without
 * it. Delays after an ending are measured on RealTime, so the paused cases expect the same seconds
 * as the running ones.
 */
using System.Numerics;
using PatrolPark.Engine.Input;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;
using PatrolPark.Engine.Rendering;
using PatrolPark.Game.Audio;
using PatrolPark.Game.Core;
using PatrolPark.Game.Gameplay;
using static PatrolPark.Game.Tests.Gameplay.PlayHost;

namespace PatrolPark.Game.Tests.Gameplay;

public sealed class FinishAndCrashTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color White = new(1, 1, 1);

    /// <summary>
    /// The controls that go dark on a finish and stay lit after a crash. The level label is left
    /// out because it stays on screen after a finish, which is asserted separately.
    /// </summary>
    private static SceneObject[] DrivingControls(UIManager ui) => new[]
    {
        ui.pauseBtn, ui.time, ui.changeCam, ui.light, ui.gear, ui.stearing, ui.left, ui.right, ui.changeControls, ui.gas, ui.brake,
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_finish_records_the_level_shows_the_finish_camera_for_7_real_seconds_then_the_complete_panel(bool pausedMeanwhile)
    {
        using var play = new PlayHost(1);
        // The limit is set before Confirm starts the drive. Waiting for 00:37 lets three of the 40
        // seconds go, so the later check on 37 cannot be met by a clock that never ran.
        play.Record.levelTime = 40;
        play.Confirm();
        Assert.True(play.Until(() => play.TimerText == "00:37", 5f));
        play.OnlyHear(nameof(AudioClipsSource.LevelSuccessClip));

        play.PlaceInFinish();
        // This log text is the sign that the finish was taken, and the seven seconds are counted
        // from the moment it appears.
        Assert.True(play.Until(() => play.Host.LogContains("hello.....................hdhhehheh"), 0.5f));
        var finishedAt = play.RealTime;
        Assert.Equal(1, play.EffectsPlaying);
        Assert.False(play.CarSoundsOn);
        Assert.Equal(1, play.Host.Prefs.GetInt(GameManager.UnlockLevelKey));
        Assert.Equal(1, play.Profile.LevelCompleted);
        Assert.False(play.Game.cameras.ActiveSelf);
        Assert.True(play.Game.endCameras[0].ActiveSelf);
        Assert.All(DrivingControls(play.Ui), o => Assert.False(o.ActiveSelf, o.Name));
        Assert.True(play.Ui.level.ActiveSelf);

        // The finish camera's pivot sits on the vehicle and circles it by 0.4 degree a frame.
        play.Host.Step(Dt);
        var pivot = play.Game.endCameras[0].Transform;
        Assert.True(Vector3.Distance(pivot.Position, play.Car.Transform.Position) < 0.01f);
        var heading = pivot.LocalEulerAngles.Y;
        play.Host.Step(10, Dt);
        // Ten frames at 0.4 degree make 4 degrees, compared to two decimals. The plain subtraction
        // relies on the heading not wrapping past a full turn within those frames.
        Assert.Equal(4f, pivot.LocalEulerAngles.Y - heading, 2);

        if (pausedMeanwhile)
        {
            // The pause button is already off after a finish, so the time scale is stopped
            // directly. The panel must still come on real time.
            play.World.Time.TimeScale = 0f;
        }
        Assert.True(play.Until(() => play.CompleteShown, 8f));
        // Until only sets an upper bound of 8 s; this range is what pins the delay to 7 s, neither
        // earlier nor later.
        Assert.InRange(play.RealTime - finishedAt, 7.0 - Eps, 7.0 + Eps);
        Assert.True(play.Game.cameras.ActiveSelf);
        Assert.False(play.Game.endCameras[0].ActiveSelf);
        // The countdown stopped where the vehicle arrived.
        Assert.Equal(("00:37", 37), (play.TimerText, play.Record.tempTime));
        Assert.False(play.FailedShown);
    }

    [Fact]
    public void Only_the_vehicle_marker_entering_the_finish_zone_completes_the_level()
    {
        using var play = new PlayHost(1);
        play.Confirm();
        var zone = play.FinishZone.Transform.Position;

        // A loose body dropped into the zone is not the vehicle.
        var crate = play.World.Create("Crate").At(zone.X, 1.5f, zone.Z);
        crate.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        crate.AddComponent(new RigidBody { Mass = 5f });
        // The vehicle's nose in the zone but its centre marker short of it.
        play.Place(new Vector2(zone.X, zone.Z - 3.5f), 0f);
        play.Host.Run(1.5f, Dt);
        // Proves that the crate really fell: a 0.5 m cube resting on ground at height 0 has its
        // centre near 0.25. Without this check the test could pass with the crate still hanging
        // above the zone.
        Assert.True(crate.Transform.Position.Y < 0.5f);
        Assert.Equal(AttemptEnding.None, play.Game.Ending);
        Assert.Equal(0, play.Profile.LevelCompleted);

        play.PlaceInFinish();
        play.Host.Step(Dt);
        Assert.Equal(AttemptEnding.Finished, play.Game.Ending);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Touching_a_parked_car_knocks_parts_off_flashes_it_and_fails_the_level_1_5_real_seconds_later(bool pausedMeanwhile)
    {
        using var play = new PlayHost(1);
        play.Confirm();
        var parts = play.LooseParts;
        // The third part is the counterexample: it must stay attached with its collider off, while
        // the first two come loose.
        var carried = parts[2];
        // Heights before the crash, kept as the baseline for the limit on how far the loose parts
        // may be thrown up.
        var heights = new[] { parts[0].Transform.Position.Y, parts[1].Transform.Position.Y };
        Assert.All(parts, p => Assert.False(p.GetComponent<BoxCollider>()!.Enabled));
        var parked = play.ParkedCar(0);
        var paint = parked.GetComponentsInChildren<MeshRenderer>()[0];
        play.OnlyHear(nameof(AudioClipsSource.LevelFailedClip));

        // The crash time is read as soon as the contact is reported, because both the 0.2 s flash
        // and the 1.5 s delay are measured from it.
        Assert.True(play.CrashInto(parked));
        var crashedAt = play.RealTime;
        Assert.Equal(AttemptEnding.Crashed, play.Game.Ending);
        Assert.Equal(5, play.Vibrations);
        Assert.Equal(1, play.EffectsPlaying);
        Assert.Equal(Red, paint.Material.Color);
        for (var i = 0; i < 2; i++)
        {
            // A loose part needs all three changes: no parent, so it stops following the vehicle,
            // a collider to land on, and a simulated body to fall.
            Assert.Null(parts[i].Transform.Parent);
            Assert.True(parts[i].GetComponent<BoxCollider>()!.Enabled);
            Assert.True(parts[i].GetComponent<RigidBody>()!.IsSimulated);
        }
        Assert.NotNull(carried.Transform.Parent);
        Assert.False(carried.GetComponent<BoxCollider>()!.Enabled);

        Assert.True(play.Until(() => paint.Material.Color == White, 0.5f));
        Assert.InRange(play.RealTime - crashedAt, 0.2 - Eps, 0.2 + Eps);
        // A crash leaves the controls on: the game can still be paused.
        Assert.All(DrivingControls(play.Ui), o => Assert.True(o.ActiveSelf, o.Name));
        Assert.True(play.CarSoundsOn);
        if (pausedMeanwhile)
        {
            play.Click("PauseButton");
        }
        Assert.True(play.Until(() => play.FailedShown, 2f));
        Assert.InRange(play.RealTime - crashedAt, 1.5 - Eps, 1.5 + Eps);
        Assert.False(play.CarSoundsOn);
        Assert.Equal(White, paint.Material.Color);
        // The parts can only fall while game time runs, so the paused case ends here.
        if (pausedMeanwhile)
        {
            return;
        }

        // The countdown stops where the crash found it, and the knocked-off parts drop to the ground and stay there.
        var shown = play.TimerText;
        play.Host.Run(2f, Dt);
        Assert.Equal(shown, play.TimerText);
        // Keeps the highest point of each part over the 150 frames stepped here. The final height
        // alone would not show a part that was launched and then landed again.
        var top = new float[2];
        for (var frame = 0; frame < 150; frame++)
        {
            play.Host.Step(Dt);
            for (var i = 0; i < 2; i++)
            {
                top[i] = MathF.Max(top[i], parts[i].Transform.Position.Y);
            }
        }
        for (var i = 0; i < 2; i++)
        {
            // Up to 1 m above the height the part had on the vehicle is accepted, so a small
            // bounce passes and a launch does not.
            Assert.True(top[i] < heights[i] + 1f, $"{parts[i].Name} flew up to {top[i]} m");
            Assert.True(parts[i].Transform.Position.Y < 0.2f, $"{parts[i].Name} still at {parts[i].Transform.Position.Y} m");
        }
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(21, false)]
    [InlineData(25, false)]
    public void The_start_gate_goes_once_the_vehicle_has_left_it_except_in_level_5(int level, bool stays)
    {
        using var play = new PlayHost(level);
        play.Confirm();
        var gate = play.Record.level.Transform.Find("collider1")!.SceneObject;
        // Half a second without input shows that the gate does not go merely because the drive has
        // begun; the vehicle has to leave it.
        play.Host.Run(0.5f, Dt);
        Assert.True(gate.ActiveSelf);

        play.Hold(1.2f, Key.Up);
        // The gate is read only after Down has been held as well, so a gate that went when the
        // vehicle left must still be gone here.
        play.Hold(1.5f, Key.Down);
        Assert.Equal(stays, gate.ActiveSelf);
        // The vehicle started inside the gate: its marker in a volume other than the finish counts for nothing.
        Assert.Equal((AttemptEnding.None, 0, 0), (play.Game.Ending, play.Vibrations, play.Profile.LevelCompleted));
    }

    /// <summary>
    /// One Euler turn in degrees per arm, in the order of Record.barriers, so the array length is
    /// also the expected number of arms. On level 8 the first arm turns 65 degrees about X and the
    /// second only 1 degree.
    /// </summary>
    public static TheoryData<int, Vector3[]> Swings => new()
    {
        { 8, new[] { new Vector3(65, 0, 0), new Vector3(1, 0, 0) } },
        { 10, new[] { new Vector3(0, 0, -65), new Vector3(0, 0, -65), new Vector3(0, 0, -65) } },
        { 14, new[] { new Vector3(0, 0, -65), new Vector3(0, 0, -65) } },
    };

    [Theory]
    [MemberData(nameof(Swings))]
    public void Barrier_arms_swing_about_their_own_axes_3_s_each_way_from_the_scene_start(int level, Vector3[] swings)
    {
        // Confirm is not called, which shows that the arms swing before the drive starts.
        using var play = new PlayHost(level);
        var arms = play.Record.barriers;
        Assert.Equal(swings.Length, arms.Count);
        var authored = arms.ConvertAll(a => a.Transform.LocalRotation);

        // The swings started with the scene's first frame: 3 s later each arm is at the far end of its swing.
        play.Host.Step(150, Dt);
        for (var i = 0; i < arms.Count; i++)
        {
            // The current rotation is the authored one followed by the swing, so multiplying by
            // the inverse of the authored rotation on the left leaves the swing in the arm's own
            // axes.
            var turn = Quaternion.Inverse(authored[i]) * arms[i].Transform.LocalRotation;
            var expected = Euler(swings[i]);
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // dot product is the cosine of half the angle between the two, so 0.99999 allows about
            // half a degree. Even the 1 degree swing is told apart from standing still, which
            // would give about 0.99996.
            Assert.True(MathF.Abs(Quaternion.Dot(turn, expected)) > 0.99999f, $"arm {i} turned by {turn}, not {swings[i]}");
        }
        play.Host.Step(150, Dt);
        for (var i = 0; i < arms.Count; i++)
        {
            Assert.True(MathF.Abs(Quaternion.Dot(authored[i], arms[i].Transform.LocalRotation)) > 0.99999f, $"arm {i} did not swing back");
        }
    }

    [Fact]
    public void Reflector_posts_flatten_over_10_s_and_grow_back_over_the_next_10()
    {
        using var play = new PlayHost(4);
        var posts = play.Record.reflactors;
        // Assert.All passes on an empty list, so without this line a level that has no posts would
        // satisfy the whole test.
        Assert.NotEmpty(posts);
        // At 0.02 s a frame, 250 frames are 5 s, half of the shrink. The height is expected near a
        // quarter rather than a half, so the posts flatten faster at first and slower towards the
        // end.
        play.Host.Step(250, Dt);
        Assert.All(posts, p => Assert.InRange(p.Transform.LocalScale.Y, 0.2f, 0.3f));
        play.Host.Step(250, Dt);
        Assert.All(posts, p => Near(new Vector3(1, 0, 1), p.Transform.LocalScale));
        play.Host.Step(500, Dt);
        Assert.All(posts, p => Near(Vector3.One, p.Transform.LocalScale));
    }

    [Fact]
    public void Barriers_and_reflector_posts_stand_still_while_paused()
    {
        using var play = new PlayHost(14);
        play.Confirm();
        play.Host.Run(1f, Dt);
        play.Click("PauseButton");
        // ConvertAll copies the rotation and scale values into new lists, so these snapshots do
        // not follow the arms and posts as they move. The comparison during the pause is exact,
        // with no tolerance for drift.
        var arms = play.Record.barriers.ConvertAll(a => a.Transform.LocalRotation);
        var posts = play.Record.reflactors.ConvertAll(p => p.Transform.LocalScale);

        play.Host.Run(2f, Dt);
        Assert.Equal(arms, play.Record.barriers.ConvertAll(a => a.Transform.LocalRotation));
        Assert.Equal(posts, play.Record.reflactors.ConvertAll(p => p.Transform.LocalScale));

        // Resume is clicked only once it is visible and the panel has settled.
        Assert.True(play.Until(() => play.Host.IsVisible("Resume") && play.Ui.PausePanelSettled, 3f));
        play.Click("Resume");
        play.Host.Run(0.5f, Dt);
        // Two lists count as different as soon as one entry differs, so this shows that movement
        // has resumed, not that each arm has moved.
        Assert.NotEqual(arms, play.Record.barriers.ConvertAll(a => a.Transform.LocalRotation));
        Assert.NotEqual(posts, play.Record.reflactors.ConvertAll(p => p.Transform.LocalScale));
    }

    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");

    private static Quaternion Euler(Vector3 degrees) => MathUtil.Euler(degrees.X, degrees.Y, degrees.Z);
}
