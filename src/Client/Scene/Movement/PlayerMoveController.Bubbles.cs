using System.Numerics;
using GameBase;
using OvixEngine;

namespace ClientFramework;

public sealed partial class PlayerMoveController
{
    /// <summary>The name plate's text until the scene names the character.</summary>
    public const string DefaultPlayerName = "名字";

    public BubbleInfo? m_BubblePlayerName;
    public BubbleInfo? m_BubbleHeadWord;
    public GameBase.Timer? m_HeadWordTimer;

    public BubbleInfo? BubblePlayerName => m_BubblePlayerName;
    public BubbleInfo? BubbleHeadWord => m_BubbleHeadWord;

    /// <summary>Creates the name plate on first use (above the head, facing the camera), then sets its text.</summary>
    public void SetPlayerName(string text, bool atHeadMark, float viewLength, float viewBound)
    {
        if (!Alive(m_BubblePlayerName))
        {
            var plate = SceneObject.AddComponent<BubbleInfo>();
            plate.SetText(DefaultPlayerName, plate.m_Message);
            plate.EBubbleType = BubbleInfo.BubbbleTypeEnum.BUBBLE_PLAYERNAME;
            if (Alive(m_PlayerDoll)) plate.UIOffset = new Vector3(0, HeadHeight, 0);
            plate.RotateSameCamera = true;
            if (atHeadMark) plate.SetTransToHeadMarkPos(true);
            plate.CheckCameraCanViewLength = viewLength;
            plate.CheckCameraCanViewBound = viewBound;
            m_BubblePlayerName = plate;
        }
        m_BubblePlayerName!.SetText(text, m_BubblePlayerName.m_Message);
    }

    /// <summary>
    /// Creates the word bubble on first use, sets its text and, for more than 0 seconds, lets it go that long after
    /// this call (a new word restarts the count); with 0 or less it stays until released.
    /// </summary>
    public void SetPlayerHeadWord(string text, float seconds, bool faceCamera, bool lower, float viewLength, float viewBound)
    {
        if (!Alive(m_BubbleHeadWord))
        {
            var word = SceneObject.AddComponent<BubbleInfo>();
            word.SetText("", "");
            word.EBubbleType = BubbleInfo.BubbbleTypeEnum.BUBBLE_WORD;
            if (Alive(m_PlayerDoll)) word.UIOffset = new Vector3(0, HeadHeight - (lower ? 1 : 0), 0);
            word.RotateSameCamera = faceCamera;
            word.SetTransToHeadMarkPos(true);
            word.CheckCameraCanViewLength = viewLength;
            word.CheckCameraCanViewBound = viewBound;
            m_BubbleHeadWord = word;
        }
        m_BubbleHeadWord!.SetText(text, m_BubbleHeadWord.m_Message);
        if (seconds <= 0) return;
        if (m_HeadWordTimer is not null) m_TimerMgr.Clear(m_HeadWordTimer);
        m_HeadWordTimer = m_TimerMgr.Wait(seconds, OnHeadWordTimeout);
    }

    private void OnHeadWordTimeout()
    {
        if (Alive(m_BubbleHeadWord))
        {
            m_BubbleHeadWord!.Release3DUI(false);
            EngineObject.DestroyImmediate(m_BubbleHeadWord);
        }
        m_BubbleHeadWord = null;
        m_HeadWordTimer = null;
    }

    /// <summary>The head anchor's height: the doll's <c>HPOffsetY</c> in hundredths, times the node's vertical scale.</summary>
    private float HeadHeight => m_PlayerDoll!.HPOffsetY / 100f * Transform.LocalScale.Y;

    partial void ShowBubbles(bool show)
    {
        if (Alive(m_BubblePlayerName)) m_BubblePlayerName!.Set3DUIShowState(show);
        if (Alive(m_BubbleHeadWord)) m_BubbleHeadWord!.Set3DUIShowState(show);
    }

    partial void ReleaseBubbles(bool delayed)
    {
        if (Alive(m_BubbleHeadWord)) m_BubbleHeadWord!.Release3DUI(delayed);
        m_BubbleHeadWord = null;
        if (Alive(m_BubblePlayerName)) m_BubblePlayerName!.Release3DUI(delayed);
        m_BubblePlayerName = null;
        m_HeadWordTimer = null;
    }
}
