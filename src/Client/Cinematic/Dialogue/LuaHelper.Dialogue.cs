/*
 * Hands out the dialogue manager by forwarding to DialogueMgr.GetInst.
 */
namespace ClientFramework;

public static partial class LuaHelper
{
    public static DialogueMgr GetDialogueMgr() => DialogueMgr.GetInst();
}
