/*
 * Paints the splash background in Awake, then in Start picks which layout to show from
 * NetClient.LogoType and fills the info line. Start also registers the panel in
 * LaunchWorld.State.LogoPanel, which is how GetInst lets other launch code find it and close it.
 * OnDestroy takes that registration back.
 */
using Client.Assets;
using Client.Launch;
using OvixEngine;
using OvixEngine.UI;
using PackageCustomSystem;
using NetClient = TulkGame.Network.Client;

namespace ClientFramework;

/// <summary>The splash: a package-specific background and one of several layouts with an info line.</summary>
public sealed class UI_Logo_Panel : Behaviour
{
    public const string TemplatePath = "UIPrefab/UI_Logo_Panel";

    public Image? m_imgBg;
    public SceneObject? m_NodeType1;
    public SceneObject? m_NodeType2;
    public Text? m_TextInfoB;
    public SceneObject? wait_Text;

    /// <summary>
    /// A registered panel that tests false is reported as null, so callers need only a null check.
    /// </summary>
    public static UI_Logo_Panel? GetInst() => LaunchWorld.State.LogoPanel is { } live && live ? live : null;

    public void CloseUI() => LaunchPanels.Close(SceneObject);

    protected override void Awake()
    {
        if (m_imgBg == null)
            return;
        // A package image wins over the configured atlas; the white tint leaves its colours
        // unchanged.
        if (PackageCustomCfgMgr.GetInst().SetSplashBGImage(m_imgBg))
        {
            m_imgBg.Color = Color.White;
            return;
        }
        var config = AssetsEnvironment.ClientConfig;
        // With no atlas configured the image becomes a plain black area.
        if (config.SplashBgAtlas.Length == 0)
        {
            m_imgBg.Color = Color.Black;
            m_imgBg.Sprite = null;
            return;
        }
        UITools.SetImageSpriteFromResources(m_imgBg, config.SplashBgAtlas, config.SplashBgSpriteIndex);
        m_imgBg.Color = Color.White;
    }

    protected override void Start()
    {
        LaunchWorld.State.LogoPanel = this;
        var type = NetClient.LogoType;
        HideAllNodes();
        switch (type)
        {
            // Type 1 shows no layout at all, only the background, since HideAllNodes has just run.
            case 1:
                break;
            case 2:
                m_NodeType2?.SetActive(true);
                m_TextInfoB?.SceneObject.SetActive(true);
                break;
            case 3:
                m_NodeType2?.SetActive(true);
                break;
            case 4:
                wait_Text?.SetActive(true);
                break;
            default:
                m_NodeType1?.SetActive(true);
                m_TextInfoB?.SceneObject.SetActive(true);
                break;
        }
        // Only type 2 and the default case switch the info line on. An empty LogoText keeps the
        // text already there, and a typed backslash followed by n becomes a real line break.
        if (m_TextInfoB != null && m_TextInfoB.SceneObject.ActiveSelf && NetClient.LogoText.Length > 0)
            m_TextInfoB.Value = NetClient.LogoText.Replace("\\n", "\n", StringComparison.Ordinal);
        DebugLog.LogFormat("Splash show: type:{0},text:{1},Channel_id:{2}", type, NetClient.LogoText, NetClient.ChannelToLocateGroup);
    }

    protected override void OnDestroy()
    {
        // Another panel may have registered since, and its entry must survive this one's
        // destruction.
        if (ReferenceEquals(LaunchWorld.State.LogoPanel, this))
            LaunchWorld.State.LogoPanel = null;
    }

    private void HideAllNodes()
    {
        m_NodeType1?.SetActive(false);
        m_NodeType2?.SetActive(false);
        m_TextInfoB?.SceneObject.SetActive(false);
        wait_Text?.SetActive(false);
    }
}
