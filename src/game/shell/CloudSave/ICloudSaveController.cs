namespace Qim.Plinkets.CloudSave;

/// <summary>A cloud service that keeps a copy of the stored records.</summary>
public interface ICloudSaveController
{
    void Init();

    void OverrideLocalSaveFromCloud();

    void UploadLocalSaveToCloud(byte[] data);

    /// <summary>The cloud copy, or null when there is none.</summary>
    CloudSavePrefs? LoadedData { get; }

    void LoadSave();
}
