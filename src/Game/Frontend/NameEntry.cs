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
        label.text = name;
        Accept(world, profile, name);
        closePanel();
        SendOnline();
        return true;
    }

    public static void Accept(World world, GameData profile, string name)
    {
        world.Prefs.SetString(MainMenuHandler.NameKey, name);
        profile.PlayerName = name;
        profile.SetPlayerName = true;
        world.Prefs.SetInt(MainMenuHandler.SetPlayerNameKey, 1);
    }

    /// <summary>Saves the profile with the new name and backs it up.</summary>
    public static void SendOnline()
    {
        if (OnlineProfileManager.Instance.Exists())
        {
            OnlineProfileManager.Instance.SendGameData();
        }
    }
}
