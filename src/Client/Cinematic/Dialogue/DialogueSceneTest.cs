/*
 * Drives repeated test plays of one dialogue stage with models looked up in a config table. Update
 * waits until the game is ready and plays once; the on-screen buttons play again, two of them
 * after moving an index. Each play goes through PlayTestStage, which has PickUnitId or PickTamerId
 * look for an id from ActorIDMin up to but not including ActorIDMax, then hands it to the script
 * with the view settings. The pick methods leave the index they settled on in the field, so the
 * next press starts from there.
 */
using System.Globalization;
using System.Numerics;
using Client.Config;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// A development scene that plays one dialogue stage again and again with different models: the stage and the
/// model go to the script module's "CustomPlayStage", and three buttons replay and step through the unit or the
/// trainer table. Plays once by itself as soon as the game has started. Main thread only.
/// </summary>
public class DialogueSceneTest : Behaviour
{
    public const string UnitTable = "normal/Unit";
    public const string TamerTable = "normal/Trainer";
    internal const string TamerRangeError = "LoadTamerCofig Error:_index {0} out of range({1})!";

    public enum AntiAliasingEnum
    {
        None = 1,
        _2Samples = 2,
        _4Samples = 4,
        _8Samples = 8,
    }

    public static readonly (float X, float Y, float Width, float Height) ReloadRect = (100, 60, 200, 80);
    public static readonly (float X, float Y, float Width, float Height) PreRect = (100, 160, 200, 80);
    public static readonly (float X, float Y, float Width, float Height) NextRect = (300, 160, 200, 80);

    public int DialogueID;
    public bool TamerMode;
    public int ActorID;
    public int TamerID;
    public Vector2 ActorPos = Vector2.Zero;
    public int ActorScale = 100;
    public int ActorIDMin = 101;
    public int ActorIDMax = 10000;
    public Vector2 RawImageSize = new(1200, 1200);
    public Vector2 RawImageAnchoredPosition = new(0, 200);
    public float RenderTextureSizeRatio = 1f;
    public Vector3 ModelPosToCamera = new(0f, -0.86f, 2.65f);
    public float ModelRotate = 160f;
    public AntiAliasingEnum antiAliasing = AntiAliasingEnum.None;

    private int _unitIndex;
    private int _tamerIndex;
    // The first table a lookup loads serves every later lookup of either kind.
    private ConfigTable? _configTable;
    private bool _played;

    internal int UnitIndex => _unitIndex;
    internal int TamerIndex => _tamerIndex;

    public int LoadUnitCofig(int index)
    {
        ConfigTable? table = Table(UnitTable);
        return table is null ? 0 : table.GetId(index);
    }

    public bool LoadTamerCofig(int index, out int id)
    {
        id = 0;
        ConfigTable? table = Table(TamerTable);
        // A table that did not load counts as zero rows, so index 0 is already out of range: the
        // error is logged, id stays 0 and the result is false.
        int count = table?.Count ?? 0;
        if (index >= count)
        {
            DebugLog.LogErrorFormat(TamerRangeError, index.ToString(CultureInfo.InvariantCulture), count.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        id = table!.GetId(index);
        return true;
    }

    private ConfigTable? Table(string name)
    {
        // Only a successful parse fills the field, so while the bytes are missing or empty each
        // lookup asks for them again.
        if (_configTable is null)
        {
            byte[]? bytes = DialogueMgr.Services.ConfigBytes(name);
            if (bytes is { Length: > 0 }) _configTable = JsonManager.Parse2Table(bytes);
        }
        return _configTable;
    }

    protected override void Update() => TryAutoPlay();

    private void TryAutoPlay()
    {
        if (_played || !DialogueMgr.Services.GameInitialized) return;
        _played = true;
        PlayTestStage();
    }

    private void PlayTestStage()
    {
        // Update has checked this already, but the buttons can be pressed before the game is
        // ready.
        if (!DialogueMgr.Services.GameInitialized) return;
        if (TamerMode)
        {
            // The id of the other kind is zeroed, so the script never gets a unit and a trainer in
            // one call.
            TamerID = PickTamerId();
            ActorID = 0;
        }
        else
        {
            ActorID = PickUnitId();
            TamerID = 0;
        }
        // The values travel as a bare list without names, so their order must match what the
        // script function takes.
        DialogueMgr.Services.CallScript(DialogueStep.m_sLuaActionBaseName, "CustomPlayStage",
        [
            DialogueID, ActorID, ActorPos.X, ActorPos.Y, ActorScale, TamerID, RawImageSize, RawImageAnchoredPosition,
            RenderTextureSizeRatio, ModelPosToCamera, ModelRotate, (int)antiAliasing,
        ]);
    }

    private int PickUnitId()
    {
        int id = LoadUnitCofig(_unitIndex);
        // Skips rows below the minimum: with ids 50, 80, 101 and a minimum of 101, index 0 moves
        // on to 2 and 101 is returned.
        while (id < ActorIDMin && _unitIndex < (_configTable?.Count ?? 0))
        {
            _unitIndex++;
            id = LoadUnitCofig(_unitIndex);
        }
        while (id >= ActorIDMax)
        {
            _unitIndex--;
            id = LoadUnitCofig(_unitIndex);
        }
        return id;
    }

    private int PickTamerId()
    {
        LoadTamerCofig(_tamerIndex, out int id);
        while (id < ActorIDMin)
        {
            _tamerIndex++;
            // A failed lookup sets id to 0, so running off the end of the table gives 0 while
            // ActorIDMax is positive.
            if (!LoadTamerCofig(_tamerIndex, out id)) break;
        }
        while (id >= ActorIDMax)
        {
            _tamerIndex--;
            if (!LoadTamerCofig(_tamerIndex, out id)) return id;
        }
        return id;
    }

    protected override void OnImmediateGui()
    {
        if (Pressed(ReloadRect, "Reload")) PlayTestStage();
        if (Pressed(PreRect, "Pre"))
        {
            // Stops at row 0. The pick may move the index forward again: if row 2 is the first
            // with an allowed id, going back from it to 1 shows row 2 once more.
            if (TamerMode) _tamerIndex = Math.Max(0, _tamerIndex - 1);
            else _unitIndex = Math.Max(0, _unitIndex - 1);
            PlayTestStage();
        }
        if (Pressed(NextRect, "Next"))
        {
            if (TamerMode) _tamerIndex++;
            else _unitIndex++;
            PlayTestStage();
        }
    }

    private static bool Pressed((float X, float Y, float Width, float Height) r, string text) => ImmediateGui.Button(r.X, r.Y, r.Width, r.Height, text);
}
