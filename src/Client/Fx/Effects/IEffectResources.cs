using OvixEngine;

namespace ClientFramework;

/// <summary>The files the screen effects read: configuration tables and the templates packed with the application.</summary>
public interface IEffectResources
{
    /// <summary>The bytes of a configuration table by name, in the variant of this build, or none.</summary>
    byte[]? MultiVersionConfigBytes(string name);

    /// <summary>A template packed with the application, or none.</summary>
    ObjectTemplate? LocalTemplate(string path);
}
