/*
 * Checks which lines the grid overlay draws, by putting a Recorder in the world's line slot. Make
 * installs the recorder, adopts a Grid and runs one frame, so the grid is built when a test
 * begins. NextFrame returns the lines of exactly one further frame. Drawn points run from 0 to 1
 * across the screen, while extra lines are given in pixels of a 1920 by 1080 view.
 */
using Engine;
using Showroom.Viewer;

namespace Showroom.Tests.Viewer;

public class GridTests
{
    private sealed class Recorder : ILineOverlay, IWorldFeature
    {
        public readonly List<(Vector2 From, Vector2 To, Color Color)> Lines = new();
        public void DrawLine(Vector2 from, Vector2 to, Color color, Material? material) => Lines.Add((from, to, color));
        public void Install(WorldSlots slots) => slots.Lines = this;
    }

    private readonly Rig _rig = new();
    private readonly Recorder _lines = new();

    private Grid Make(Action<Grid>? setup = null)
    {
        _rig.World.Install(_lines);
        var g = _rig.Adopt(Rig.With("Main Camera", setup));
        _rig.Frame();
        return g;
    }

    private List<(Vector2 From, Vector2 To, Color Color)> NextFrame()
    {
        // Drops lines recorded earlier, including those from the frame in Make. The returned copy
        // does not change when later frames are recorded.
        _lines.Lines.Clear();
        _rig.Frame();
        return _lines.Lines.ToList();
    }

    private static readonly Color Red = new(1, 0, 0, 1);

    [Fact]
    public void Defaults_on_1920_by_1080_draw_a_four_by_four_grid_and_a_red_middle_row()
    {
        Make();
        var lines = NextFrame();
        var white = lines.Where(l => l.Color == Color.white).ToList();
        Assert.Equal(6, white.Count);
        // A spacing of 0.25 gives three lines a direction, with none on the screen's edges.
        // Vertical lines start at y = 0 and horizontal ones at x = 0, which tells them apart.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f }, white.Where(l => l.From.y == 0).Select(l => l.From.x));
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f }, white.Where(l => l.From.x == 0).Select(l => l.From.y));
        var red = Assert.Single(lines, l => l.Color == Red);
        Assert.Equal((new Vector2(0, 0.5f), new Vector2(1, 0.5f)), (red.From, red.To));
    }

    [Fact]
    public void A_vertical_line_requested_at_run_time_draws_through_column_960_from_the_next_frame()
    {
        var g = Make();
        g.AddVerticalLine = true;
        var lines = NextFrame();
        // The flag is a request that is cleared once handled. Column 960 of 1920 is then drawn at
        // x = 0.5.
        Assert.False(g.AddVerticalLine);
        Assert.Equal(960f, Assert.Single(g.verticalLines!));
        Assert.Contains(lines, l => l.Color == Red && l.From == new Vector2(0.5f, 0) && l.To == new Vector2(0.5f, 1));
    }

    [Fact]
    public void Spacing_a_hundredth_gives_100_lines_a_direction_the_last_a_hair_below_1()
    {
        var g = Make(x => x.distanceBaseLine = 0.01f);
        // Points are stored four to a step, two for the vertical line and two for the horizontal
        // one, so 400 points are 100 steps. Adding 0.01 in floats ends just under 1, which lets
        // the hundredth line in.
        Assert.Equal(400, g.baseLines!.Count);
        float last = g.baseLines[^4].x;
        Assert.True(last < 1f && last > 0.99f, $"last line at {last}");
    }

    [Fact]
    public void Spacing_three_tenths_ends_after_0_9()
    {
        var g = Make(x => x.distanceBaseLine = 0.3f);
        // Each fourth point starts a vertical line, giving 0.3, 0.6 and 0.9; the next, 1.2, would
        // be off the screen.
        var xs = g.baseLines!.Where((_, i) => i % 4 == 0).Select(p => p.x).ToArray();
        Assert.Equal(3, xs.Length);
        Near.Equal(0.9f, xs[2], 1e-5f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void A_spacing_outside_the_range_keeps_the_grid(float spacing)
    {
        var g = Make();
        // Copied, so that a rebuild of the grid's own list would show up in the comparison.
        var before = g.baseLines!.ToList();
        g.distanceBaseLine = spacing;
        g.RecreateGrid();
        Assert.Equal(before, g.baseLines);
    }

    [Fact]
    public void Without_base_lines_only_the_extra_lines_are_drawn_in_their_colour()
    {
        Make(x => { x.showBaseLines = false; x.horizontalLines = new() { 270f }; });
        var lines = NextFrame();
        Assert.All(lines, l => Assert.Equal(Red, l.Color));
        // Rows count from the top but are drawn from the bottom, so 270 of 1080 appears at 1 −
        // 0.25 = 0.75. The middle row follows even though the list was supplied with only 270.
        Assert.Equal(new[] { 0.75f, 0.5f }, lines.Select(l => l.From.y));
    }

    [Fact]
    public void Toggle_hides_and_shows_the_overlay()
    {
        var g = Make();
        g.Toggle();
        Assert.Empty(NextFrame());
        g.Toggle();
        // Six base lines and the red middle row: hiding the overlay loses none of them.
        Assert.Equal(7, NextFrame().Count);
    }
}
