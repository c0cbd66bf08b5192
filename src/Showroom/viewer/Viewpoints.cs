using Engine;

namespace Showroom.Viewer;

/// <summary>A fixed set of camera objects of which one is shown: every member is written, in order.</summary>
internal static class Viewpoints
{
    /// <summary>Activates member <paramref name="shown"/> (0-based) and deactivates every other; -1 deactivates all.</summary>
    public static void ShowOnly(int shown, ReadOnlySpan<SceneObject?> cameras)
    {
        for (int i = 0; i < cameras.Length; i++) cameras[i]!.SetActive(i == shown);
    }
}
