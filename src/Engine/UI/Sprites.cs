/*
 * Gives scene builders one shared set of string keys for icons, so a misspelt name fails at
 * compile time instead of reaching an image as an unknown string. A builder passes a constant to
 * Ui.Icon or Ui.IconButton, which store it unchanged in the Sprite of a new Image. The constants
 * hold no drawing data, and All gathers them for code that needs to walk the whole set.
 */
namespace PatrolPark.Engine.UI;

/// <summary>Names of the vector icons the renderer draws in code. An image with no sprite is a rounded panel.</summary>
public static class Sprites
{
    public const string Circle = "circle";
    /// <summary>
    /// The value is plain "star", not "star_filled", so a key can't be derived from its constant's
    /// name.
    /// </summary>
    public const string StarFilled = "star";
    public const string StarEmpty = "star_empty";
    public const string Lock = "lock";
    public const string Gear = "gear";
    public const string SpeakerOn = "speaker_on";
    public const string SpeakerOff = "speaker_off";
    public const string MusicOn = "music_on";
    public const string MusicOff = "music_off";
    public const string Info = "info";
    public const string Trophy = "trophy";
    public const string Share = "share";
    public const string Rate = "rate";
    public const string More = "more";
    public const string ArrowLeft = "arrow_left";
    public const string ArrowRight = "arrow_right";
    public const string ArrowUp = "arrow_up";
    public const string ArrowDown = "arrow_down";
    public const string Pause = "pause";
    public const string Play = "play";
    public const string Restart = "restart";
    public const string Home = "home";
    public const string Next = "next";
    public const string SteeringWheel = "steering_wheel";
    public const string GasPedal = "gas_pedal";
    public const string BrakePedal = "brake_pedal";
    /// <summary>
    /// Separate key from Gear, whose value is "gear".
    /// </summary>
    public const string GearDrive = "gear_d";
    public const string GearReverse = "gear_r";
    public const string Camera = "camera";
    public const string Headlight = "headlight";
    public const string Siren = "siren";
    public const string Cash = "cash";
    public const string Close = "close";
    public const string Check = "check";
    public const string Clock = "clock";
    public const string Video = "video";
    public const string Person = "person";
    /// <summary>
    /// Spelt with a hyphen where the other two-word keys use an underscore; string comparison is
    /// exact, so the two forms don't match.
    /// </summary>
    public const string SteerArrows = "steer-arrows";
    public const string People = "people";

    /// <summary>
    /// Kept by hand in declaration order: a constant added above is missing here until it is listed
    /// too.
    /// </summary>
    public static readonly string[] All =
    {
        Circle, StarFilled, StarEmpty, Lock, Gear, SpeakerOn, SpeakerOff, MusicOn, MusicOff, Info, Trophy, Share, Rate, More,
        ArrowLeft, ArrowRight, ArrowUp, ArrowDown, Pause, Play, Restart, Home, Next, SteeringWheel, GasPedal, BrakePedal,
        GearDrive, GearReverse, Camera, Headlight, Siren, Cash, Close, Check, Clock, Video, Person, SteerArrows, People,
    };
}
