using Client.Lua;
using LuaInterface;

namespace ClientFramework;

public static partial class LuaBinder
{
    // The text widgets stand at several places of the global module's order; each group is called at its place.

    /// <summary>Global module, after the list layout.</summary>
    private static void BindTextPicType(BindingTable t) =>
        t.Type(typeof(TextPic), configure: r => r.Only("SetVerticesDirty", "OnPointerClick", "onHrefClick", "luaFunction")
            .Variable("preferredWidth", (s, L) => Push(s, L, LuaValues.CheckSelf<TextPic>(s, L, 1).PreferredWidth))
            .Variable("preferredHeight", (s, L) => Push(s, L, LuaValues.CheckSelf<TextPic>(s, L, 1).PreferredHeight)));

    /// <summary>Global module, after the language service.</summary>
    private static void BindChatToolsType(BindingTable t) =>
        t.Type(typeof(FriendChatTools), configure: r => r.Only(
            "IsEditor", "GetChatFileName", "GetListFileName", "GetGmFilePath", "DeleteFolderByName", "GetAllChatFolder",
            "ReadChatHistory", "WriteChatHistory", "DeleteAllChilds"));

    /// <summary>Global module, after the paging tool.</summary>
    private static void BindCaretRecorderType(BindingTable t) =>
        t.Type(typeof(CaretPosRecorder), configure: r => r.Only("GetEmojiString", "caretPosition"));

    /// <summary>Global module, after the role controller.</summary>
    private static void BindShrinkTextType(BindingTable t) =>
        t.Type(typeof(ShrinkText), configure: r => r.Only("VisibleLines"));

    /// <summary>Global module, after the map camera.</summary>
    private static void BindImageTextType(BindingTable t) =>
        t.Type(typeof(UIImageText), configure: r => r.Only("SetValue", "SetSprite", "RawImg"));

    /// <summary>Global module, after the delayed script function.</summary>
    private static void BindEmojiTextType(BindingTable t) =>
        t.Type(typeof(EmojiText), configure: r => r.Only("HrefClickAction", "IsHandleHref")
            .Variable("preferredWidth", (s, L) => Push(s, L, LuaValues.CheckSelf<EmojiText>(s, L, 1).PreferredWidth))
            .Variable("preferredHeight", (s, L) => Push(s, L, LuaValues.CheckSelf<EmojiText>(s, L, 1).PreferredHeight)));

    private static int Push(LuaState s, nint L, object value)
    {
        LuaValues.Push(s, L, value);
        return 1;
    }

    /// <summary>Global module, after the voice type.</summary>
    private static void BindCharLimitType(BindingTable t) =>
        t.Type(typeof(UICharLimit), configure: r => r.Only("SetCharLimit", "CharLimit").Function("OnEnable", (s, L) =>
        {
            LuaValues.CheckSelf<UICharLimit>(s, L, 1).AttachToInput();
            return 0;
        }));
}
