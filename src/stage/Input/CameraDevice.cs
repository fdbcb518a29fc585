namespace Stage.Input;

/// <summary>One camera of the device, as the system lists it.</summary>
public readonly record struct CameraDevice(string Name, bool IsFrontFacing);
