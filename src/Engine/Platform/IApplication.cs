namespace PatrolPark.Engine.Platform;

/// <summary>What the game may ask of the application around it.</summary>
public interface IApplication
{
    /// <summary>Ends the game after the current frame (preferences are written first).</summary>
    void Quit();

    /// <summary>Opens a web address with the system's opener. Returns false when the address is refused or no opener ran.</summary>
    bool OpenUrl(string address);

    /// <summary>A short buzz: rumble on a gamepad, a camera shake where there is none.</summary>
    void Vibrate();
}
