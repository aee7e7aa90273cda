using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Storage;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Content;
using PatrolPark.Game.Locale;

namespace PatrolPark.Game.Frontend;

/// <summary>
/// A thin strip along the edge of the screen while the player's progress is not reaching the disk (a
/// read-only data folder, a full disk, a save file that could not be opened). The game plays on regardless;
/// the strip goes by itself with the first save that gets through. It never takes the pointer.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string MessageKey = "notice.not_saving";
    public const string InTheWayKey = "notice.not_saving_in_the_way";
    public const string UnopenedKey = "notice.not_saving_unopened";

    /// <summary>The line the strip shows for a cause, by its text key.</summary>
    public static string KeyFor(SaveProblem problem) => problem switch
    {
        SaveProblem.TempInTheWay => InTheWayKey,
        SaveProblem.PathIsFolder or SaveProblem.NotOpened => UnopenedKey,
        _ => MessageKey,
    };

    private SaveProblem shownProblem = SaveProblem.Other;
    private SceneObject line = null!;
    public const float Height = 22f;

    /// <summary>Below this many units of width the strip shrinks as a whole, so its line is never cut.</summary>
    public const float Width = 1000f;

    public SceneObject Strip = null!;

    /// <summary>When the strip may show at all (null: always); a level shows it only while it is not being driven.</summary>
    public Func<bool>? When;

    public bool Shown => Strip.ActiveSelf;

    public override void Start() => Refresh();

    public override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var show = World.Prefs.SaveFailing && (When?.Invoke() ?? true);
        if (show && KeyFor(World.Prefs.Problem) != KeyFor(shownProblem))
        {
            // The line names what is wrong, in the player's language.
            shownProblem = World.Prefs.Problem;
            var key = KeyFor(shownProblem);
            line.LocalTextOf()!.Compose = t => t[key];
            line.LocalTextOf()!.Refresh(Texts.Of(World));
        }
        if (Strip.ActiveSelf != show)
        {
            Strip.SetActive(show);
        }
    }

    /// <summary>For a scene whose top is busy: the strip runs along the bottom instead.</summary>
    public void MoveToBottom() => Strip.GetComponent<UiRect>()!.Place(UiPlace.BottomBand(Height));

    /// <summary>Adds the notice, along the top of the screen, to the scene being built.</summary>
    public static SaveNotice Build(World world)
    {
        var canvas = Ui.Canvas(world, "SaveNotice", 60);
        canvas.GetComponent<Canvas>()!.MinWidth = Width;
        var strip = Ui.Panel(canvas, "SaveNoticeStrip", UiPlace.TopBand(Height), Palette.Yellow.WithAlpha(0.92f), 0f).Inactive();
        strip.GetComponent<Image>()!.RaycastTarget = false;
        // About as wide as the line itself, so the icon sits just before the words.
        var line = Ui.Element(strip, "Line", UiPlace.Center(840f, Height));
        Ui.Icon(line, "Icon", UiPlace.Left(18f, 18f, 0f, 0f), Sprites.Info, Palette.Navy);
        var text = Ui.Label(line, "Text", UiPlace.Anchored(new(0f, 0f), new(1f, 1f), new(0.5f), new(14f, 0f), new(-28f, 0f)), "", 15f, Palette.Navy, TextAnchor.MiddleLeft, bold: true).Localize(MessageKey);
        return canvas.AddComponent(new SaveNotice { Strip = strip, line = text });
    }
}
