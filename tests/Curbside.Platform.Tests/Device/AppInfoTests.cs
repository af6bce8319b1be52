/*
 * Checks how AppInfo.DeviceModel is derived from a machine id, kept in the data folder, refused
 * when the kept file is unusable, and set by hand. AppInfo is static, so its state outlives a
 * test: ModelFor points it at a machine-id file inside the test's own folder and resets the model
 * before reading it, and Dispose puts the paths back. xUnit builds a new instance for each case,
 * so each one starts with a new TestDataFolder.
 */
namespace Curbside.Platform.Tests;

public sealed class AppInfoTests : IDisposable
{
    private readonly TestDataFolder _folder = new();
    /// <summary>
    /// Read while the instance is built, before a test swaps the paths, so Dispose has the real
    /// ones to restore.
    /// </summary>
    private readonly string[] _machineIdPaths = AppInfo.MachineIdPaths;

    public void Dispose()
    {
        AppInfo.MachineIdPaths = _machineIdPaths;
        AppInfo.ResetDeviceModel();
        _folder.Dispose();
    }

    /// <summary>
    /// Returns the model a fresh start would see with this machine id; null means the machine-id
    /// file does not exist. Unless keepStoredModel is set, the stored model is deleted first,
    /// otherwise it would win over the derivation.
    /// </summary>
    private string ModelFor(string? machineId, bool keepStoredModel = false)
    {
        if (!keepStoredModel) File.Delete(_folder.File(AppInfo.DeviceModelFileName));
        var path = _folder.File("machine-id");
        if (machineId == null) File.Delete(path);
        else File.WriteAllText(path, machineId);
        AppInfo.MachineIdPaths = [path];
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
        if (!string.IsNullOrWhiteSpace(machineId)) Assert.DoesNotContain(machineId.Trim()[..8], first, StringComparison.OrdinalIgnoreCase);
        // The device-id file appears only when the machine id is missing or blank. ModelFor leaves
        // that file in place, which lets the second call repeat the first one's model.
        Assert.Equal(string.IsNullOrWhiteSpace(machineId), File.Exists(_folder.File(AppInfo.DeviceIdFileName)));
    }

    [Fact]
    public void Different_machines_get_different_models()
    {
        Assert.NotEqual(ModelFor("0123456789abcdef0123456789abcdef"), ModelFor("fedcba9876543210fedcba9876543210"));
    }

    [Fact]
    public void The_model_is_kept_in_the_data_folder_so_a_copied_folder_keeps_it_on_another_machine()
    {
        var here = ModelFor("0123456789abcdef0123456789abcdef");
        Assert.Equal(here + "\n", File.ReadAllText(_folder.File(AppInfo.DeviceModelFileName)));

        var elsewhere = ModelFor("fedcba9876543210fedcba9876543210", keepStoredModel: true);

        Assert.Equal(here, elsewhere);
    }

    [Fact]
    public void A_folder_without_a_stored_model_gets_the_model_derived_as_before()
    {
        // Folders made by earlier builds have no stored model: the derivation must not change.
        var model = ModelFor("0123456789abcdef0123456789abcdef");

        Assert.Equal("Desktop-88DEF4F6FC767EC0", model);
    }

    [Fact]
    public void A_read_only_look_derives_the_model_but_writes_nothing()
    {
        AppInfo.ReadOnly = true;
        try
        {
            // With no machine id, a normal run would write both the model and the device-id file,
            // so this case covers both writes.
            var model = ModelFor(null);

            Assert.Matches("^Desktop-[0-9A-F]{16}$", model);
            Assert.False(File.Exists(_folder.File(AppInfo.DeviceModelFileName)));
            Assert.False(File.Exists(_folder.File(AppInfo.DeviceIdFileName)));
        }
        finally
        {
            // The flag is static and Dispose does not reset it; left on, it would stop later tests
            // from storing a model.
            AppInfo.ReadOnly = false;
        }
    }

    [Theory]
    [InlineData(5000)]
    [InlineData(300)]
    public void A_kept_model_that_is_not_one_short_line_stops_the_start_and_is_never_replaced(int length)
    {
        var path = _folder.File(AppInfo.DeviceModelFileName);
        // Both lengths give a single line, so it is the length that gets refused.
        var content = new string('x', length) + "\n";
        File.WriteAllText(path, content);
        AppInfo.ResetDeviceModel();

        Assert.Contains(path, AppInfo.DeviceModelProblem());
        Assert.Throws<InvalidOperationException>(() => AppInfo.DeviceModel);
        Assert.Equal(content, File.ReadAllText(path));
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
