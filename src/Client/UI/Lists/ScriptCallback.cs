using LuaInterface;

namespace Client.UI.Lists;

/// <summary>Calls a script function handle of a list, with the list's script table first when one is set.</summary>
internal static class ScriptCallback
{
    public static bool IsSet(LuaFunction? function) => function is not null && function.IsAlive;

    public static void Call(LuaFunction? function, LuaTable? self, params object?[] args)
    {
        if (!IsSet(function)) return;
        if (self is not null && self.IsAlive)
        {
            var withSelf = new object?[args.Length + 1];
            withSelf[0] = self;
            args.CopyTo(withSelf, 1);
            function!.Call(withSelf);
        }
        else function!.Call(args);
    }

    /// <summary>Releases a handle and leaves the field empty.</summary>
    public static void Release(ref LuaFunction? function)
    {
        function?.Dispose();
        function = null;
    }
}
