/*
 * Tries two sysfs paths in turn and returns the first text left non-empty by trimming, or the
 * operating system's description when neither gives one.
 */
namespace Stage.Device;

/// <summary>The machine's model name as the system reports it (the board's product name on Linux).</summary>
public static class MachineModel
{
    public static string Detect()
    {
        foreach (var file in new[] { "/sys/class/dmi/id/product_name", "/sys/devices/virtual/dmi/id/product_name" })
        {
            // A file that exists may still refuse reading; the loop then moves on to the next path
            // instead of failing DeviceInfo's initializer.
            try
            {
                if (File.Exists(file))
                {
                    var text = File.ReadAllText(file).Trim();
                    if (text.Length > 0)
                    {
                        return text;
                    }
                }
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }

        return System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    }
}
