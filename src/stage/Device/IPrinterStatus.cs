namespace Stage.Device;

/// <summary>Said by a gallery-and-printer platform that can tell whether there is a printer to print on at all.</summary>
public interface IPrinterStatus
{
    bool HasPrinter { get; }
}
