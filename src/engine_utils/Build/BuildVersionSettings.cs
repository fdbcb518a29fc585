namespace Qim.Motor;

/// <summary>Settings of the build tooling that writes the "Version" resource.</summary>
public sealed class BuildVersionSettings
{
    public string BuildFilePath = "Assets/Resources/Version.txt";

    public int BranchId = 1;
}
