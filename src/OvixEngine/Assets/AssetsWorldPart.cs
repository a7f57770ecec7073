namespace OvixEngine;

/// <summary>The built-in resources of a world, read from its package folder.</summary>
internal static class AssetsWorldPart
{
    private static readonly WorldPart<BuiltinResourceCache> s_resources = new(w => new BuiltinResourceCache(() => w.App.PackageDataPath));

    extension(EngineWorld world)
    {
        public BuiltinResourceCache Resources => s_resources.Of(world);
    }
}
