using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Locale;

namespace PatrolPark.Game.Frontend;

/// <summary>The exit panel's word on the player's progress: it says "saved" only while saving works.</summary>
public sealed class SavedNote : Component
{
    public const string SavedKey = "exit.saved";
    public const string NotSavedKey = "exit.not_saved";

    public Text Label = null!;

    public override void LateUpdate()
    {
        var note = Texts.Of(World)[World.Prefs.SaveFailing ? NotSavedKey : SavedKey];
        if (Label.text != note)
        {
            Label.text = note;
        }
    }
}
