using Stage.Mathematics;

namespace Stage.Device;

/// <summary>
/// What the game may ask of the machine it runs on. Desktop values by default; the back end keeps the
/// screen values current and tests set whatever they need.
/// </summary>
public sealed class DeviceInfo
{
    private Rect? _safeArea;

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    public float Dpi { get; set; } = 96f;

    /// <summary>The part of the screen free of notches and bars; the whole screen on a desktop.</summary>
    public Rect SafeArea
    {
        get => _safeArea ?? new Rect(0, 0, ScreenWidth, ScreenHeight);
        set => _safeArea = value;
    }

    /// <summary>English name of the system language, e.g. "English", "Russian".</summary>
    public string SystemLanguage { get; set; } = SystemLanguageDetector.Detect();

    public string DeviceModel { get; set; } = MachineModel.Detect();

    public string DeviceName { get; set; } = Environment.MachineName;

    public string DeviceType { get; set; } = "Desktop";

    public string OperatingSystem { get; set; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    public string Platform { get; set; } = "Desktop";

    public int SystemMemoryMb { get; set; } = (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public int ProcessorCount { get; set; } = Environment.ProcessorCount;

    public string GraphicsDeviceName { get; set; } = "OpenGL";

    public int MaxTextureSize { get; set; } = 8192;

    public bool SupportsGyroscope { get; set; }

    /// <summary>Answers how the internet is reached; the desktop asks its network interfaces, a test sets its own.</summary>
    public IInternetReachability Network { get; set; } = new DesktopInternetReachability();

    /// <summary>How the internet can be reached now; asked afresh on every read.</summary>
    public NetworkReachability InternetReachability => Network.Reachability;

    public bool InternetReachable => InternetReachability != NetworkReachability.NotReachable;

    /// <summary>Frames per second the loop aims for; 0 or less means the back end's default of 60.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public string[] QualityLevelNames { get; set; } = { "Low", "Medium", "High" };

    public int QualityLevel { get; set; } = 2;

    public string ApplicationIdentifier { get; set; } = "com.plinkets.game";

    public string ProductName { get; set; } = "Plinkets";

    public string ApplicationVersion { get; set; } = "1.0";
}
