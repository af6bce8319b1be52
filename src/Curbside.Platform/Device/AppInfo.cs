using System.Security.Cryptography;
using System.Text;
using Curbside.Engine;

namespace Curbside.Platform;

/// <summary>
/// What the game knows of the device: its product name and a device model. The save store's
/// encryption depends on both, so neither may change between runs unless set on purpose. On a
/// phone the model is the phone's model name, so a backup restored on the same model decodes;
/// on the desktop the model is derived once from the machine and then kept in the data folder
/// ("device-model"), so a data folder copied to another machine keeps its progress.
/// </summary>
public static class AppInfo
{
    /// <summary>The product name unless the app sets another.</summary>
    public const string DefaultProductName = "Curbside";

    /// <summary>File in the data folder holding a generated id where the machine has none.</summary>
    public const string DeviceIdFileName = "device-id";

    /// <summary>File in the data folder holding the device model, written the first time it is needed.</summary>
    public const string DeviceModelFileName = "device-model";

    // Keys the machine-id hash to this product, so the raw machine id never leaves the machine.
    private const string ProductSalt = "Curbside device model v1";

    private static string? _deviceModel;

    /// <summary>Machine-id files tried in order (tests point this elsewhere).</summary>
    internal static string[] MachineIdPaths { get; set; } = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    /// <summary>When true, nothing is written to the data folder (a read-only look at a save); the model is still derived.</summary>
    public static bool ReadOnly { get; set; }

    /// <summary>The product name (a setting).</summary>
    public static string ProductName { get; set; } = DefaultProductName;

    /// <summary>
    /// The device model: the one kept in the data folder; where none is kept yet, "Desktop-" and
    /// 16 hexadecimal digits keyed from the machine id (or from an id generated once and kept in
    /// the data folder where the machine has none), which is then kept. Read once per process;
    /// setting it overrides the stored value for this process.
    /// </summary>
    public static string DeviceModel
    {
        get => _deviceModel ??= StoredOrDerivedDeviceModel();
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            _deviceModel = value;
        }
    }

    /// <summary>Forgets the read or set device model; the next read derives it again.</summary>
    public static void ResetDeviceModel() => _deviceModel = null;

    /// <summary>The longest device model file read (a model is one short line).</summary>
    public const int MaxDeviceModelBytes = 4096;

    /// <summary>
    /// Why the kept device model cannot be used, or null when it can (or none is kept yet). Every
    /// saved value is keyed by it, so one that is not a short line is never replaced: the start
    /// stops with this line instead.
    /// </summary>
    public static string? DeviceModelProblem()
    {
        var path = DataFolder.File(DeviceModelFileName);
        try
        {
            if (!File.Exists(path)) return null;
            if (new FileInfo(path).Length > MaxDeviceModelBytes)
                return $"the device model file {path} is larger than {MaxDeviceModelBytes} bytes; every saved value is keyed by it, so it is left as it is: restore it from a copy of the data folder or move it away";
            var stored = File.ReadAllText(path).Trim();
            if (stored.Length > 200 || stored.Contains('\n'))
                return $"the device model file {path} is not one short line; every saved value is keyed by it, so it is left as it is: restore it from a copy of the data folder or move it away";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string StoredOrDerivedDeviceModel()
    {
        var path = DataFolder.File(DeviceModelFileName);
        if (DeviceModelProblem() is { } problem) throw new InvalidOperationException(problem);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (stored.Length > 0) return stored;
                Log.Warning($"device model file {path} is empty; deriving the model again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"device model file {path} cannot be read ({e.Message}); deriving the model again");
        }
        var model = DeriveDeviceModel();
        if (ReadOnly) return model;
        try
        {
            AtomicFile.WriteAllText(path, model + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Derived the same way next time on this machine, so nothing is lost yet.
            Log.Warning($"device model could not be kept in {path} ({e.Message})");
        }
        return model;
    }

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
        if (ReadOnly) return id;
        AtomicFile.WriteAllText(path, id + "\n");
        Log.Info($"no machine id found; generated a device id in {path}");
        return id;
    }
}
