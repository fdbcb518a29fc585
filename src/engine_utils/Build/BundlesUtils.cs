/*
 * Builds bundle file names, bundle ids and revision file names from fixed patterns. The name and
 * id builders both get their last part from PlatformString, which folds the platforms into three
 * families, so all desktop players and editors share one bundle.
 */
using System;
using System.Globalization;

namespace Qim.BuildUtils;

public enum RuntimePlatform
{
    Android,
    IPhonePlayer,
    OSXEditor,
    OSXPlayer,
    WindowsPlayer,
    WindowsEditor,
    LinuxPlayer,
    /// <summary>
    /// Has no family in PlatformString, so asking for a bundle name or id for it throws
    /// NotSupportedException.
    /// </summary>
    WebGLPlayer,
}

/// <summary>File-name rules for content bundles.</summary>
public static class BundlesUtils
{
    /// <summary>
    /// Name "ui", version "3" and Android give "ui.3.android.motor3d"; the id is the same without
    /// the extension.
    /// </summary>
    public const string BundleFileNamePattern = "{0}.{1}.{2}.motor3d";
    public const string BundleFileIdPattern = "{0}.{1}.{2}";
    public const string RevisionFileNamePattern = "{0}.revision";

    public static string MakeBundleFileName(string name, string version, RuntimePlatform platform) =>
        string.Format(CultureInfo.InvariantCulture, BundleFileNamePattern, name, version, PlatformString(platform));

    public static string MakeBundleFileId(string name, string version, RuntimePlatform platform) =>
        string.Format(CultureInfo.InvariantCulture, BundleFileIdPattern, name, version, PlatformString(platform));

    /// <summary>
    /// Expects the finished bundle file name, extension included: "ui.3.android.motor3d" becomes
    /// "ui.3.android.motor3d.revision".
    /// </summary>
    public static string MakeRevisionFileName(string bundleFileName) =>
        string.Format(CultureInfo.InvariantCulture, RevisionFileNamePattern, bundleFileName);

    /// <summary>The platform family's folder name; the error names the platform asked about.</summary>
    public static string PlatformString(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.Android => "android",
        RuntimePlatform.IPhonePlayer => "ios",
        RuntimePlatform.OSXEditor or RuntimePlatform.OSXPlayer or RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor or RuntimePlatform.LinuxPlayer => "pc",
        _ => throw new NotSupportedException("platform=" + platform),
    };
}
