using Engine;

namespace MachineRender.Building.Machines;

/// <summary>A machine of the range: its template, the file it is written to, and its builder.</summary>
public interface IMachine
{
    string Template { get; }
    /// <summary>File name under models/.</summary>
    string File { get; }
    string Title { get; }
    SceneObject Build();
}
