namespace PatrolPark.Engine.Input;

/// <summary>How a <see cref="KeyUse{T}"/> takes its keys.</summary>
public enum KeyRead
{
    /// <summary>Each time a key goes down, the system's key repeat included.</summary>
    Press,

    /// <summary>Only a press of its own, never the key repeat (the back keys: one press, one step).</summary>
    FreshPress,

    /// <summary>Held back while the layer is up: nothing beneath sees the keys go down, stay down or go up.</summary>
    HoldBack,

    /// <summary>The first key of any that went down this frame (a panel waiting for the player to choose a key).</summary>
    AnyKey,

    /// <summary>Read by its owner, outside the table (the drive controls, an overlay that runs alone, the window).</summary>
    Owner,
}

/// <summary>One thing some keys (and pad buttons) do on one layer.</summary>
public sealed class KeyUse<T>
{
    /// <summary>What the keys do, as a reader of the table would say it.</summary>
    public required string Does { get; init; }

    public Key[] Keys { get; init; } = Array.Empty<Key>();
    public PadButton[] Pads { get; init; } = Array.Empty<PadButton>();
    public KeyRead Read { get; init; } = KeyRead.Press;

    /// <summary>
    /// Runs once in a frame in which one of the keys (or buttons) went down; true when it acted, and then the
    /// press goes to nobody beneath. False lets the press go on down the layers.
    /// </summary>
    public Func<T, Key, bool>? Handle { get; init; }

    /// <summary>
    /// For a use read by its owner: the owner leaves the keys to whoever else reads them. Every other use takes
    /// a key it handles for itself.
    /// </summary>
    public bool PassesOn { get; init; }

    /// <summary>The player may give this job to another key: <see cref="Keys"/> are the ones it starts with.</summary>
    public bool PlayerChosen { get; init; }

    /// <summary>
    /// Keys the player chose for this use, read each time the table routes (the same array while the choice
    /// stands, so routing makes no garbage). For a <see cref="PlayerChosen"/> use they take the place of
    /// <see cref="Keys"/> (which then only say what it starts with); a held-back layer holds back both.
    /// </summary>
    public Func<T, Key[]>? Chosen { get; init; }

    /// <summary>True when a press handled here goes to nobody beneath.</summary>
    public bool Consumes => !PassesOn;
}

/// <summary>A layer of a <see cref="KeyTable{T}"/>: up while <see cref="IsUp"/> says so, with what its keys do.</summary>
public sealed class KeyLayer<T>
{
    public required string Name { get; init; }
    public required Func<T, bool> IsUp { get; init; }
    public required KeyUse<T>[] Uses { get; init; }
}

/// <summary>
/// Who gets a key press, as one table: layers from the top (what is in front) down. Each frame the layers that
/// are up are asked in turn, and the first use that handles a press takes it, so nothing beneath acts on it.
/// The table is data: the same rows drive the routing, the lists a player reads and the keys nobody may rebind.
/// </summary>
public sealed class KeyTable<T>
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private readonly KeyLayer<T>[] layers;

    public KeyTable(string name, params KeyLayer<T>[] layers)
    {
        Name = name;
        this.layers = layers;
    }

    public string Name { get; }

    /// <summary>Top first.</summary>
    public IReadOnlyList<KeyLayer<T>> Layers => layers;

    /// <summary>True when some layer names <paramref name="key"/>.</summary>
    public bool Claims(Key key)
    {
        foreach (var layer in layers)
        {
            foreach (var use in layer.Uses)
            {
                if (Array.IndexOf(use.Keys, key) >= 0)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Routes this frame's presses through the layers that are up.</summary>
    public void Route(InputState input, T context)
    {
        var padsTaken = 0;
        foreach (var layer in layers)
        {
            if (!layer.IsUp(context))
            {
                continue;
            }
            foreach (var use in layer.Uses)
            {
                switch (use.Read)
                {
                    case KeyRead.Owner:
                        break;
                    case KeyRead.HoldBack:
                        foreach (var key in use.Keys)
                        {
                            input.Consume(key);
                        }
                        if (use.Chosen is { } chosen)
                        {
                            foreach (var key in chosen(context))
                            {
                                input.Consume(key);
                            }
                        }
                        break;
                    case KeyRead.AnyKey:
                        foreach (var key in AllKeys)
                        {
                            if (key != Key.None && input.WentDown(key))
                            {
                                input.Consume(key);
                                use.Handle?.Invoke(context, key);
                                break;
                            }
                        }
                        break;
                    default:
                        padsTaken = Press(input, context, use, padsTaken);
                        break;
                }
            }
        }
    }

    private static int Press(InputState input, T context, KeyUse<T> use, int padsTaken)
    {
        if (use.Handle is null)
        {
            return padsTaken;
        }
        var fresh = use.Read == KeyRead.FreshPress;
        var chosen = use.Chosen?.Invoke(context) ?? Array.Empty<Key>();
        // A job the player chose a key for answers that key, not the one it started with.
        var own = use.PlayerChosen && use.Chosen is not null ? Array.Empty<Key>() : use.Keys;
        var hit = First(input, own, fresh);
        if (hit == Key.None)
        {
            hit = First(input, chosen, fresh);
        }
        var pad = input.Gamepad;
        var padHit = -1;
        if (hit == Key.None)
        {
            foreach (var button in use.Pads)
            {
                if ((padsTaken & (1 << (int)button)) == 0 && pad.WentDown(button))
                {
                    padHit = (int)button;
                    break;
                }
            }
        }
        if ((hit == Key.None && padHit < 0) || !use.Handle(context, hit))
        {
            return padsTaken;
        }
        foreach (var key in own)
        {
            if (input.WentDown(key))
            {
                input.Consume(key);
            }
        }
        foreach (var key in chosen)
        {
            if (input.WentDown(key))
            {
                input.Consume(key);
            }
        }
        foreach (var button in use.Pads)
        {
            if (pad.WentDown(button))
            {
                padsTaken |= 1 << (int)button;
            }
        }
        return padsTaken;
    }

    private static Key First(InputState input, Key[] keys, bool fresh)
    {
        foreach (var key in keys)
        {
            if (key != Key.None && (fresh ? input.WentDownFresh(key) : input.WentDown(key)))
            {
                return key;
            }
        }
        return Key.None;
    }
}
