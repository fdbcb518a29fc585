namespace Qim.Plinkets.CloudSave;

/// <summary>The controller of this build: no cloud service, so nothing leaves or reaches the device.</summary>
public sealed class CloudSaveControllerDisabled : ICloudSaveController
{
    public CloudSavePrefs? LoadedData => null;

    public void Init()
    {
    }

    public void OverrideLocalSaveFromCloud()
    {
    }

    public void UploadLocalSaveToCloud(byte[] data)
    {
    }

    public void LoadSave()
    {
    }
}
