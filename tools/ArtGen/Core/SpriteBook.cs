using System.Globalization;
using System.Text;

namespace ArtGen.Core;

/// <summary>Writes sprites into the sprite folder and keeps the list of everything written.</summary>
internal sealed class SpriteBook(string spriteDir)
{
    private readonly List<SpriteEntry> _entries = [];

    /// <summary>Every sprite written so far, in writing order.</summary>
    public IReadOnlyList<SpriteEntry> Entries => _entries;

    /// <summary>The group that the next sprites are listed under.</summary>
    public string Group { get; set; } = "";

    /// <summary>
    /// Writes <paramref name="name"/>.png, and a sidecar .json only when a 9-slice border or a pivot other
    /// than the centre is given. Border order is left, bottom, right, top (pixels).
    /// </summary>
    public void Save(string name, Canvas c, string description, int[]? border = null, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        if (_entries.Any(e => e.Name == name)) throw new InvalidOperationException("Sprite written twice: " + name);
        c.SavePng(Path.Combine(spriteDir, name + ".png"));
        bool sidecar = border != null || pivotX != 0.5f || pivotY != 0.5f;
        if (sidecar)
        {
            var sb = new StringBuilder();
            sb.Append("{\"ppu\":64,\"pivotX\":").Append(F(pivotX)).Append(",\"pivotY\":").Append(F(pivotY));
            if (border != null) sb.Append(",\"border\":[").Append(string.Join(",", border)).Append(']');
            sb.Append("}\n");
            File.WriteAllText(Path.Combine(spriteDir, name + ".json"), sb.ToString(), new UTF8Encoding(false));
        }
        _entries.Add(new SpriteEntry(name, c.Width, c.Height, Group, description, border, pivotX, pivotY));
    }

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>The sprite list as a markdown table, grouped.</summary>
    public string Markdown()
    {
        var sb = new StringBuilder();
        foreach (var g in _entries.GroupBy(e => e.Group))
        {
            sb.Append("\n### ").Append(g.Key).Append("\n\n| name | size (px) | shows |\n|---|---|---|\n");
            foreach (var e in g)
            {
                string extra = e.Border != null ? $" 9-slice border [{string.Join(", ", e.Border)}]." : "";
                sb.Append("| `").Append(e.Name).Append("` | ").Append(e.Width).Append(" × ").Append(e.Height)
                  .Append(" | ").Append(e.Description).Append(extra).Append(" |\n");
            }
        }
        return sb.ToString();
    }
}
