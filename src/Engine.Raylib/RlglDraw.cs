using System.Runtime.InteropServices;

namespace Asagiri.Engine.Raylib;

/// <summary>rlgl calls the C# bindings leave out.</summary>
internal static unsafe partial class RlglDraw
{
    /// <summary>Draws indexed triangles (16-bit indices) from the bound vertex array.</summary>
    [LibraryImport("raylib", EntryPoint = "rlDrawVertexArrayElements")]
    [UnmanagedCallConv(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    public static partial void DrawVertexArrayElements(int offset, int count, void* buffer);
}
