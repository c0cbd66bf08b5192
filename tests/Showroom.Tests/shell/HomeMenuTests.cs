/*
 * Checks the highlight of the four home menu buttons and the small press and release swap of a
 * back button. The constructor wires Modelsbuttonsapply to test buttons with named sprites and
 * runs one frame, anew for each test case. Tests then call an operation or press the back key, and
 * compare the whole menu as one string, so a wrong look on a button that was not pressed also
 * fails.
 */
using Engine;
using Showroom.Shell;

namespace Showroom.Tests.Shell;

public class HomeMenuTests
{
    private readonly Page _page = new();
    private readonly Modelsbuttonsapply _menu;
    private readonly SceneObject[] _buttons;

    public HomeMenuTests()
    {
        // The order fixes both the field wiring below and the order in which Looks lists the
        // buttons.
        _buttons = [_page.Button("Models"), _page.Button("Vantry"), _page.Button("Videos"), _page.Button("Contact")];
        _menu = _page.Add<Modelsbuttonsapply>();
        (_menu.Models_Btn, _menu.Vantry_Btn, _menu.Videos_Btn, _menu.Contact_Btn) = (_buttons[0], _buttons[1], _buttons[2], _buttons[3]);
        (_menu.M1_sprite_b, _menu.M1_sprite_w) = (_page.Sprite("1b"), _page.Sprite("1w"));
        (_menu.M2_sprite_b, _menu.M2_sprite_w) = (_page.Sprite("2b"), _page.Sprite("2w"));
        (_menu.M3_sprite_b, _menu.M3_sprite_w) = (_page.Sprite("3b"), _page.Sprite("3w"));
        (_menu.M4_sprite_b, _menu.M4_sprite_w) = (_page.Sprite("4b"), _page.Sprite("4w"));
        _page.Step();
    }

    /// <summary>
    /// Gives one sprite name per button: "1w 2b 3w 4w" means the second is highlighted (b) and the
    /// rest are plain (w).
    /// </summary>
    private string Looks => string.Join(" ", _buttons.Select(Page.Look));

    [Fact]
    public void The_page_starts_with_every_button_plain() => Assert.Equal("1w 2w 3w 4w", Looks);

    [Theory]
    [InlineData(nameof(Modelsbuttonsapply.Modelsbuttonclick), "1b 2w 3w 4w")]
    [InlineData(nameof(Modelsbuttonsapply.Vantrybuttonclick), "1w 2b 3w 4w")]
    [InlineData(nameof(Modelsbuttonsapply.Videosbuttonclick), "1w 2w 3b 4w")]
    [InlineData(nameof(Modelsbuttonsapply.Contactbuttonclick), "1w 2w 3w 4b")]
    [InlineData(nameof(Modelsbuttonsapply.Contactbackbuttonclick), "1w 2w 3w 4w")]
    public void Each_operation_writes_the_whole_menu_whatever_was_highlighted(string operation, string looks)
    {
        // Each operation follows three different highlights, so one that set its own button but
        // left the earlier one lit would fail.
        foreach (var before in new[] { "Videosbuttonclick", "Contactbuttonclick", "Modelsbuttonclick" })
        {
            Invoke(before);
            Invoke(operation);
            Assert.Equal(looks, Looks);
        }
    }

    [Fact]
    public void Back_key_takes_the_highlight_off_the_contact_button_only()
    {
        // The back key resets the menu when Contact is lit, but a lit Models button must survive
        // the same key press.
        _menu.Contactbuttonclick();
        _page.Step(escape: true);
        Assert.Equal("1w 2w 3w 4w", Looks);

        _menu.Modelsbuttonclick();
        _page.Step(escape: true);
        Assert.Equal("1b 2w 3w 4w", Looks);
    }

    [Fact]
    public void Backspriteswap_gives_the_pressed_and_plain_look()
    {
        var button = _page.Button("Back");
        var swap = _page.Add<Backspriteswap>();
        (swap.Model1_Btn, swap.M1_sprite_b, swap.M1_sprite_w) = (button, _page.Sprite("pressed"), _page.Sprite("plain"));
        _page.Step();
        Assert.Equal("plain", Page.Look(button));
        swap.Onpress();
        Assert.Equal("pressed", Page.Look(button));
        swap.Contactclick();
        Assert.Equal("plain", Page.Look(button));
    }

    /// <summary>
    /// Looks the method up by name among public methods; a misspelt name gives null and throws.
    /// </summary>
    private void Invoke(string operation) => typeof(Modelsbuttonsapply).GetMethod(operation)!.Invoke(_menu, null);
}
