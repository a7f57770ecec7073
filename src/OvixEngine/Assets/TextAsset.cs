using System.Text;

namespace OvixEngine.Assets;

/// <summary>Raw bytes stored in a bundle (scripts, tables, JSON). <see cref="Text"/> decodes them as UTF-8.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }
    public byte[] Bytes { get; }
    public string Text => Encoding.UTF8.GetString(Bytes);

    public override string ToString() => Name;
}
