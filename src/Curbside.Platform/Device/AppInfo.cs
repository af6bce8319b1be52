using System.Security.Cryptography;
using System.Text;
using Curbside.Engine;

namespace Curbside.Platform;

/// <summary>
/// What the game knows of the device: its product name and a device model that stays the same
/// across runs on one machine. The save store's encryption depends on both, so neither may
/// change between runs unless set on purpose.
/// </summary>
public static class AppInfo
{
    /// <summary>The product name unless the app sets another.</summary>
    public const string DefaultProductName = "Curbside";

    /// <summary>File in the data folder holding a generated id where the machine has none.</summary>
    public const string DeviceIdFileName = "device-id";

    // Keys the machine-id hash to this product, so the raw machine id never leaves the machine.
    private const string ProductSalt = "Curbside device model v1";

    private static string? _deviceModel;

    /// <summary>Machine-id files tried in order (tests point this elsewhere).</summary>
    internal static string[] MachineIdPaths { get; set; } = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    /// <summary>The product name (a setting).</summary>
    public static string ProductName { get; set; } = DefaultProductName;

    /// <summary>
    /// The device model: "Desktop-" and 16 hexadecimal digits keyed from the machine id, or from an
    /// id generated once and kept in the data folder where the machine has none. Read once per
    /// process; setting it overrides the derived value.
    /// </summary>
    public static string DeviceModel
    {
        get => _deviceModel ??= DeriveDeviceModel();
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            _deviceModel = value;
        }
    }

    /// <summary>Forgets the read or set device model; the next read derives it again.</summary>
    public static void ResetDeviceModel() => _deviceModel = null;

    private static string DeriveDeviceModel()
    {
        var id = ReadMachineId() ?? ReadOrCreateStoredId();
        var mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes(ProductSalt), Encoding.UTF8.GetBytes(id));
        return "Desktop-" + Convert.ToHexString(mac, 0, 8);
    }

    private static string? ReadMachineId()
    {
        foreach (var path in MachineIdPaths)
        {
            try
            {
                if (!File.Exists(path)) continue;
                var text = File.ReadAllText(path).Trim();
                if (text.Length > 0) return text;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Unreadable: try the next source.
            }
        }
        return null;
    }

    private static string ReadOrCreateStoredId()
    {
        var path = DataFolder.File(DeviceIdFileName);
        if (File.Exists(path))
        {
            var stored = File.ReadAllText(path).Trim();
            if (stored.Length > 0) return stored;
        }
        var id = Guid.NewGuid().ToString("N");
        AtomicFile.WriteAllText(path, id + "\n");
        Log.Info($"no machine id found; generated a device id in {path}");
        return id;
    }
}
