using OvixEngine;

namespace ClientFramework;

/// <summary>Where the render-texture cameras take their template from: the resource manager's templates.</summary>
public interface ITemplateSource
{
    ObjectTemplate? Load(string name);
}
