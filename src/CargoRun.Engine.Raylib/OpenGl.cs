using System.Runtime.InteropServices;

namespace CargoRun.Engine.Raylib;

/// <summary>The few OpenGL calls rlgl does not wrap, from the GL library the window's context was made with.</summary>
internal static partial class OpenGl
{
    public const int Texture2D = 0x0DE1;
    public const int TextureMinFilter = 0x2801;
    public const int TextureMagFilter = 0x2800;
    public const int Linear = 0x2601;
    public const int TextureCompareMode = 0x884C;
    public const int TextureCompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int LessOrEqual = 0x0203;

    private const string Library = "libGL.so.1";

    [LibraryImport(Library, EntryPoint = "glBindTexture")]
    public static partial void BindTexture(int target, uint texture);

    [LibraryImport(Library, EntryPoint = "glTexParameteri")]
    public static partial void TexParameter(int target, int name, int value);

    [LibraryImport(Library, EntryPoint = "glCopyImageSubData")]
    public static partial void CopyImageSubData(uint source, int sourceTarget, int sourceLevel, int sourceX, int sourceY, int sourceZ,
        uint destination, int destinationTarget, int destinationLevel, int destinationX, int destinationY, int destinationZ,
        int width, int height, int depth);

    /// <summary>Copies a rectangle of the framebuffer being read (the window's, unless a
    /// framebuffer is bound) into the bound texture.</summary>
    [LibraryImport(Library, EntryPoint = "glCopyTexSubImage2D")]
    public static partial void CopyTexSubImage2D(int target, int level, int xOffset, int yOffset, int x, int y, int width, int height);

    /// <summary>Hands the commands so far to the driver without waiting for them.</summary>
    [LibraryImport(Library, EntryPoint = "glFlush")]
    public static partial void Flush();
}
