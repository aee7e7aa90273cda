using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Frontend;

/// <summary>
/// The main menu's controller. Two of its values travel into the play scene through <see cref="instance"/>,
/// which keeps reaching the controller of the last visit after its scene has ended.
/// </summary>
public sealed class MainMenuHandler : Component
{
    [ThreadStatic]
    public static MainMenuHandler instance = null!;

    /// <summary>The menu's sound toggle, true = sound on; handed to the play scene.</summary>
    public bool soundcheck = true;

    /// <summary>30 zeros on every visit; handed to the play scene's score formula.</summary>
    public List<int> levelStars = new(new int[ProfileAsset.LevelCount]);

    /// <summary>
    /// The controller whose values the play scene reads: the last one of this run, or, when the play scene
    /// was started without a menu visit, a stand-in with sound on and all ratings 0.
    /// </summary>
    public static MainMenuHandler Handed => StaticInstance.WasSetIn(instance, World.Current) ? instance : StandIn;

    // Built once so a read allocates nothing; nothing writes through the stand-in.
    private static readonly MainMenuHandler StandIn = new();

    public override void Awake()
    {
        if (StaticInstance.IsFree(instance, World))
        {
            instance = this;
        }
    }
}
