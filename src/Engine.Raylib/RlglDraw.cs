using System.Runtime.InteropServices;

namespace Asagiri.Engine.Raylib;

/// <summary>rlgl calls the C# bindings leave out.</summary>
internal static unsafe partial class RlglDraw
{
    /// <summary>Draws indexed triangles (16-bit indices) from the bound vertex array.</summary>
    [LibraryImport("raylib", EntryPoint = "rlDrawVertexArrayElements")]
    [UnmanagedCallConv(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    public static partial void DrawVertexArrayElements(int offset, int count, void* buffer);

    // raylib's GL loader keeps each GL entry point in an exported pointer; glFlush is not wrapped by rlgl.
    private static nint _flushSlot = -1;

    /// <summary>
    /// Hands the commands so far to the driver (glFlush); a no-op where the entry point cannot be found. Under a
    /// software rasteriser this starts rasterising them on its worker threads while the caller goes on submitting.
    /// </summary>
    public static void Flush()
    {
        if (_flushSlot == -1)
        {
            _flushSlot = 0;
            if (NativeLibrary.TryLoad("raylib", typeof(RlglDraw).Assembly, null, out var lib)
                && NativeLibrary.TryGetExport(lib, "glad_glFlush", out var slot))
                _flushSlot = slot;
        }
        if (_flushSlot == 0) return;
        var fn = *(delegate* unmanaged<void>*)_flushSlot;
        if (fn != null) fn();
    }
}
