namespace Curbside.Engine.Tests;

/// <summary>Which atlas text is drawn from: the window's backend and the bench's bare loop both go by this rule.</summary>
public sealed class FontSettingsTests
{
    [Theory]
    [InlineData(8f, 16)]
    [InlineData(16f, 16)]
    [InlineData(16.4f, 16)]
    [InlineData(16.6f, 24)]
    [InlineData(22f, 24)]
    [InlineData(44f, 48)]
    [InlineData(128f, 128)]
    [InlineData(300f, 128)]
    public void Text_uses_the_smallest_atlas_at_least_as_large_with_half_a_pixel_of_slack(float pixelSize, int atlas) =>
        Assert.Equal(atlas, FontSettings.AtlasSizeFor(pixelSize));
}
