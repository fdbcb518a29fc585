/*
 * Fills the label once, when the component is created; a later change of language or version text
 * does not reach it from here.
 */
using Stage.Logging;
using Stage.Scenes;
using Stage.UI;

namespace Qim.BuildUtils;

/// <summary>Shows the built-in "Version" text on the label of its own node, through the localised "SETTINGS_VERSION" format.</summary>
public sealed class VersionLabel : Component
{
    public const string VersionKey = "SETTINGS_VERSION";
    public const string VersionAssetName = "Version";
    public const string DefaultVersion = "0";

    protected override void OnCreated()
    {
        var label = Node.GetComponent<UILabel>();
        var version = Engine.Resources.TryLoadText(VersionAssetName);
        // Checked before the label, so a missing version file is reported even on a node that has
        // no label.
        if (version is null)
        {
            Log.Warning("[QimBuildUtils: VersionLabel] Can't find version file");
            version = DefaultVersion;
        }

        if (label is null)
        {
            Log.Error($"VersionLabel on {Node.Path} has no label to write to.", Node);
            return;
        }

        // The default version takes the same localised path as a real one.
        label.Text = Engine.GetModule<Localization>().Format(VersionKey, version);
    }
}
