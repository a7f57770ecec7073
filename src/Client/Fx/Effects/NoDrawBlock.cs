using OvixEngine.UI;

namespace ClientFramework;

/// <summary>An invisible touch blocker: it takes part in hit testing and masking like any graphic and draws nothing.</summary>
public class NoDrawBlock : MaskableGraphic
{
    protected override void OnPopulateMesh(VertexHelper helper) => helper.Clear();
}
