using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

public static partial class UITools
{
    /// <summary>Shows the button's disabled sprite (gray) or its normal sprite on its image; the sprites are recorded on the first call.</summary>
    public static void SetButtonGray(SceneObject? obj, bool gray)
    {
        if (obj == null || obj.GetComponent<Image>() is not { } image || obj.GetComponent<Button>() is not { } button) return;
        if (obj.GetComponent<UIButtonHelper>() is not { } helper)
        {
            helper = obj.AddComponent<UIButtonHelper>();
            helper.normal = image.Sprite;
            helper.gray = button.SpriteState.DisabledSprite;
            if (image.Sprite is null)
            {
                EngineLog.Error("Please Set Source Image for " + obj.Name);
                return;
            }
            if (helper.gray is null)
            {
                EngineLog.Error("Please Set Disabled Sprite for " + obj.Name);
                return;
            }
        }
        image.Sprite = gray ? helper.gray : helper.normal;
    }
}
