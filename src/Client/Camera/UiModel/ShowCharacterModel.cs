/*
 * Keeps one doll and its model name in an instance stored in the current client world's state.
 * Showing a model first hides the previous one, then creates, poses and records the new doll. The
 * recorded name lets the next call tell a repeat from a replacement.
 */
using System.Numerics;
using Client.App;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Shows one character model at a time inside a UI element: a UI doll turned to face the player, enlarged and set back
/// from the element, released when another model is shown or the display is hidden. One per client.
/// </summary>
public sealed class ShowCharacterModel
{
    public static readonly Vector3 ModelEuler = new(0f, 180f, 0f);
    public const float ModelScale = 2.6f;
    public static readonly Vector3 ModelOffset = new(0f, -230f, -200f);

    private sealed class Shared
    {
        public ShowCharacterModel? Instance;
    }

    public static ShowCharacterModel GetInst()
    {
        Shared s = ClientWorld.Current.State<Shared>();
        return s.Instance ??= new ShowCharacterModel();
    }

    public DollControl? CurrentDoll { get; private set; }

    public string? CurrentModelName { get; private set; }

    public void ShowPlayerModel(string modelName, int modelScale, string objName, Transform? parent)
    {
        if (!string.IsNullOrEmpty(CurrentModelName))
        {
            // Only the name is compared, so a repeat call with another scale, objName or parent
            // changes nothing.
            if (CurrentModelName == modelName) return;
            HidePlayerModel();
        }
        DollControl doll = DollControl.CreateDollAsync(modelName, modelScale, objName, parent, 0f, 0f, 0f, 0f, 0f, 0f,
            DollTypeEnum.UIShow, false, true, false, _ => { }, false, 500, 500);
        SceneObject obj = doll.SceneObject;
        obj.Transform.LocalEulerAngles = ModelEuler;
        // Sets 2.6 on each axis whatever modelScale was; that argument only reaches the doll's
        // creation.
        obj.Transform.LocalScale = new Vector3(ModelScale);
        if (obj.Transform is not RectTransform rect) rect = obj.AddComponent<RectTransform>();
        if (rect.Parent is RectTransform from)
        {
            rect.AnchorMax = from.AnchorMax;
            rect.AnchorMin = from.AnchorMin;
            rect.OffsetMax = from.OffsetMax;
            rect.OffsetMin = from.OffsetMin;
            rect.Pivot = from.Pivot;
            rect.SizeDelta = from.SizeDelta;
            // Comes after the copied layout so that ModelOffset has the last word; a parent
            // without a RectTransform gets no offset.
            rect.AnchoredPosition3D = ModelOffset;
        }
        CurrentDoll = doll;
        CurrentModelName = modelName;
    }

    public void HidePlayerModel()
    {
        if (CurrentDoll is null && string.IsNullOrEmpty(CurrentModelName)) return;
        // The doll may already be destroyed, so only a live one is released, but both fields are
        // cleared either way.
        if (EngineObject.IsAlive(CurrentDoll)) CurrentDoll.Release();
        CurrentDoll = null;
        CurrentModelName = null;
    }
}
