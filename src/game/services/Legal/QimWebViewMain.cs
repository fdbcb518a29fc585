using System;
using System.Runtime.CompilerServices;
using Stage;

namespace QimWebView;

/// <summary>The platform's web-page viewer for the legal pages; each opening goes through a new bridge.</summary>
public sealed class QimWebViewMain
{
    private static readonly ConditionalWeakTable<Engine, QimWebViewMain> Instances = new();

    private readonly Engine _engine;

    private QimWebViewMain(Engine engine) => _engine = engine;

    /// <summary>The single instance of the engine running on this thread, made on first use.</summary>
    public static QimWebViewMain Instance =>
        Of(Engine.Current ?? throw new InvalidOperationException("[QimWebView] no engine is running on this thread."));

    public static QimWebViewMain Of(Engine engine) => Instances.GetValue(engine, static e => new QimWebViewMain(e));

    public void OpenWebPage(string url) => new WebViewAndroidBridge(_engine).OpenWebPage(url);
}
