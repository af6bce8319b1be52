namespace Curbside.Engine;

/// <summary>A text file from the asset folder (csv, txt, json), served by path without extension.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    public string Name { get; }

    public string Text { get; }

    public byte[] Bytes => System.Text.Encoding.UTF8.GetBytes(Text);

    public override string ToString() => Text;
}
