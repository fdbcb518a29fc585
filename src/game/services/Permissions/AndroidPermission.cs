namespace Qim.Plinkets.Services.Permissions;

/// <summary>The runtime permissions the game asks for, by their short system names (also used in keys and log lines).</summary>
public static class AndroidPermission
{
    public const string WriteExternalStorage = "WRITE_EXTERNAL_STORAGE";

    public const string RecordAudio = "RECORD_AUDIO";

    public const string Camera = "CAMERA";
}
