/*
 * Runs from OnCreated in four steps: three write reports to the log and the last changes the
 * engine. Both the device report and the settings step read the shared Device.Instance, so they
 * show and use the same profile. That profile decides the quality level, contact shadows and
 * target frame rate. Numbers are formatted with the invariant culture, so the log does not vary
 * with the locale.
 */
using System.Globalization;
using System.Text;
using Qim.BuildUtils;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Motor.Platform;

/// <summary>At its creation: logs the build, device and system information and applies the device profile.</summary>
public sealed class PlatformInitializer : Component
{
    protected override void OnCreated()
    {
        DumpBuildInfo();
        DumpDeviceInfo();
        DumpSystemInfo();
        ApplyDeviceSettings();
    }

    private static void DumpBuildInfo() => Log.Info("Build information:\n" + BuildInfo.AsString());

    private void DumpDeviceInfo()
    {
        // If nothing has used the profile before, it is built here, so its own log lines come
        // before this report.
        var device = Device.Instance;
        // Screen values are read live from the engine; they are not part of the profile.
        var screen = Engine.Device;
        var lines = new StringBuilder()
            .Append("Device information:\n")
            .Append("ModelName = ").Append(device.ModelName).Append('\n')
            .Append("OS = ").Append(device.OS).Append('\n')
            .Append(string.Format(CultureInfo.InvariantCulture, "ScreenResolution = {0}x{1}, {2} dpi\n", screen.ScreenWidth, screen.ScreenHeight, screen.Dpi)).Append('\n')
            .Append("EnableAntialiasing = ").Append(device.Settings.EnableAntialiasing ? "True" : "False").Append('\n')
            .Append("ShadowsType = ").Append(device.Settings.ShadowsType).Append('\n')
            .Append("QualityProfile = ").Append(device.Settings.QualityProfile).Append('\n')
            .Append("Target FPS = ").Append(device.Settings.TargetFPS.ToString(CultureInfo.InvariantCulture));
        Log.Info(lines.ToString());
    }

    // The user-set device name is left out: it can carry the owner's name.
    private void DumpSystemInfo()
    {
        var d = Engine.Device;
        // Values given as quoted text are constants and are not measured; the others are read from
        // the engine or the runtime when this runs.
        var first = new StringBuilder("System information:\n");
        Line(first, "deviceModel", d.DeviceModel);
        Line(first, "deviceType", d.DeviceType);
        Line(first, "graphicsDeviceID", "0");
        Line(first, "graphicsDeviceName", d.GraphicsDeviceName);
        Line(first, "graphicsDeviceVendor", "Mesa/OpenGL");
        Line(first, "graphicsDeviceVendorID", "0");
        Line(first, "graphicsDeviceVersion", "OpenGL 3.3");
        Line(first, "graphicsPixelFillrate", "-1");
        Line(first, "graphicsShaderLevel", "30");
        Line(first, "maxTextureSize", d.MaxTextureSize.ToString(CultureInfo.InvariantCulture));
        Line(first, "npotSupport", "Full");
        Line(first, "operatingSystem", d.OperatingSystem);
        Line(first, "processorCount", d.ProcessorCount.ToString(CultureInfo.InvariantCulture));
        // The last line takes no line break, so the message does not end in an empty line.
        Line(first, "processorType", System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString(), last: true);
        Log.Info(first.ToString());

        var second = new StringBuilder();
        Line(second, "supportedRenderTargetCount", "1");
        Line(second, "supports3DTextures", "False");
        Line(second, "supportsAccelerometer", "False");
        Line(second, "supportsComputeShaders", "False");
        Line(second, "supportsGyroscope", d.SupportsGyroscope ? "True" : "False");
        Line(second, "supportsImageEffects", "True");
        Line(second, "supportsInstancing", "False");
        Line(second, "supportsLocationService", "False");
        Line(second, "supportsRenderTextures", "True");
        Line(second, "supportsShadows", "False");
        Line(second, "supportsStencil", "1");
        Line(second, "supportsVertexPrograms", "True");
        Line(second, "supportsVibration", "False");
        Line(second, "systemMemorySize", d.SystemMemoryMb.ToString(CultureInfo.InvariantCulture));
        // Appended directly, as this fixed entry ends the message without a line break.
        second.Append("SupportsRenderTextureFormat = ARGB32, ");
        Log.Info(second.ToString());
    }

    private static void Line(StringBuilder b, string label, string value, bool last = false)
    {
        b.Append(label).Append(" = ").Append(value);
        if (!last)
        {
            b.Append('\n');
        }
    }

    private void ApplyDeviceSettings()
    {
        var settings = Device.Instance.Settings;
        Log.Info("Device settings: " + settings);
        // IndexOf compares exactly and gives -1 for an unknown name: with levels A and B, profile
        // B gives 1 and b gives -1, which is logged and leaves the current level as it is.
        int index = System.Array.IndexOf(Engine.Device.QualityLevelNames, settings.QualityProfile);
        Log.Info("Quality level: " + index.ToString(CultureInfo.InvariantCulture));
        if (index >= 0)
        {
            Engine.Device.QualityLevel = index;
        }

        // Only Rendered turns contact shadows on; any other value turns them off.
        Engine.GetModule<Stage.Rendering.RenderWorld>().ContactShadows = settings.ShadowsType == ShadowsType.Rendered;

        // A missing or zero frame rate means the back end's default, never an uncapped loop.
        Engine.Device.TargetFrameRate = settings.TargetFPS > 0 ? settings.TargetFPS : 60;
    }
}
