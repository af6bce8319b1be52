/*
 * Checks that the device model is stable, hides the machine's identity and can be overridden.
 * ModelFor writes a chosen machine id into a temporary folder, points AppInfo at it and reads the
 * model afresh.
 */
namespace Curbside.Platform.Tests;

public sealed class AppInfoTests : IDisposable
{
    private readonly TestDataFolder _folder = new();
    /// <summary>
    /// The paths are static and shared with other tests, so they are remembered here and put back
    /// in Dispose.
    /// </summary>
    private readonly string[] _machineIdPaths = AppInfo.MachineIdPaths;

    public void Dispose()
    {
        AppInfo.MachineIdPaths = _machineIdPaths;
        AppInfo.ResetDeviceModel();
        _folder.Dispose();
    }

    private string ModelFor(string? machineId)
    {
        var path = _folder.File("machine-id");
        if (machineId == null) File.Delete(path);
        else File.WriteAllText(path, machineId);
        AppInfo.MachineIdPaths = [path];
        // Without the reset, a model worked out earlier could be returned for the new id.
        AppInfo.ResetDeviceModel();
        return AppInfo.DeviceModel;
    }

    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef\n")]
    [InlineData(null)]
    [InlineData("  \n")]
    public void The_device_model_is_the_same_on_every_run_and_does_not_reveal_the_machine(string? machineId)
    {
        var first = ModelFor(machineId);
        var second = ModelFor(machineId);

        Assert.Equal(first, second);
        Assert.Matches("^Desktop-[0-9A-F]{16}$", first);
        Assert.DoesNotContain(Environment.MachineName, first, StringComparison.OrdinalIgnoreCase);
        // Even the first eight characters of the id, here 01234567, must not show up in the model.
        if (!string.IsNullOrWhiteSpace(machineId)) Assert.DoesNotContain(machineId.Trim()[..8], first, StringComparison.OrdinalIgnoreCase);
        // A missing or blank machine id makes AppInfo keep an id of its own in the data folder; a
        // usable one leaves no such file.
        Assert.Equal(string.IsNullOrWhiteSpace(machineId), File.Exists(_folder.File(AppInfo.DeviceIdFileName)));
    }

    [Fact]
    public void Different_machines_get_different_models()
    {
        Assert.NotEqual(ModelFor("0123456789abcdef0123456789abcdef"), ModelFor("fedcba9876543210fedcba9876543210"));
    }

    [Fact]
    public void The_device_model_and_product_name_can_be_set()
    {
        AppInfo.DeviceModel = "Pixel 7";

        Assert.Equal("Pixel 7", AppInfo.DeviceModel);
        Assert.Equal("Curbside", AppInfo.ProductName);
        Assert.Throws<ArgumentException>(() => AppInfo.DeviceModel = " ");
    }
}
