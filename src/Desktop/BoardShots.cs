using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform.Backend;
using PatrolPark.Engine.Vehicles;
using PatrolPark.Game.Core;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Levels;
using PatrolPark.Game.Online;
using PatrolPark.Game.Replays;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Desktop;

/// <summary>
/// Scripted moments of the boards of checked runs, on the game's own backend (the default): a level's board
/// with ranks, a race against a board run's named ghost, and the complete panel with the new rank. The board
/// is filled first with a few drivers, each logged in with an identifier of their own, each sending the
/// level's proof drive held at the start a little longer than the last.
/// </summary>
internal sealed class BoardShots(World world)
{
    public const int Level = 3;

    public static readonly IReadOnlyList<string> Names = ["run-board", "race", "complete-rank"];

    private static readonly (string Name, int IdleSteps)[] Racers = [("ACE", 0), ("Officer Ann", 35), ("Rookie Ray", 80), ("Sgt. Miles", 140)];

    private IRunBoardClient Boards => world.Services.Get<IBackendClient>() as IRunBoardClient
        ?? throw new ShotFailedException("the board shots need the game's own backend or a server (--backend embedded)");

    private IBackendClient Backend => world.Services.Get<IBackendClient>()!;

    public IEnumerable<IEnumerable<ShotStep>> Steps(string name) => name switch
    {
        "run-board" => RunBoard(),
        "race" => Race(),
        _ => CompleteRank(),
    };

    private IEnumerable<IEnumerable<ShotStep>> RunBoard()
    {
        yield return Seed(youIdleSteps: 55);
        GameManager.instance.ChangeScene(SceneIds.LevelSelection);
        yield return ShotScript.Until(() => world.FindComponent<RunBoardPanel>() is not null, 10f, "the level selection");
        yield return ShotScript.Wait(1f);
        var panel = world.FindComponent<RunBoardPanel>()!;
        panel.Open(Level);
        yield return ShotScript.Until(() => panel.Board is not null, 20f, "the board to load");
        yield return ShotScript.Wait(0.6f);
        yield return [ShotStep.Capture];
    }

    private IEnumerable<IEnumerable<ShotStep>> Race()
    {
        yield return ShotScript.Until(() => GamePlayHandler.instance.Exists() && UIManager.instance.Exists(), 10f, "the level to start (start with --level 3)");
        var proof = ProofDrives.Load(GameManager.instance.LevelSelected) ?? throw new ShotFailedException("the level has no proof drive");
        GameManager.instance.Race = new RaceGhost(proof, "ACE", 1);
        world.Scenes.LoadScene(SceneIds.GamePlay);
        yield return ShotScript.Wait(0.2f);
        yield return ShotScript.Until(() => world.FindComponent<RaceHud>() is not null && UIManager.instance!.objPanel.ActiveInHierarchy, 10f, "the race to start");
        yield return ShotScript.Wait(0.5f);
        UIManager.instance!.OnObjectiveokayButtonClick();
        // The ghost sets off with the player's first step; the player waits, so it pulls away with its name over it.
        yield return ShotScript.Wait(3.2f);
        yield return [ShotStep.Capture];
    }

    private IEnumerable<IEnumerable<ShotStep>> CompleteRank()
    {
        yield return ShotScript.Until(() => GamePlayHandler.instance.Exists() && UIManager.instance.Exists(), 10f, "the level to start (start with --level 3 --vehicle 3)");
        yield return Seed(youIdleSteps: null);
        var proof = ProofDrives.Load(GameManager.instance.LevelSelected) ?? throw new ShotFailedException("the level has no proof drive");
        UIManager.instance!.OnObjectiveokayButtonClick();
        yield return ShotScript.Wait(0.05f);
        // The proof's own inputs at the wheel, live: an honest drive that the backend can drive again.
        world.FindComponent<DriveTape>()!.Live = new StepFeed(proof.Steps);
        yield return ShotScript.Until(() => GamePlayHandler.instance!.Ending == AttemptEnding.Finished, 60f, "the finish");
        var outbox = RunOutbox.Of(world);
        yield return ShotScript.Until(() => outbox.LastAnswer(GameManager.instance.LevelSelected) is not null, 30f, "the server's answer");
        var handler = UIManager.instance.levelCompletePanel.GetComponent<Game.Results.LevelCompleteHandler>()!;
        yield return ShotScript.Until(() => handler.NextLevelBtn.ActiveInHierarchy && handler.NextLevelBtn.Transform.LocalScale.X > 0.999f, 20f, "the complete panel");
        yield return ShotScript.Wait(0.6f);
        yield return [ShotStep.Capture];
    }

    /// <summary>Logs in each racer and sends their run, then logs in as the player (with a run of theirs when asked).</summary>
    private IEnumerable<ShotStep> Seed(int? youIdleSteps)
    {
        var proof = ProofDrives.Load(Level)!;
        var hash = LevelContentHash.Of(Level);
        var racers = new List<(string Name, string Id, Recording? Run)>();
        foreach (var (name, idle) in Racers)
        {
            racers.Add((name, "shot-racer-" + idle, idle == 0 ? proof : RunValidator.Delayed(proof, idle)));
        }
        racers.Add(("You", "shot-you", youIdleSteps is { } mine ? RunValidator.Delayed(proof, mine) : null));
        foreach (var (name, id, run) in racers)
        {
            var done = false;
            string? failed = null;
            Backend.LoginWithCustomId(new CustomIdLogin { CustomId = id, CreateAccount = true, TitleId = OnlineSettings.DefaultTitleId }, _ => done = true, e => failed = e.Message);
            foreach (var step in ShotScript.Until(() => done || failed is not null, 20f, "a login"))
            {
                yield return step;
            }
            Check(failed);
            done = false;
            Backend.UpdateDisplayName(new DisplayNameChange { DisplayName = name }, _ => done = true, e => failed = e.Message);
            foreach (var step in ShotScript.Until(() => done || failed is not null, 20f, "a name"))
            {
                yield return step;
            }
            Check(failed);
            if (run is null)
            {
                continue;
            }
            RunSubmitOutcome? answer = null;
            Boards.SubmitRun(new RunSubmission(Level, run.Vehicle, run.Version, hash, run.ToBytes()), a => answer = a, e => failed = e.Message);
            foreach (var step in ShotScript.Until(() => answer is not null || failed is not null, 30f, "a run to be checked"))
            {
                yield return step;
            }
            Check(failed);
            if (!answer!.Accepted)
            {
                throw new ShotFailedException($"{name}'s run was refused: {answer.Reason}");
            }
        }
    }

    private static void Check(string? failed)
    {
        if (failed is not null)
        {
            throw new ShotFailedException(failed);
        }
    }

    /// <summary>Hands out a run's steps one fixed step at a time, as a driver's hands would.</summary>
    private sealed class StepFeed(DriveStep[] steps) : IDriveInput
    {
        private int next;

        public DriveInput Read()
        {
            if (next >= steps.Length)
            {
                return new DriveInput(0f, 1f, 0f, 0);
            }
            var s = steps[next++];
            return new DriveInput(s.Throttle, s.Brake, s.Steer, s.Gear);
        }
    }
}
