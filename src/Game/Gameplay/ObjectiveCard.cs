using PatrolPark.Engine.UI;
using PatrolPark.Game.Locale;
using PatrolPark.Game.Results;

namespace PatrolPark.Game.Gameplay;

/// <summary>
/// What the objective card says before a level: the level's number and name, the goal, the time limit, and how
/// quickly to park for three and for two stars, in the player's language.
/// </summary>
public static class ObjectiveCard
{
    public static void Show(UIManager ui, Levels record, int level, PatrolPark.Game.Levels.CustomLevelPlay? custom = null)
    {
        var card = ui.objText.Transform.Parent!;
        Label(card, "Title")?.Localize(t => custom is null ? Title(t, level, Scenes.LevelSelectionScene.LevelName(t, level)) : CustomTitle(t, custom));
        if (custom is { AuthorDrive: true })
        {
            // A test drive has no real limit yet: the drive itself sets the shared level's, and the stars with it.
            ui.objText.Localize(t => t["play.custom.test_goal"]);
            Label(card, "TimeLimit")?.Localize(t => t["play.custom.test_limit"]);
            card.Find("ThreeStars")?.SceneObject.SetActive(false);
            card.Find("TwoStars")?.SceneObject.SetActive(false);
            return;
        }
        ui.objText.Localize(t => t["objective.goal"]);
        Label(card, "TimeLimit")?.Localize(t => t.Format("objective.limit", ("time", Texts.Clock(record.levelTime))));
        card.Find("ThreeStars/Text")?.SceneObject.GetComponent<Text>()?.Localize(t => Stars(t, "objective.three_stars", 3, record.levelTime));
        card.Find("TwoStars/Text")?.SceneObject.GetComponent<Text>()?.Localize(t => Stars(t, "objective.two_stars", 2, record.levelTime));
    }

    public static string Title(Texts t, int level, string name)
        => name.Length == 0
            ? t.Format("objective.title_number", ("level", t.Number(level)))
            : t.Format("objective.title", ("level", t.Number(level)), ("name", name));

    /// <summary>A custom level goes by its name, a shared one with its author's, the editor's test drive says it is one.</summary>
    public static string CustomTitle(Texts t, PatrolPark.Game.Levels.CustomLevelPlay custom)
    {
        var name = custom.Title.Length > 0 ? custom.Title : t["play.custom.untitled"];
        return custom.AuthorDrive ? t.Format("play.custom.test_drive", ("name", name))
            : custom.Author is { Length: > 0 } author ? t.Format("play.custom.by", ("name", name), ("author", author))
            : name;
    }

    public static string Stars(Texts t, string key, int stars, int levelTime)
        => t.Format(key, ("time", Texts.Clock(CalculateStats.WithinFor(stars, levelTime))));

    private static Text? Label(Engine.Objects.Transform card, string name) => card.Find(name)?.SceneObject.GetComponent<Text>();
}
