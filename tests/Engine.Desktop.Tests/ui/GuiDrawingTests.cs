/*
 * Draws a fixed immediate-mode panel in the real window and samples the captured picture.
 * ClippedPanel issues the same calls in each GUI pass: a clipped group, a half-transparent square
 * and a button, placed apart so each can be probed alone. The test puts it in a world with a solid
 * background, runs some frames and reads single pixels at window coordinates.
 */
using Engine;
using Raylib_cs;

namespace Engine.Desktop.Tests.Ui;

[Collection(WindowCollection.Name)]
public class GuiDrawingTests(WindowFixture fixture)
{
    private static readonly Engine.Color Background = Engine.Color.Hex("#1D2126");

    private sealed class ClippedPanel : Behaviour, IGuiPass
    {
        public static readonly Engine.Texture Orange = DefaultGuiSkin.Solid("test-orange", Engine.Color.Hex("#F26B1D"));
        public void OnGUI()
        {
            Gui.BeginGroup(new Engine.Rect(100, 100, 200, 100));
            // Positions are relative to the group: -50 + 100 = 50, so unclipped the texture would
            // cover 50 to 450 both ways and reach the probes above and left of the group.
            Gui.DrawTexture(new Engine.Rect(-50, -50, 400, 400), Orange);   // larger than the group
            Gui.EndGroup();
            Gui.Color = new Engine.Color(1, 1, 1, 0.5f);
            Gui.DrawTexture(new Engine.Rect(100, 300, 50, 50), Orange);
            // The tint stays in force until changed; without this reset the button would be drawn
            // half-transparent too.
            Gui.Color = Engine.Color.white;
            Gui.Button(new Engine.Rect(400, 100, 200, 60), "GUI");
        }
    }

    [WindowFact]
    public void Groups_clip_in_window_pixels_and_the_tint_applies_to_what_follows()
    {
        var host = fixture.Open();
        var cam = host.World.Create("Camera").Add<Camera>();
        cam.clearFlags = CameraClear.SolidColor;
        cam.backgroundColor = Background;
        host.World.Create("Panel").Add<ClippedPanel>();
        string png = Path.Combine(Path.GetTempPath(), $"gui-{Guid.NewGuid():N}.png");
        try
        {
            Assert.True(host.RunAndCapture(host.Frames + 3, png));
            var image = Raylib.LoadImage(png);
            try
            {
                // GUI coordinates are top-left, as are image rows
                var inside = Raylib.GetImageColor(image, 250, 180);
                var above = Raylib.GetImageColor(image, 150, 90);
                var left = Raylib.GetImageColor(image, 90, 150);
                var tinted = Raylib.GetImageColor(image, 120, 320);
                var button = Raylib.GetImageColor(image, 410, 110);
                Assert.True(inside.R > 230 && inside.G is > 95 and < 120, $"inside the group: {inside}");
                Assert.True(Near(above, Background) && Near(left, Background), $"outside the group: {above} {left}");
                // Half of each colour: red is 0xF2 = 242 over 0x1D = 29, about 135, in the middle
                // of the accepted range.
                Assert.True(tinted.R is > 125 and < 145, $"half-transparent orange over the background: {tinted}");
                Assert.True(Near(button, WindowFixture.ButtonColor), $"default button background: {button}");
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { File.Delete(png); }
    }

    private static bool Near(Raylib_cs.Color px, Engine.Color c) =>
        Math.Abs(px.R - c.r * 255) < 10 && Math.Abs(px.G - c.g * 255) < 10 && Math.Abs(px.B - c.b * 255) < 10;
}
