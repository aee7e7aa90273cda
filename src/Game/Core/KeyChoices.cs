using PatrolPark.Engine.Input;
using PatrolPark.Engine.Storage;
using PatrolPark.Engine.Vehicles;

namespace PatrolPark.Game.Core;

/// <summary>
/// The player's key for every action of a level: the driving keys (kept by the drive controls' own bindings)
/// and the siren, pause, restart and ghost keys. No key does two things: choosing a key another action has
/// asks first, and a yes swaps the two keys over. Stored with the settings.
/// </summary>
public sealed class KeyChoices
{
    public static readonly IReadOnlyList<GameAction> Actions = Enum.GetValues<GameAction>();

    private const int DriveCount = 7;
    private static readonly Key[] LevelDefaults = { Key.H, Key.P, Key.Backspace, Key.G };

    private readonly Key[] level = (Key[])LevelDefaults.Clone();
    private readonly Key[][] single = new Key[LevelDefaults.Length][];
    private readonly Key[] levelKeys = new Key[LevelDefaults.Length];
    private readonly Preferences prefs;
    private readonly string prefix;

    public KeyChoices(DriveKeyBindings drive, Preferences prefs, string prefix)
    {
        Drive = drive;
        this.prefs = prefs;
        this.prefix = prefix;
        for (var i = 0; i < LevelDefaults.Length; i++)
        {
            var stored = prefs.GetString(prefix + ((GameAction)(DriveCount + i)).ToString(), "");
            if (stored.Length > 0 && Enum.TryParse<Key>(stored, ignoreCase: false, out var key) && Enum.IsDefined(key) && (key == Key.None || drive.CanBind(key)))
            {
                level[i] = key;
            }
        }
        Cache();
        drive.Changed += Raise;
        Changed += () => Version++;
    }

    /// <summary>The driving part, which the drive controls read.</summary>
    public DriveKeyBindings Drive { get; }

    /// <summary>Raised after any key changes.</summary>
    public event Action? Changed;

    /// <summary>Counts the changes, so a list that shows the keys can tell it is out of date without listening.</summary>
    public int Version { get; private set; }

    public static bool IsDriving(GameAction action) => (int)action < DriveCount;

    public static Key DefaultKey(GameAction action)
        => IsDriving(action) ? DriveKeyBindings.DefaultKey((DriveAction)action) : LevelDefaults[(int)action - DriveCount];

    /// <summary>The key that stays with the action whatever is chosen (the arrows, Escape for the pause), if any.</summary>
    public static Key FixedKey(GameAction action) => action switch
    {
        GameAction.Pause => Key.Escape,
        _ when IsDriving(action) => DriveKeyBindings.FixedKey((DriveAction)action),
        _ => Key.None,
    };

    public Key KeyFor(GameAction action) => IsDriving(action) ? Drive.KeyFor((DriveAction)action) : level[(int)action - DriveCount];

    /// <summary>The chosen key of a level action as a one-key array, the same array while the choice stands (the key tables read it each frame).</summary>
    public Key[] KeysOf(GameAction action) => single[(int)action - DriveCount];

    /// <summary>The chosen keys of the siren, pause, restart and ghost, the same array while they stand.</summary>
    public Key[] LevelKeys => levelKeys;

    /// <summary>The action that has <paramref name="key"/> as its chosen key, if any.</summary>
    public GameAction? Holder(Key key)
    {
        if (key == Key.None)
        {
            return null;
        }
        foreach (var action in Actions)
        {
            if (KeyFor(action) == key)
            {
                return action;
            }
        }
        return null;
    }

    /// <summary>False for a key with a job of its own elsewhere (Enter, Escape, the arrows...): no action may take it.</summary>
    public bool CanChoose(Key key) => Drive.CanBind(key);

    /// <summary>
    /// Gives <paramref name="action"/> the key when it is free (or already its own); a key another action has is
    /// left alone and that action returned, so the player can be asked; a key that cannot be chosen changes nothing.
    /// </summary>
    public ChoiceResult Choose(GameAction action, Key key, out GameAction? holder)
    {
        holder = null;
        if (!CanChoose(key))
        {
            return ChoiceResult.Refused;
        }
        var other = Holder(key);
        if (other is { } taken && taken != action)
        {
            holder = taken;
            return ChoiceResult.Taken;
        }
        Set(action, key);
        return ChoiceResult.Done;
    }

    /// <summary>Gives <paramref name="action"/> the key, and the action that had it the action's old key.</summary>
    public void Swap(GameAction action, Key key)
    {
        var old = KeyFor(action);
        if (Holder(key) is { } other && other != action)
        {
            Set(other, old);
        }
        Set(action, key);
    }

    public void Reset()
    {
        LevelDefaults.CopyTo(level, 0);
        Cache();
        StoreLevelKeys();
        Drive.Reset();
    }

    private void Set(GameAction action, Key key)
    {
        if (IsDriving(action))
        {
            Drive.Put((DriveAction)action, key);
            return;
        }
        level[(int)action - DriveCount] = key;
        Cache();
        StoreLevelKeys();
        Raise();
    }

    private void Raise() => Changed?.Invoke();

    private void Cache()
    {
        for (var i = 0; i < level.Length; i++)
        {
            if (single[i] is not { } one || one[0] != level[i])
            {
                single[i] = new[] { level[i] };
            }
            levelKeys[i] = level[i];
        }
    }

    private void StoreLevelKeys()
    {
        for (var i = 0; i < level.Length; i++)
        {
            prefs.SetString(prefix + ((GameAction)(DriveCount + i)).ToString(), level[i].ToString());
        }
    }
}
