using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>The normal and gray sprite of a button, recorded when the UI tools gray it.</summary>
public sealed class UIButtonHelper : Behaviour
{
    public Sprite? normal;
    public Sprite? gray;
}

/// <summary>Named objects of a template and a path, for export tooling; the client never reads it.</summary>
public sealed class UIExport : Behaviour
{
    public sealed class ExportInfo
    {
        public SceneObject? obj;
        public string name = "";
        public string type = "";
    }

    public ExportInfo[] exportGameobject = [];
    public string exportPath = "";
}
