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
    public static void Show(UIManager ui, Levels record, int level)
    {
        var card = ui.objText.Transform.Parent!;
        Label(card, "Title")?.Localize(t => Title(t, level, Scenes.LevelSelectionScene.LevelName(t, level)));
        ui.objText.Localize(t => t["objective.goal"]);
        Label(card, "TimeLimit")?.Localize(t => t.Format("objective.limit", ("time", Texts.Clock(record.levelTime))));
        card.Find("ThreeStars/Text")?.SceneObject.GetComponent<Text>()?.Localize(t => Stars(t, "objective.three_stars", 3, record.levelTime));
        card.Find("TwoStars/Text")?.SceneObject.GetComponent<Text>()?.Localize(t => Stars(t, "objective.two_stars", 2, record.levelTime));
    }

    public static string Title(Texts t, int level, string name)
        => name.Length == 0
            ? t.Format("objective.title_number", ("level", t.Number(level)))
            : t.Format("objective.title", ("level", t.Number(level)), ("name", name));

    public static string Stars(Texts t, string key, int stars, int levelTime)
        => t.Format(key, ("time", Texts.Clock(CalculateStats.WithinFor(stars, levelTime))));

    private static Text? Label(Engine.Objects.Transform card, string name) => card.Find(name)?.SceneObject.GetComponent<Text>();
}
