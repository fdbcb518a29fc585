/*
 * Tests the cloud save manager's decisions and the byte format of the cloud record, each in a
 * fresh SaveWorld. The manager is first checked with the controller bound by default, then with a
 * fake whose cloud copy the test fills in. Decisions are read from the popup flag, the
 * first-launch key and the fake's counters. The format test sends real saved scenes through bytes
 * and back into the store.
 */
using System.Text;
using Plinkets.Tests.Shell.Support;
using Qim.Plinkets;
using Qim.Plinkets.CloudSave;

namespace Plinkets.Tests.Shell.CloudSave;

public class CloudSaveTests
{
    [Fact]
    public void TheBoundController_HasNoCloudCopy_SoStartLoadDoesNothing_AndSceneExitLoadUploadsNothing()
    {
        using var world = new SaveWorld();
        var manager = world.Engine.Scenes.Find("CloudSaveManager")!.GetComponent<CloudSaveManager>()!;
        Assert.IsType<CloudSaveControllerDisabled>(manager.CloudSaveController);
        Assert.Same(world.Container.Resolve<ICloudSaveController>(), manager.CloudSaveController);

        manager.StartLoad();
        manager.SceneExitLoad();

        Assert.False(manager.ShowLoadPopup);
        // Without a cloud copy the first launch is not marked as used up, so the question can
        // still be asked later.
        Assert.False(world.Store.HasKey(CloudSaveManager.FirstLaunchKey));
    }

    [Fact]
    public void WithACloudCopy_TheFirstLaunchAsks_AndANewerCopyLaterOverridesTheLocalSave()
    {
        using var world = new SaveWorld();
        var manager = world.Engine.Scenes.Find("CloudSaveManager")!.GetComponent<CloudSaveManager>()!;
        var cloud = new FakeCloud();
        manager.CloudSaveController = cloud;
        cloud.LoadedData = new CloudSavePrefs();
        // Newer than the local 1000, so only the first-launch rule keeps the first StartLoad from
        // overriding.
        cloud.LoadedData.IntDictionary!["SaveDate"] = 2000;
        world.Store.SetInt("SaveDate", 1000);

        manager.StartLoad();
        Assert.True(manager.ShowLoadPopup);
        Assert.Equal("true", world.Store.GetString(CloudSaveManager.FirstLaunchKey));
        Assert.Equal(0, cloud.Overrides);

        // Cleared by hand so that the later check proves SceneExitLoad raised it again.
        manager.ShowLoadPopup = false;
        manager.StartLoad();
        // The first-launch key is set by now, so 2000 against 1000 overrides without asking. The
        // fake only counts this and leaves the local date unchanged.
        Assert.Equal(1, cloud.Overrides);

        // The cloud's 2000 is later than this 1500, so leaving the scene asks the user instead of
        // uploading over the newer copy.
        world.Store.SetInt(SceneController.SceneEnterDataKey, 1500);
        manager.SceneExitLoad();
        Assert.True(manager.ShowLoadPopup);
        Assert.Null(cloud.Uploaded);
    }

    [Fact]
    public void TheCloudRecord_CarriesTheStoredRecords_AndBytesNamingAnyOtherTypeAreRefused()
    {
        using var world = new SaveWorld();
        // Two switches, so that the kitchen has been left and its state is written to the store.
        world.SwitchTo(SaveWorld.Kitchen);
        world.SwitchTo(SaveWorld.Map);

        var bytes = CloudSaveHelper.PrepareDataToSave(world.Store);
        var back = CloudSaveHelper.PrepareDataToLoad(bytes)!;
        // Cloud keys drop the "State_" prefix of the store: "State_LOC_Kitchen" travels as
        // "LOC_Kitchen".
        Assert.Equal(world.Store.GetString("State_LOC_Kitchen"), back.StringDictionary!["LOC_Kitchen"]);
        Assert.Equal(world.Store.GetString("State_Panel"), back.StringDictionary["Panel"]);
        Assert.Equal(world.Store.GetInt("SaveDate"), back.IntDictionary!["SaveDate"]);
        Assert.Equal(CloudSaveHelper.Scenes.Count, back.StringDictionary.Count);

        // Swaps the type name inside otherwise valid bytes. If the name were not found, the bytes
        // would still load and the next assertion would fail, so the swap checks itself.
        var foreign = Encoding.UTF8.GetString(bytes).Replace("Qim.Plinkets.CloudSave.CloudSavePrefs, Plinkets", "System.IO.FileInfo, System.Private.CoreLib", System.StringComparison.Ordinal);
        Assert.Null(CloudSaveHelper.PrepareDataToLoad(Encoding.UTF8.GetBytes(foreign)));
        Assert.Null(CloudSaveHelper.PrepareDataToLoad(new byte[] { 0xff, 0x00, 0x12 }));

        // Removed first, so the value read below can only have come from the override.
        world.Store.DeleteKey("State_LOC_Kitchen");
        CloudSaveHelper.OverrideSave(world.Store, back);
        Assert.Equal(back.StringDictionary["LOC_Kitchen"], world.Store.GetString("State_LOC_Kitchen"));
    }

    /// <summary>
    /// Holds its cloud copy from the start, set by the test, which is why Init and LoadSave do
    /// nothing.
    /// </summary>
    private sealed class FakeCloud : ICloudSaveController
    {
        public CloudSavePrefs? LoadedData { get; set; }

        public int Overrides { get; private set; }

        public byte[]? Uploaded { get; private set; }

        public void Init()
        {
        }

        public void OverrideLocalSaveFromCloud() => Overrides++;

        public void UploadLocalSaveToCloud(byte[] data) => Uploaded = data;

        public void LoadSave()
        {
        }
    }
}
