using System.Runtime.InteropServices;

namespace OvixEngine.Rendering;

/// <summary>Addresses of GL and GLX functions the window library does not bind, for the current context's driver.</summary>
internal static partial class GlxProc
{
    /// <summary>The function's address; 0 where the driver has none.</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint Address(string name);
}
