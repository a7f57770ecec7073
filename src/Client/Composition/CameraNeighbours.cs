using ClientFramework;
using OvixEngine;

namespace Client;

/// <summary>The render-texture cameras' template, loaded like every other template of the resource manager.</summary>
internal sealed class ResourceTemplates : ITemplateSource
{
    public ObjectTemplate? Load(string name) => ResourceManager.LoadPrefabSync(name);
}
