using PatrolPark.Engine.Input;

namespace PatrolPark.Engine.UI;

/// <summary>Routes pointer and keyboard input to the UI elements of the scene.</summary>
public sealed class UiSystem
{
    internal void ProcessInput(InputState input)
    {
        _ = input;
    }
}
