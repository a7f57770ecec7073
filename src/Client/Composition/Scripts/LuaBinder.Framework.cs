/*
 * Registers the ClientFramework and GameBase modules and the client's nested types. A nested type
 * is placed by opening a module named after its declaring type, so the script path mirrors the C#
 * nesting. Begin and End must pair up exactly, since each registration goes into the innermost
 * open module.
 */
using Client.Lua;
using GameBase;

namespace ClientFramework;

public static partial class LuaBinder
{
    /// <summary>Module ClientFramework.</summary>
    private static void BindFrameworkModule(BindingTable t)
    {
        t.Begin("ClientFramework");
        // Exclude works the other way round from Only: a member added to Util becomes visible to
        // scripts unless it is named here.
        t.Type(typeof(Util), configure: r => r.Exclude("ClientCode", "Add", "Get"));
        t.Type(typeof(AppConst));
        t.StaticLibrary(typeof(LuaHelper), r => r.Exclude(nameof(LuaHelper.LuaTraceback)));
        // The member setup of this class is kept in LuaBehaviourGlue, passed as a method instead
        // of a lambda.
        t.Type(typeof(LuaBehaviour), configure: LuaBehaviourGlue.Configure);
        t.Types(
            typeof(GameManager),
            typeof(LuaManager),
            typeof(PanelManager),
            typeof(ResourceManager),
            typeof(DownloadManager));
        t.End();
    }

    /// <summary>Module GameBase with the pools' delegate types in modules named after their classes.</summary>
    private static void BindGameBaseModule(BindingTable t)
    {
        t.Begin("GameBase");
        t.Types(typeof(PoolCtrl), typeof(GameObjectPool));
        // Entered after PoolCtrl itself is registered and while GameBase is open, so the delegate
        // becomes GameBase.PoolCtrl.ReleaseFunc.
        t.Begin(nameof(PoolCtrl));
        t.Delegate(typeof(PoolCtrl.ReleaseFunc));
        t.End();
        t.Begin(nameof(GameObjectPool));
        t.Delegate(typeof(GameObjectPool.Excute));
        t.End();
        t.End();
    }

    /// <summary>Nested client types, each in a module named after its declaring type.</summary>
    private static void BindNestedTypeModules(BindingTable t)
    {
        // Two levels deep, one Begin for each declaring type: the path is
        // ServerListConfig.ServerList.Game, and the two End calls below close it again.
        t.Begin(nameof(Client.Config.ServerListConfig));
        t.Begin(nameof(Client.Config.ServerListConfig.ServerList));
        t.Type(typeof(Client.Config.ServerListConfig.ServerList.Game));
        t.End();
        t.End();
        t.Begin(nameof(LoginRecord));
        t.Type(typeof(LoginRecord.Data));
        t.End();
        // Called with no module open from this method, so RuntimeAtlas does not end up inside
        // LoginRecord.
        BindRuntimeAtlasModule(t);
        t.Begin(nameof(PackageCustomSystem));
        t.Type(typeof(PackageCustomSystem.PackageCustomCfgMgr));
        t.End();
        BindBattleEngineDelegateModule(t);
        BindListDelegateModules(t);
    }
}
