using System.Numerics;
using GameBase;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// The pooled floating text: fills its text or digit images and goes back to its pool <see cref="DelayReleaseTime"/>
/// seconds later; how it rises and fades is its template's animation.
/// </summary>
public sealed class BattleTextPoolCtrl : PoolCtrl
{
    public Text? textComponent;
    public UIImageText? ImgText;
    public float DelayReleaseTime = 1f;

    public void SetValue(string text)
    {
        if (textComponent is not null) textComponent.Value = text ?? "";
        StartCountdown();
    }

    public void SetImageNum(int value)
    {
        // The absolute value: the digit sprites have no minus sign.
        ImgText?.SetValue(value == int.MinValue ? "2147483648" : Math.Abs(value).ToString(System.Globalization.CultureInfo.InvariantCulture));
        StartCountdown();
    }

    public void SetSprite(int spriteIndex)
    {
        ImgText?.SetSprite(spriteIndex);
        StartCountdown();
    }

    private void StartCountdown()
    {
        if (DelayReleaseTime > 0)
        {
            Release(DelayReleaseTime);
            return;
        }
        Transform.Position = Vector3.Zero;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        Release();
    }
}
