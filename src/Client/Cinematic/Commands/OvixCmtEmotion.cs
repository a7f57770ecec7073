using System.Numerics;

namespace ClientFramework;

/// <summary>Shows one cell of the owner's eye or mouth sheet while it plays, the first cell again at the stop.</summary>
public sealed class OvixCmtEmotion : OvixCmtBase
{
    public EmotionType Type = EmotionType.EYE_01;
    public Vector2 Index;

    public override void Play()
    {
        base.Play();
        _owner?.DoEmotion(Type, Index);
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        _owner?.DoEmotion(Type, Vector2.Zero);
    }
}
