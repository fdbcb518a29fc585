namespace Stage.Web;

/// <summary>The external address opener of the game.</summary>
public sealed class AddressOpenerModule : EngineModule
{
    private IAddressOpener _platform = new DesktopAddressOpener();

    /// <summary>The system's opener; the desktop's (xdg-open) unless a back end or a test sets its own.</summary>
    public IAddressOpener Platform
    {
        get => _platform;
        set => _platform = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAddressOpener Of(Engine engine) => engine.GetModule<AddressOpenerModule>().Platform;
}
