namespace Qim.Market;

/// <summary>How the last step of the showcase mirror ended.</summary>
public enum UpdateStatus
{
    Success = 0,
    DownloadManifestFailed = 1,
    DownloadResourcesFailed = 2,
}
