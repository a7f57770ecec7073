namespace ClientFramework;

/// <summary>The name plates' and bubbles' shared canvas, as the scene controllers switch it.</summary>
internal static class BubbleCanvas
{
    public static void Show(bool show) => BubbleInfo.SetUICanvas3DObjShow(show);
}
