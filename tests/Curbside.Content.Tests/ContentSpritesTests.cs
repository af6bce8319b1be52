/*
 * Checks the sprite names gathered from the templates against the PNG files in the asset folder.
 */
using Curbside.Engine;
using Curbside.Game.Tests.Probes;

namespace Curbside.Content.Tests;

public sealed class ContentSpritesTests
{
    // Every sprite a template names is in the asset folder (a missing one would draw nothing).
    [Fact]
    public void Every_sprite_the_templates_name_exists()
    {
        using var world = new GameWorld();
        var root = Resources.AssetRoot;
        try
        {
            var named = ContentSprites.NamedByTemplates(root);

            Assert.Contains("UI_Icon_Sign", named);
            Assert.Contains("Traffic_6", named);
            // A floor on the count, since the file check below would pass on an empty set.
            Assert.True(named.Count > 50, $"only {named.Count} sprites named: {string.Join(", ", named)}");
            Assert.DoesNotContain(named, n => !File.Exists(Path.Combine(root, ContentSprites.Folder, n + ".png")));
        }
        finally
        {
            // AssetRoot is static, so it is put back even when an assertion throws.
            Resources.AssetRoot = root;
        }
    }
}
