using System;

namespace QimSupport;

/// <summary>The addresses of the privacy policy and the user agreement: on the partner portal, and the local copies.</summary>
public sealed class UrlBuilder
{
    private const string PrivacyPath = "/privacy";
    private const string AgreementPath = "/agreement";

    private readonly LocalHtmlResourceProvider _localHtmlResourceProvider;
    private readonly string? _privacyPolicyUrl;
    private readonly string? _userAgreementUrl;

    public UrlBuilder(LocalHtmlResourceProvider localHtmlResourceProvider, string portalRoot)
    {
        _localHtmlResourceProvider = localHtmlResourceProvider;
        // Only an https portal is used: the pages are shown to parents and must not be open to tampering on the way.
        if (Uri.TryCreate(portalRoot?.Trim(), UriKind.Absolute, out var root) && root.Scheme == Uri.UriSchemeHttps)
        {
            var text = root.AbsoluteUri.TrimEnd('/');
            _privacyPolicyUrl = new Uri(text + PrivacyPath).AbsoluteUri;
            _userAgreementUrl = new Uri(text + AgreementPath).AbsoluteUri;
        }
    }

    /// <summary>Whether the build names a portal; without one only the local pages exist.</summary>
    public bool HasPortal => _privacyPolicyUrl is not null;

    public string? CreatePrivacyPolicyUrl() => _privacyPolicyUrl;

    public string? CreateUserAgreementUrl() => _userAgreementUrl;

    public string? CreateLocalPrivacyPolicyUrl() => _localHtmlResourceProvider.GetPrivacyPolicyUrl();

    public string? CreateLocalUserAgreementUrl() => _localHtmlResourceProvider.GetUserAgreementUrl();
}
