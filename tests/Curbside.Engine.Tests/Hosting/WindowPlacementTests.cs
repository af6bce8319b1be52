namespace Curbside.Engine.Tests;

/// <summary>The remembered window place: clamped onto a monitor that is there, kept in a file of its own.</summary>
public sealed class WindowPlacementTests
{
    private static readonly (int, int, int, int)[] TwoMonitors = { (0, 0, 1920, 1080), (1920, 0, 1280, 1024) };

    [Theory]
    // On the first monitor: unchanged.
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]
    // Mostly on the second: kept there.
    [InlineData(2000, 10, 540, 960, 2000, 10, 540, 960)]
    // Hanging off the bottom right of the second: pulled back on.
    [InlineData(2900, 600, 540, 960, 2660, 64, 540, 960)]
    // On a monitor that is gone (far right): centred on the first one.
    [InlineData(5000, 100, 540, 960, 690, 60, 540, 960)]
    // Taller than any monitor it overlaps: shrunk to fit.
    [InlineData(10, 10, 540, 2000, 10, 0, 540, 1080)]
    public void A_placement_is_clamped_onto_a_visible_monitor(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var clamped = new WindowPlacement(x, y, w, h, false).ClampTo(TwoMonitors);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, false), clamped);
    }

    [Theory]
    [InlineData(0, 0, 40000, 960)]
    [InlineData(0, 0, 540, 2147483647)]
    [InlineData(-2147483648, 2147483647, 540, 960)]
    public void Stored_values_beyond_any_screen_are_clamped_so_the_window_still_opens(int x, int y, int w, int h)
    {
        var dir = Directory.CreateTempSubdirectory("curbside-placement");
        try
        {
            var path = Path.Combine(dir.FullName, "window.json");
            File.WriteAllText(path, $"{{ \"x\": {x}, \"y\": {y}, \"width\": {w}, \"height\": {h}, \"fullScreen\": false }}");

            var loaded = WindowPlacement.Load(path)!;

            Assert.InRange(loaded.Width, 1, WindowPlacement.MaxSide);
            Assert.InRange(loaded.Height, 1, WindowPlacement.MaxSide);
            Assert.InRange(loaded.X, -WindowPlacement.MaxSide, WindowPlacement.MaxSide);
            Assert.InRange(loaded.Y, -WindowPlacement.MaxSide, WindowPlacement.MaxSide);
            // Then onto the monitor, whole.
            var placed = loaded.ClampTo(TwoMonitors);
            Assert.True(placed.Width <= 1920 && placed.Height <= 1080, placed.ToString());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_saved_placement_reads_back_and_a_broken_file_reads_as_none()
    {
        var dir = Directory.CreateTempSubdirectory("curbside-placement");
        try
        {
            var path = Path.Combine(dir.FullName, "window.json");
            Assert.Null(WindowPlacement.Load(path));
            var placement = new WindowPlacement(12, 34, 600, 900, true);
            placement.Save(path);
            Assert.Equal(placement, WindowPlacement.Load(path));

            File.WriteAllText(path, "{ \"width\": ");
            Assert.Null(WindowPlacement.Load(path));
            File.WriteAllText(path, "{ \"x\": 1, \"y\": 2, \"width\": 0, \"height\": 0, \"fullScreen\": false }");
            Assert.Null(WindowPlacement.Load(path));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
