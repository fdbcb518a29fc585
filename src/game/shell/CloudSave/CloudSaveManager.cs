using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.State;
using Stage.Storage;

namespace Qim.Plinkets.CloudSave;

/// <summary>
/// Compares the local save with the cloud copy and offers the newer cloud copy through the question pop-up, on
/// "CloudSaveManager" (kept across loads). With the disabled controller there is never a cloud copy.
/// </summary>
public sealed class CloudSaveManager : SceneObject
{
    public const string FirstLaunchKey = "FirstLaunch";

    [Dependency]
    public ICloudSaveController? CloudSaveController { get; set; }

    /// <summary>Read and reset by the question pop-up.</summary>
    public bool ShowLoadPopup { get; set; }

    public void StartLoad()
    {
        if (CloudData is not { } cloud)
        {
            return;
        }

        if (Store.GetString(FirstLaunchKey).Length == 0)
        {
            ShowLoadPopup = true;
            Store.SetString(FirstLaunchKey, "true");
        }
        else if (Store.GetInt(PrefstoreStateSerializer.SaveDateKey) < CloudDate(cloud))
        {
            OvverideData();
        }
    }

    public void OvverideData() => CloudSaveController?.OverrideLocalSaveFromCloud();

    public void SceneExitLoad()
    {
        if (CloudData is { } cloud && Store.GetInt(SceneController.SceneEnterDataKey) < CloudDate(cloud))
        {
            ShowLoadPopup = true;
            return;
        }

        Save();
    }

    public void Save() => CloudSaveController?.UploadLocalSaveToCloud(CloudSaveHelper.PrepareDataToSave(Store));

    public void Load() => CloudSaveController?.LoadSave();

    protected override void OnCreatedInjected() => Engine.Scenes.KeepAcrossLoads(Node);

    private CloudSavePrefs? CloudData => CloudSaveController?.LoadedData;

    private SettingsStore Store => Engine.Settings;

    private static int CloudDate(CloudSavePrefs cloud) =>
        cloud.IntDictionary is { } ints && ints.TryGetValue(PrefstoreStateSerializer.SaveDateKey, out var date) ? date : 0;
}
