namespace Stage.Device;

/// <summary>A desktop has no runtime permissions: everything is permitted and every request granted.</summary>
public sealed class DesktopRuntimePermissions : IRuntimePermissions
{
    public bool IsPermitted(string permission) => true;

    public void Request(string permission, Action granted, Action<bool> denied) => granted();
}
