using System.Text;

namespace Client.App;

public static class StringBuilderExtension
{
    /// <summary>Empties the builder and gives its buffer back.</summary>
    public static void Clear(this StringBuilder builder)
    {
        builder.Length = 0;
        builder.Capacity = 0;
    }
}
