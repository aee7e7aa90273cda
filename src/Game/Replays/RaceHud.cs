/*
 * Sets up the race display through Build, which creates the widgets under the HUD and subscribes
 * the view to the tape's AttemptEnded event. From then on Update ties the name tag to the ghost
 * car, while OnAttemptEnded fills in and reveals the gap text, hidden until a finish. Both runs
 * are measured in fixed steps, the player's StepCount against Race.Steps.
 */
using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Content;
using PatrolPark.Game.Gameplay;
using PatrolPark.Game.Locale;
using PatrolPark.Game.Online;
using PatrolPark.Game.Scenes;

namespace PatrolPark.Game.Replays;

/// <summary>
/// What a race against a board run adds to the play scene: the ghost's name over it, a caption saying whom the
/// player races, and at the finish the gap to the ghost's time ("+0.80 s" behind, "-0.40 s" ahead).
/// </summary>
public sealed class RaceHud : Component
{
    public const string GapName = "RaceGap";

    public required RaceGhost Race { get; init; }
    public required GhostCar Ghost { get; init; }
    public required SceneObject Tag { get; init; }
    public required WorldLabel TagLabel { get; init; }
    public required Text Gap { get; init; }

    public static RaceHud Build(SceneObject hud, PlaySession session, RaceGhost race, GhostCar ghost)
    {
        var world = hud.World;
        var caption = Ui.Panel(hud, "RaceCaption", UiPlace.TopRight(300, 44, 24, 112), Palette.Navy.WithAlpha(0.85f), 22f, shadow: true);
        Ui.Icon(caption, "Trophy", UiPlace.Left(26, 26, 14, 0), Sprites.Trophy, Palette.Yellow);
        // The text starts empty because the Localize callback composes it; wrapping is then turned
        // off and shrinking on, so a long name stays on one line.
        var captionText = Ui.Label(caption, "Text", UiPlace.Right(240, 44, 10, 0), "", 20, Palette.White, TextAnchor.MiddleLeft, bold: true)
            .Localize(t => t.Format("boards.racing", ("rank", t.Number(race.Rank)), ("name", race.Name), ("time", RunTimes.Seconds(race.Steps, t))))
            .GetComponent<Text>()!;
        captionText.Wrap = false;
        captionText.ShrinkToFit = true;

        var tag = Ui.Element(hud, "GhostTag", UiPlace.Fill());
        var label = Ui.Element(tag, "GhostName", UiPlace.Anchored(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(280, 34)));
        label.AddComponent(new Text { text = race.Name, FontSize = 24, Color = Palette.White, Outline = true, Bold = true, Wrap = false });
        var follow = label.AddComponent(new WorldLabel());

        // The empty Localize matters: OnAttemptEnded looks up this object's local text and would
        // hit null without it.
        var gap = Ui.Label(hud, GapName, UiPlace.Top(520, 64, 0, 190), "", 44, Palette.Yellow, bold: true).Localize(_ => "").Inactive();
        var view = world.Create("RaceHud").AddComponent(new RaceHud
        {
            Race = race,
            Ghost = ghost,
            Tag = tag,
            TagLabel = follow,
            Gap = gap.GetComponent<Text>()!,
        });
        session.Tape.AttemptEnded += view.OnAttemptEnded;
        return view;
    }

    public override void Update()
    {
        var showing = Ghost.Showing;
        if (Tag.ActiveSelf != showing)
        {
            Tag.SetActive(showing);
        }
        if (showing)
        {
            TagLabel.Target = Ghost.Body.Transform.Position + new Vector3(0f, 2.3f, 0f);
        }
    }

    private void OnAttemptEnded(DriveTape tape)
    {
        // An attempt without an ending fails this pattern too, so only a finish shows a gap.
        if (tape.Ended is not { Ending: AttemptEnding.Finished })
        {
            return;
        }
        // Copied to a local so the Compose callback keeps this finish's count whenever it runs
        // again.
        var steps = tape.StepCount;
        Gap.SceneObject.LocalTextOf()!.Compose = t => t.Format("boards.gap", ("gap", RunTimes.Gap(steps, Race.Steps, t)), ("name", Race.Name));
        Gap.SceneObject.LocalTextOf()!.Refresh(Texts.Of(World));
        // A tie counts as not behind: against a ghost of 540 steps, 540 gives white and 541
        // yellow.
        Gap.Color = tape.StepCount <= Race.Steps ? Palette.White : Palette.Yellow;
        Gap.SceneObject.SetActive(true);
    }
}
