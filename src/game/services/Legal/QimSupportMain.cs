using System;
using System.Runtime.CompilerServices;
using QimWebView;
using Stage;
using Stage.Logging;

namespace QimSupport;

/// <summary>
/// Opens the privacy policy and the user agreement: the partner portal's page while the internet is reachable (by
/// any link) and the build names a portal, the local copy otherwise. Every opening writes one line to the log.
/// </summary>
public sealed class QimSupportMain
{
    private static readonly ConditionalWeakTable<Engine, QimSupportMain> Instances = new();

    private readonly Engine _engine;
    private readonly IOpenUrl _openUrl;
    private readonly QimSupportSettings _settings;
    private readonly Func<LocalHtmlResourceProvider> _localPages;

    /// <param name="localPages">Makes the local pages' provider per opening; by default over the engine's folders and system language.</param>
    public QimSupportMain(Engine engine, IOpenUrl openUrl, QimSupportSettings settings, Func<LocalHtmlResourceProvider>? localPages = null)
    {
        _engine = engine;
        _openUrl = openUrl;
        _settings = settings;
        _localPages = localPages ?? (() => new LocalHtmlResourceProvider(
            engine.Folders.StreamingAssets, engine.Folders.PersistentData, engine.Device.SystemLanguage, settings.ReadTimeout));
    }

    /// <summary>The single instance of the engine running on this thread, made on first use.</summary>
    public static QimSupportMain Instance
    {
        get
        {
            var engine = Engine.Current ?? throw new InvalidOperationException("[QimSupport] no engine is running on this thread.");
            return Instances.GetValue(engine, static e => new QimSupportMain(e, new QimWebViewAdapter(QimWebViewMain.Of(e)), QimSupportSettings.Load(e.Resources)));
        }
    }

    public void ShowPrivacyPolicy()
    {
        var urls = new UrlBuilder(_localPages(), _settings.PortalRoot);
        Open(UseOnline(urls) ? urls.CreatePrivacyPolicyUrl() : urls.CreateLocalPrivacyPolicyUrl());
    }

    public void ShowUserAgreement()
    {
        var urls = new UrlBuilder(_localPages(), _settings.PortalRoot);
        Open(UseOnline(urls) ? urls.CreateUserAgreementUrl() : urls.CreateLocalUserAgreementUrl());
    }

    public void OpenUrl(string url)
    {
        Log.Info("[QimSupport] opening: " + url);
        _openUrl.OpenUrl(url);
    }

    private bool UseOnline(UrlBuilder urls) => urls.HasPortal && _engine.Device.InternetReachable;

    // A page that cannot be had has been logged by the provider; nothing is opened then.
    private void Open(string? url)
    {
        if (url is not null)
        {
            OpenUrl(url);
        }
    }
}
