using OvixEngine.Hosting;

namespace OvixEngine.Tests.Hosting;

/// <summary>How many presses of one key the strokes since the last frame hold: each a press of its own.</summary>
public class KeyStrokeCountTests
{
    public static TheoryData<KeyCode[], KeyCode, int> Cases => new()
    {
        { [], KeyCode.A, 0 },
        { [KeyCode.A], KeyCode.A, 1 },
        { [KeyCode.A, KeyCode.B, KeyCode.A], KeyCode.A, 2 },
        { [KeyCode.A, KeyCode.B, KeyCode.A], KeyCode.B, 1 },
        { [KeyCode.B, KeyCode.B], KeyCode.A, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_stroke_of_the_key_counts_once_and_other_keys_not_at_all(KeyCode[] strokes, KeyCode key, int presses)
    {
        Assert.Equal(presses, WindowHost.CountOf([.. strokes], key));
    }
}
