/*
 * Runs small scenes in a headless host and checks when component hooks, scene loads and coroutines
 * take place. A test registers scene builders through Configure, steps the host frame by frame and
 * looks at the world, or at what Recorder components wrote down, after chosen steps. Where order
 * matters, the recorders of a test write to one shared list, so the order between objects shows as
 * well as the order within one. That list is often cleared between phases, so that an assert sees
 * only the calls since the last one.
 */
using System.Collections;
using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Scenes;
using PatrolPark.Engine.Timing;

namespace PatrolPark.Engine.Tests.Objects;

public sealed class LifecycleTests
{
    /// <summary>
    /// Writes its Id and a word for the hook to Calls each time the engine calls it. Give several
    /// recorders the same list to compare their order; without one, each gets a list of its own.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; init; } = new();
        public string Id { get; init; } = "";
        /// <summary>
        /// Started from Start, so it begins only once the object is active and stepped. It receives
        /// the recorder so that a static iterator can write to Calls or start further routines on
        /// the same component.
        /// </summary>
        public Func<Recorder, IEnumerator>? Routine { get; init; }

        public override void Awake() => Calls.Add(Id + ".created");
        public override void OnEnable() => Calls.Add(Id + ".enabled");
        public override void Start()
        {
            // Written before the routine starts, so ".first" comes ahead of anything the routine
            // itself writes.
            Calls.Add(Id + ".first");
            if (Routine is not null)
            {
                StartCoroutine(Routine(this));
            }
        }
        public override void Update() => Calls.Add(Id + ".frame");
        public override void OnDisable() => Calls.Add(Id + ".disabled");
        public override void OnDestroy() => Calls.Add(Id + ".destroyed");
    }

    /// <summary>
    /// Registers one builder as the start scene "Test". Exceptions are fatal here, so one thrown
    /// while the host steps fails the test and isn't just a line in the log.
    /// </summary>
    private static HeadlessHost Host(Action<World> build)
        => new(new HostOptions { Configure = w => w.Scenes.Register("Test", build), StartScene = "Test", ExceptionsAreFatal = true });

    [Fact]
    public void Created_runs_after_the_whole_scene_is_built_then_first_frame_then_every_frame()
    {
        var calls = new List<string>();
        Recorder? seenByA = null;
        using var host = Host(w =>
        {
            var a = w.Create("A");
            a.AddComponent(new Recorder { Id = "a", Calls = calls });
            calls.Add("built a");
            var b = w.Create("B");
            b.AddComponent(new Recorder { Id = "b", Calls = calls });
            calls.Add("built b");
            // The component can already be looked up while the scene is being built, before its
            // created hook has run.
            seenByA = b.GetComponent<Recorder>();
        });
        // No step has run yet: making the host builds the start scene and calls the created and
        // enabled hooks. They run in pairs, so a is already enabled when b is created.
        Assert.Equal(new[] { "built a", "built b", "a.created", "a.enabled", "b.created", "b.enabled" }, calls);
        calls.Clear();
        host.Step();
        // Every first call comes before any frame call, so an Update may rely on what another
        // component set up in its Start.
        Assert.Equal(new[] { "a.first", "b.first", "a.frame", "b.frame" }, calls);
        Assert.NotNull(seenByA);
    }

    [Fact]
    public void An_object_authored_inactive_is_created_only_when_first_activated()
    {
        var calls = new List<string>();
        SceneObject? late = null;
        using var host = Host(w =>
        {
            // Made inactive before the recorder is added, so the hooks have no moment to run in.
            // The child isn't switched off itself; it is held back by its parent.
            late = w.Create("Late").Inactive();
            late.AddComponent(new Recorder { Id = "late", Calls = calls });
            var child = late.Child("Child");
            child.AddComponent(new Recorder { Id = "child", Calls = calls });
        });
        host.Step(3);
        Assert.Empty(calls);

        late!.SetActive(true);
        // Activation runs created and enabled inside SetActive, parent before child, with no step
        // in between. The first call still waits for the next step.
        Assert.Equal(new[] { "late.created", "late.enabled", "child.created", "child.enabled" }, calls);
        calls.Clear();
        host.Step();
        Assert.Equal(new[] { "late.first", "child.first", "late.frame", "child.frame" }, calls);
        calls.Clear();

        late.SetActive(false);
        Assert.Equal(new[] { "late.disabled", "child.disabled" }, calls);
        calls.Clear();
        host.Step();
        Assert.Empty(calls);
        late.SetActive(true);
        // Created is missing this time: it runs once in a component's life, while enabled runs at
        // each activation.
        Assert.Equal(new[] { "late.enabled", "child.enabled" }, calls);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_then_the_reference_counts_as_empty()
    {
        var calls = new List<string>();
        Recorder? r = null;
        SceneObject? o = null;
        using var host = Host(w =>
        {
            o = w.Create("Doomed");
            r = o.AddComponent(new Recorder { Id = "r", Calls = calls });
        });
        host.Step();
        host.World.Destroy(o);
        // Destroy only marks the object, so code later in the same frame can still use it. The
        // next step carries the removal out.
        Assert.True(r.Exists());
        host.Step();
        // The variable r still holds a C# reference; Exists reports the engine's view of the
        // object, not whether the reference is null.
        Assert.False(r.Exists());
        Assert.True(r.IsEmpty());
        Assert.Contains("r.destroyed", calls);
        Assert.Null(host.World.Find("Doomed"));
        // Exists is an extension method, so calling it on null gives false where an instance
        // method would throw.
        Assert.False(((Component?)null).Exists());
    }

    [Fact]
    public void A_scene_load_ends_the_old_scene_but_keeps_objects_kept_across_loads()
    {
        Recorder? inFirst = null;
        Recorder? kept = null;
        var calls = new List<string>();
        using var host = new HeadlessHost(new HostOptions
        {
            Configure = w =>
            {
                w.Scenes.Register("One", w1 =>
                {
                    inFirst = w1.Create("Local").AddComponent(new Recorder { Id = "local", Calls = calls });
                    var k = w1.Create("Kept");
                    kept = k.AddComponent(new Recorder { Id = "kept", Calls = calls });
                    // Only k is kept; "Local" has no such mark and goes with its scene.
                    w1.KeepAcrossLoads(k);
                });
                w.Scenes.Register("Two", w2 => w2.Create("Other"));
            },
            StartScene = "One",
        });
        host.Step();
        host.World.Scenes.LoadScene("Two");
        // LoadScene only asks for the change. Until the next step the old scene is current and its
        // objects still exist.
        Assert.Equal("One", host.CurrentScene);
        Assert.True(inFirst.Exists());
        host.Step();
        Assert.Equal("Two", host.CurrentScene);
        Assert.False(inFirst.Exists());
        Assert.True(kept.Exists());
        Assert.NotNull(host.World.Find("Other"));
        Assert.NotNull(host.World.Find("Kept"));
    }

    [Fact]
    public void A_background_load_reports_progress_up_to_point_nine_then_takes_over()
    {
        using var host = new HeadlessHost(new HostOptions
        {
            Configure = w =>
            {
                w.Scenes.Register("One", w1 => w1.Create("A"));
                w.Scenes.Register("Two", w2 => w2.Create("B"));
                // Spreads the background load over one second of stepped time, so that there are
                // frames in between to watch.
                w.Scenes.BackgroundLoadSeconds = 1f;
            },
            StartScene = "One",
        });
        var load = host.World.Scenes.LoadSceneAsync("Two");
        var seen = new List<float>();
        while (!load.IsDone)
        {
            host.Step(0.1f);
            seen.Add(load.Progress);
            if (!load.IsDone)
            {
                // While the load is under way the old scene stays current, however far the
                // progress has come.
                Assert.Equal("One", host.CurrentScene);
            }
        }
        Assert.Equal("Two", host.CurrentScene);
        Assert.Equal(1f, load.Progress);
        // The last sample was taken after the load had finished, when progress is 1, so it is left
        // out of the range check.
        Assert.All(seen.Take(seen.Count - 1), p => Assert.InRange(p, 0f, 0.9f));
        // One second at 0.1 s a step is 10 steps. One either way is allowed, because 0.1f isn't
        // exact and its sum may fall just short of or past the second.
        Assert.True(seen.Count is >= 9 and <= 11);
    }

    [Fact]
    public void Game_time_routines_stand_still_at_time_scale_zero_while_real_time_routines_go_on()
    {
        var calls = new List<string>();
        using var host = Host(w =>
        {
            w.Create("R").AddComponent(new Recorder
            {
                Id = "r",
                Calls = calls,
                Routine = r => Both(r),
            });
        });

        static IEnumerator Both(Recorder r)
        {
            // The game-time routine starts before this one waits, so both one-second waits begin
            // in the same frame.
            r.StartCoroutine(Game(r));
            yield return Wait.Realtime(1f);
            r.Calls.Add("real done");
        }

        static IEnumerator Game(Recorder r)
        {
            yield return Wait.Seconds(1f);
            r.Calls.Add("game done");
        }

        // Runs Start and so begins both waits while time still goes at its normal rate.
        host.Step(0.1f);
        host.World.Time.TimeScale = 0f;
        // Two seconds of real time pass but no game time, which is enough for the real-time wait
        // only.
        host.Run(2f, 0.1f);
        Assert.Contains("real done", calls);
        Assert.DoesNotContain("game done", calls);
        host.World.Time.TimeScale = 1f;
        // 1.05 s covers the whole one-second game wait, even if nothing of the first step counted
        // towards it.
        host.Run(1.05f, 0.1f);
        Assert.Contains("game done", calls);
    }

    [Fact]
    public void Deactivating_an_object_stops_its_routines()
    {
        var ticks = 0;
        SceneObject? o = null;
        using var host = Host(w =>
        {
            o = w.Create("R");
            o.AddComponent(new Recorder { Routine = _ => Tick() });
        });

        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                // Yielding null resumes the routine in the next frame, so ticks goes up by one a
                // frame.
                yield return null;
            }
        }

        host.Step(5);
        var before = ticks;
        // Makes sure the routine did run, as the last assert would also hold for one that never
        // started. Four of five steps are enough, which leaves open whether the first part runs in
        // the frame that starts it.
        Assert.True(before >= 4);
        o!.SetActive(false);
        host.Step(5);
        o.SetActive(true);
        host.Step(5);
        // Activating the object again neither resumes the old routine nor starts a new one, since
        // Start, which began it, doesn't run a second time.
        Assert.Equal(before, ticks);
    }

    [Fact]
    public void Detaching_keeps_the_world_placement()
    {
        using var host = Host(w =>
        {
            var parent = w.Create("P").At(1, 2, 3).Rotated(0, 90, 0).Scaled(2f);
            parent.Child("C").At(1, 0, 0);
        });
        var c = host.World.Find("P/C")!;
        var before = c.Transform.Position;
        var beforeRot = c.Transform.Rotation;
        c.Transform.DetachFromParent();
        Assert.Null(c.Transform.Parent);
        Assert.True(System.Numerics.Vector3.Distance(before, c.Transform.Position) < 1e-5f);
        // The dot product of two equal unit quaternions is 1, so a value this close to 1 means the
        // rotation is unchanged.
        Assert.True(System.Numerics.Quaternion.Dot(beforeRot, c.Transform.Rotation) > 0.99999f);
        // Without a parent, local scale is world scale, so the child has to take over the parent's
        // factor of 2 to keep its size.
        Assert.Equal(new System.Numerics.Vector3(2f), c.Transform.LocalScale);
        // A child one unit along x under a parent turned 90 degrees about y ends up along -z, scaled by 2.
        Assert.True(System.Numerics.Vector3.Distance(new System.Numerics.Vector3(1, 2, 1), before) < 1e-5f);
    }

    [Fact]
    public void A_component_added_to_a_kept_object_while_a_scene_is_built_is_created_once_the_scene_is_in_place()
    {
        var calls = new List<string>();
        SceneObject? kept = null;
        using var host = new HeadlessHost(new HostOptions
        {
            Configure = w =>
            {
                w.Scenes.Register("One", w1 =>
                {
                    kept = w1.Create("Manager");
                    w1.KeepAcrossLoads(kept);
                });
                w.Scenes.Register("Two", w2 =>
                {
                    // The manager is already live when this runs, so its new component could be
                    // created at once. It has to wait until the builder is done, which "built"
                    // coming first in the list shows.
                    kept!.AddComponent(new Recorder { Id = "late", Calls = calls });
                    calls.Add("built");
                });
            },
            StartScene = "One",
            ExceptionsAreFatal = true,
        });
        host.Step();
        host.World.Scenes.LoadScene("Two");
        host.Step();
        // A single step does all of this: it builds the scene, creates and enables the component,
        // and gives it its first call and its first frame.
        Assert.Equal(new[] { "built", "late.created", "late.enabled", "late.first", "late.frame" }, calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_builder_that_throws_leaves_the_previous_scene_running_and_nothing_of_its_own(bool fatal)
    {
        var calls = new List<string>();
        SceneObject? kept = null;
        using var host = new HeadlessHost(new HostOptions
        {
            Configure = w =>
            {
                w.Scenes.Register("One", w1 =>
                {
                    w1.Create("Local").AddComponent(new Recorder { Id = "local", Calls = calls });
                    kept = w1.Create("Manager");
                    w1.KeepAcrossLoads(kept);
                });
                w.Scenes.Register("Broken", w2 =>
                {
                    // The builder leaves two kinds of traces before it throws: an object of its
                    // own and a component on an object that outlives the scene. Both must be
                    // undone.
                    w2.Create("Half").AddComponent(new Recorder { Id = "half", Calls = calls });
                    kept!.AddComponent(new Recorder { Id = "late", Calls = calls });
                    throw new InvalidOperationException("no level data");
                });
            },
            StartScene = "One",
            ExceptionsAreFatal = fatal,
        });
        host.Step();
        // Drops the hooks of the first scene, so the list shows only what happens from the failing
        // load on.
        calls.Clear();
        host.World.Scenes.LoadScene("Broken");
        if (fatal)
        {
            // The builder's exception arrives wrapped, with the scene's name on the outside and
            // the cause inside.
            var e = Assert.Throws<SceneBuildException>(() => host.Step());
            Assert.Equal("Broken", e.SceneName);
            Assert.IsType<InvalidOperationException>(e.InnerException);
        }
        else
        {
            host.Step();
            Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error
                && l.Text.StartsWith("The scene 'Broken' couldn't be built, so the scene 'One' stays: InvalidOperationException: no level data", StringComparison.Ordinal));
            // The old scene gets its normal frame in the very step in which the load failed.
            // Neither "half" nor "late" wrote anything, not even a destroyed call, since they were
            // never created.
            Assert.Equal(new[] { "local.frame" }, calls);
        }
        Assert.Equal("One", host.CurrentScene);
        Assert.NotNull(host.World.Find("Local"));
        // Looks among inactive objects too, so a half-built object that was merely switched off
        // would be found.
        Assert.Null(host.World.FindIncludingInactive("Half"));
        Assert.Empty(kept!.GetComponents<Recorder>());
        // Only the start scene counts as loaded; the failed load doesn't add to the count.
        Assert.Equal(1, host.World.Scenes.LoadCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_that_throws_ends_with_an_error_line_or_fails_a_fatal_world(bool fatal)
    {
        var calls = new List<string>();
        static IEnumerator Throws(Recorder r)
        {
            // Puts the throw off by a frame: the first step gets as far as this yield, and the
            // second one runs into the exception.
            yield return null;
            r.Calls.Add("threw");
            throw new InvalidOperationException("routine broke");
        }
        using var host = new HeadlessHost(new HostOptions
        {
            Configure = w => w.Scenes.Register("Test", w1 => w1.Create("A").AddComponent(new Recorder { Id = "a", Calls = calls, Routine = Throws })),
            StartScene = "Test",
            ExceptionsAreFatal = fatal,
        });
        host.Step();
        if (fatal)
        {
            Assert.Throws<InvalidOperationException>(() => host.Step());
        }
        else
        {
            host.Step();
            Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("routine broke", StringComparison.Ordinal));
        }
        // One more step shows that the world can go on in both cases and that the broken routine
        // isn't resumed, so "threw" stays a single entry.
        host.Step();
        Assert.Single(calls, "threw");
        Assert.Equal(0, host.World.Routines.Count);
    }
}
