namespace Stage.Web;

/// <summary>Hands an address to the system to open outside the game (the browser, the mail program). Reached through <see cref="AddressOpenerModule"/>.</summary>
public interface IAddressOpener
{
    /// <summary>Opens the address; false when it was refused or could not be handed over (the reason is logged).</summary>
    bool Open(string address);
}
