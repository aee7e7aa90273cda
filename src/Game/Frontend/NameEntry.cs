using PatrolPark.Engine.Hosting;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Frontend;

/// <summary>What confirming a name does, from the main menu or the garage: it is stored, put in the profile and sent online.</summary>
internal static class NameEntry
{
    /// <summary>
    /// Confirms the typed name when there is one: shows it on <paramref name="label"/>, stores it, closes the
    /// panel and sends it online. False, with nothing changed, for an empty field.
    /// </summary>
    public static bool Confirm(World world, GameData profile, InputField field, Text label, Action closePanel)
    {
        var name = field.text;
        if (name.Length == 0)
        {
            return false;
        }
        label.text = ShownName.Of(world, name);
        Accept(world, profile, name);
        closePanel();
        SendOnline(world);
        return true;
    }

    public static void Accept(World world, GameData profile, string name)
    {
        world.Prefs.SetString(MainMenuHandler.NameKey, name);
        profile.PlayerName = name;
        profile.SetPlayerName = true;
        world.Prefs.SetInt(MainMenuHandler.SetPlayerNameKey, 1);
    }

    /// <summary>Saves the profile with the new name, sends the name as the display name and backs the profile up.</summary>
    public static void SendOnline(World world)
    {
        // The service of the last menu visit still saves after its scene has ended (the garage confirms names too).
        if (StaticInstance.WasSetIn(OnlineProfileManager.Instance, world))
        {
            OnlineProfileManager.Instance.UpdatePlayerDisplayName();
            OnlineProfileManager.Instance.SendGameData();
        }
    }
}
