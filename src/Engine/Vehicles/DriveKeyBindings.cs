using PatrolPark.Engine.Input;

namespace PatrolPark.Engine.Vehicles;

/// <summary>
/// The driving keys: each action has one key of the player's choosing (A, D, W, S, R, C and L to begin with),
/// and the steering and pedal actions keep the arrow keys (and Space for the brake) besides, whatever is chosen.
/// A key chosen for one action is taken away from the action that had it, so no key does two things.
/// </summary>
public sealed class DriveKeyBindings
{
    public static readonly IReadOnlyList<DriveAction> Actions = Enum.GetValues<DriveAction>();

    private static readonly Key[] Defaults = { Key.A, Key.D, Key.W, Key.S, Key.R, Key.C, Key.L };
    private readonly Key[] chosen = (Key[])Defaults.Clone();
    private readonly Func<Key, bool> canBind;

    /// <param name="canBind">
    /// Which keys an action may take: the game's answer, from what its other keys do. Without one, any key but
    /// the ones every action keeps (the arrows and Space).
    /// </param>
    public DriveKeyBindings(Func<Key, bool>? canBind = null)
    {
        this.canBind = canBind ?? (key => key is not (Key.None or Key.Left or Key.Right or Key.Up or Key.Down or Key.Space));
    }

    /// <summary>Raised after a key is chosen or the keys are reset.</summary>
    public event Action? Changed;

    public static Key DefaultKey(DriveAction action) => Defaults[(int)action];

    /// <summary>The player's key for the action (<see cref="Key.None"/> when it was taken by another action).</summary>
    public Key KeyFor(DriveAction action) => chosen[(int)action];

    /// <summary>The key that stays with the action whatever is chosen, if any.</summary>
    public static Key FixedKey(DriveAction action) => action switch
    {
        DriveAction.SteerLeft => Key.Left,
        DriveAction.SteerRight => Key.Right,
        DriveAction.Gas => Key.Up,
        DriveAction.Brake => Key.Down,
        _ => Key.None,
    };

    /// <summary>False for a key no action may take: it has its own job elsewhere.</summary>
    public bool CanBind(Key key) => key != Key.None && canBind(key);

    /// <summary>Gives the action <paramref name="key"/>; false (and nothing changes) for a key that cannot be bound.</summary>
    public bool Rebind(DriveAction action, Key key)
    {
        if (!CanBind(key))
        {
            return false;
        }
        for (var i = 0; i < chosen.Length; i++)
        {
            if (chosen[i] == key && i != (int)action)
            {
                chosen[i] = Key.None;
            }
        }
        chosen[(int)action] = key;
        Changed?.Invoke();
        return true;
    }

    /// <summary>
    /// Sets the action's key as it is, leaving every other action's key alone (a swap sets both sides this
    /// way); false for a key that cannot be bound.
    /// </summary>
    public bool Put(DriveAction action, Key key)
    {
        if (key != Key.None && !CanBind(key))
        {
            return false;
        }
        chosen[(int)action] = key;
        Changed?.Invoke();
        return true;
    }

    public void Reset()
    {
        Defaults.CopyTo(chosen, 0);
        Changed?.Invoke();
    }

    /// <summary>Sets a key without telling anyone (loading the stored choice).</summary>
    public void Load(DriveAction action, Key key)
    {
        if (key == Key.None || CanBind(key))
        {
            chosen[(int)action] = key;
        }
    }

    public bool IsHeld(InputState input, DriveAction action)
        => input.IsHeld(chosen[(int)action]) || input.IsHeld(FixedKey(action)) || (action == DriveAction.Brake && input.IsHeld(Key.Space));

    public bool WentDown(InputState input, DriveAction action) => input.WentDown(chosen[(int)action]);
}
