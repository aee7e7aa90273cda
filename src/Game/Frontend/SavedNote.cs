using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;

namespace PatrolPark.Game.Frontend;

/// <summary>The exit panel's word on the player's progress: it says "saved" only while saving works.</summary>
public sealed class SavedNote : Component
{
    public const string Saved = "Your progress is saved.";
    public const string NotSaved = "Progress can't be saved right now: what changed since the last save will be lost.";

    public Text Label = null!;

    public override void LateUpdate()
    {
        var note = World.Prefs.SaveFailing ? NotSaved : Saved;
        if (Label.text != note)
        {
            Label.text = note;
        }
    }
}
