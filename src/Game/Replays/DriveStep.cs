namespace PatrolPark.Game.Replays;

/// <summary>What the driver did in one fixed step: pedals, steering, gear, and the buttons pressed since the last step.</summary>
public readonly record struct DriveStep(float Throttle, float Brake, float Steer, byte Gear, StepPresses Presses);
