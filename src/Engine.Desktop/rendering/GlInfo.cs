using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The few GL calls that Raylib does not wrap, taken from the system's GL library (the window's context must be
/// current). Only GL 1.1 entry points, which that library exports on Linux and Windows.
/// </summary>
public static partial class GlInfo
{
    private const int Texture2D = 0x0DE1, Samples = 0x80A9;
    private const int TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E, Lequal = 0x0203;
    private const int MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;

    /// <summary>Samples per pixel of the window's framebuffer: 0 or 1 without multisampling, −1 when unknown.</summary>
    public static int FramebufferSamples()
    {
        try
        {
            int value = 0;
            if (OperatingSystem.IsWindows()) WindowsGl.GetIntegerv(Samples, ref value);
            else LinuxGl.GetIntegerv(Samples, ref value);
            return value;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return -1; }
    }

    /// <summary>
    /// Makes a depth texture compare in hardware: a shadow sampler reads 1 where the reference depth is nearer,
    /// filtered over 2 × 2 texels. False when the GL library could not be reached.
    /// </summary>
    internal static bool UseDepthCompare(uint texture)
    {
        try
        {
            BindTexture(texture);
            TexParameter(TextureCompareMode, CompareRefToTexture);
            TexParameter(TextureCompareFunc, Lequal);
            TexParameter(MinFilter, Linear);
            TexParameter(MagFilter, Linear);
            BindTexture(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>Waits until the GL has carried out every call made so far; does nothing where the GL library could not be reached.</summary>
    internal static void Finish()
    {
        try
        {
            if (OperatingSystem.IsWindows()) WindowsGl.Finish();
            else LinuxGl.Finish();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static void BindTexture(uint texture)
    {
        if (OperatingSystem.IsWindows()) WindowsGl.BindTexture(Texture2D, texture);
        else LinuxGl.BindTexture(Texture2D, texture);
    }

    private static void TexParameter(int name, int value)
    {
        if (OperatingSystem.IsWindows()) WindowsGl.TexParameteri(Texture2D, name, value);
        else LinuxGl.TexParameteri(Texture2D, name, value);
    }

    private static partial class LinuxGl
    {
        private const string Lib = "libGL.so.1";
        [LibraryImport(Lib, EntryPoint = "glGetIntegerv")] internal static partial void GetIntegerv(int name, ref int value);
        [LibraryImport(Lib, EntryPoint = "glBindTexture")] internal static partial void BindTexture(int target, uint texture);
        [LibraryImport(Lib, EntryPoint = "glTexParameteri")] internal static partial void TexParameteri(int target, int name, int value);
        [LibraryImport(Lib, EntryPoint = "glFinish")] internal static partial void Finish();
    }

    private static partial class WindowsGl
    {
        private const string Lib = "opengl32.dll";
        [LibraryImport(Lib, EntryPoint = "glGetIntegerv")] internal static partial void GetIntegerv(int name, ref int value);
        [LibraryImport(Lib, EntryPoint = "glBindTexture")] internal static partial void BindTexture(int target, uint texture);
        [LibraryImport(Lib, EntryPoint = "glTexParameteri")] internal static partial void TexParameteri(int target, int name, int value);
        [LibraryImport(Lib, EntryPoint = "glFinish")] internal static partial void Finish();
    }
}
