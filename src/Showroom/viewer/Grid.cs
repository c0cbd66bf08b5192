using Engine;

namespace Showroom.Viewer;

/// <summary>
/// A line overlay drawn after the camera has rendered: an even base grid in normalised screen coordinates,
/// and extra lines at pixel rows (from the top) and columns (from the left).
/// </summary>
public sealed class Grid : Behaviour, IFrameStep, IAfterRender
{
    public const float MinSpacing = 0.01f;
    public const float MaxSpacing = 1f;

    public Material? mat;
    public bool showBaseLines = true;
    public bool showAdditionalLines = true;
    public float distanceBaseLine = 0.25f;
    public Color colorBaseLines = new(1f, 1f, 1f, 1f);
    public Color colorAdditionaLines = new(1f, 0f, 0f, 1f);
    public bool AddHorizontalLine = true;
    public bool AddVerticalLine;
    public List<float>? horizontalLines = new();
    public List<float>? verticalLines = new();
    public List<Vector3>? baseLines = new();

    protected override void Start()
    {
        horizontalLines ??= new();
        verticalLines ??= new();
        baseLines ??= new();
        RecreateGrid();
    }

    /// <summary>Rebuilds the base grid from <see cref="distanceBaseLine"/>; a spacing outside [0.01, 1] keeps the grid as it was.</summary>
    public void RecreateGrid()
    {
        if (distanceBaseLine < MinSpacing || distanceBaseLine > MaxSpacing) return;
        if (baseLines == null) return;
        baseLines.Clear();
        for (float b = distanceBaseLine; b < 1f; b += distanceBaseLine)
        {
            baseLines.Add(new Vector3(b, 0f, 0f));
            baseLines.Add(new Vector3(b, 1f, 0f));
            baseLines.Add(new Vector3(0f, b, 0f));
            baseLines.Add(new Vector3(1f, b, 0f));
        }
    }

    public void Update()
    {
        if (AddHorizontalLine)
        {
            horizontalLines!.Add(Screen.Height / 2f);
            AddHorizontalLine = false;
        }
        if (AddVerticalLine)
        {
            verticalLines!.Add(Screen.Width / 2f);
            AddVerticalLine = false;
        }
    }

    public void OnPostRender()
    {
        var lines = Lines;
        if (showBaseLines && baseLines != null)
        {
            for (int i = 0; i + 1 < baseLines.Count; i += 2)
                lines.DrawLine(baseLines[i], baseLines[i + 1], colorBaseLines, mat);
        }
        if (!showAdditionalLines) return;
        if (horizontalLines != null)
        {
            foreach (float h in horizontalLines)
                lines.DrawLine(new Vector2(0f, 1f - h / Screen.Height), new Vector2(1f, 1f - h / Screen.Height), colorAdditionaLines, mat);
        }
        if (verticalLines != null)
        {
            foreach (float v in verticalLines)
                lines.DrawLine(new Vector2(v / Screen.Width, 0f), new Vector2(v / Screen.Width, 1f), colorAdditionaLines, mat);
        }
    }

    /// <summary>Shows or hides the whole overlay (bound to the grid button).</summary>
    public void Toggle() => Enabled = !Enabled;
}
